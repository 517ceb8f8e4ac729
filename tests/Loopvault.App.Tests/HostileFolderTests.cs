/*
 * Starts the game as a separate process on folders and arguments it cannot work with, and checks
 * its exit code and error output. One group of cases must be refused at start with a single line,
 * another plays on a full disk and reports at the end that nothing was saved, and a third rejects
 * run lengths that are out of range. The last test turns to file modes, both on a new folder and
 * on one opened up by hand. Cases that depend on mounts, flags or Unix modes skip themselves where
 * these are not available.
 */
using Loopvault.Engine.Tests;

namespace Loopvault.App.Tests;

/// <summary>
/// Data folders and values a careful player (or a broken machine) hands the game: each is refused with one line and
/// its exit code, never with a stack trace.
/// </summary>
public class HostileFolderTests
{
    /// <summary>
    /// Each name selects a case of the switch in the test below; a name added here without a case
    /// there would run on a plain empty folder, which the test expects to be refused.
    /// </summary>
    public static TheoryData<string> Folders => new() { "read-only", "lock-is-folder", "lock-not-ours", "proc", "no-inodes" };

    [SkippableTheory, MemberData(nameof(Folders))]
    public void A_folder_that_cannot_hold_the_game_is_refused_in_one_line(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folders are made with Linux mounts and flags");
        using var temp = new TempFolder();
        // Stays null for the kinds that mount nothing, which is why the cleanup uses a conditional
        // call.
        SmallDisk? disk = null;
        string? undo = null;
        string data = temp.Path;
        try
        {
            switch (kind)
            {
                case "read-only":
                    disk = SmallDisk.TryMount(256, "ro");
                    Skip.If(disk == null, SmallDisk.Unavailable);
                    data = disk.Path;
                    break;
                case "lock-is-folder":
                    Directory.CreateDirectory(Path.Combine(data, "instance.lock"));
                    break;
                case "lock-not-ours":
                    // Set before the file is changed, so the finally block undoes the change even
                    // when the Skip on the way out throws.
                    undo = Path.Combine(data, "instance.lock");
                    File.WriteAllText(undo, "1\n");
                    Skip.IfNot(ReadOnlyFile.Make(undo), "the lock file cannot be made unwritable here");
                    break;
                case "proc":
                    data = "/proc";
                    break;
                case "no-inodes":
                    disk = SmallDisk.TryMount(1024, "nr_inodes=12");
                    Skip.If(disk == null, SmallDisk.Unavailable);
                    // The folder is made while the disk still has inodes to give; after FillInodes
                    // it could not be created, and the game would meet a missing folder instead of
                    // one that takes no new files.
                    data = Path.Combine(disk.Path, "data");
                    Directory.CreateDirectory(data);
                    disk.FillInodes();
                    break;
            }
            using var app = AppProcess.Start("--headless", "--seconds", "1", "--data", data);
            int code = app.WaitForExit(TimeSpan.FromSeconds(60));

            // True with a message rather than Equal, so a failure shows the game's own error
            // output beside the exit code.
            Assert.True(code == AppMain.ExitFolderUnusable, $"exit {code}\n{app.Err}");
            var lines = app.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, app.Err);
            Assert.StartsWith("Cannot use the data folder", lines[0]);
            // Three spaces and "at" begin a .NET stack frame, so this catches a trace in the
            // output.
            Assert.DoesNotContain("   at ", app.Err);
        }
        finally
        {
            // By now the app, declared inside the try, has been disposed, so no process of the
            // test still uses the folder when the flag is undone and the disk released. The
            // temporary folder is deleted only after this block, when the lock file can be removed
            // again.
            if (undo != null) ReadOnlyFile.Undo(undo);
            disk?.Dispose();
        }
    }

    [SkippableFact]
    public void A_fresh_folder_on_a_full_disk_plays_unsaved_and_ends_with_the_unsaved_code()
    {
        using var disk = SmallDisk.TryMount(512);
        Skip.If(disk == null, SmallDisk.Unavailable);
        // The disk is filled before the first start, so the data folder itself does not exist yet,
        // unlike the full-disk test that starts from an existing save.
        disk.Fill();
        using var app = AppProcess.Start("--headless", "--seconds", "2", "--data", Path.Combine(disk.Path, "data"));
        int code = app.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(code == AppMain.ExitUnsaved, $"exit {code}\n{app.Err}");
        Assert.Contains("could not be saved", app.Err);
        Assert.DoesNotContain("Unhandled exception", app.Err);
    }

    /// <summary>
    /// The middle value sits at the edge: 35791395 times 60 is 2147483700, just above the largest
    /// int, 2147483647, while 35791394 times 60 is 2147483640 and still fits.
    /// </summary>
    [Theory]
    [InlineData("1e10", "--seconds goes up to")]
    [InlineData("35791395", "--seconds goes up to")]
    [InlineData("-3", "--seconds needs a positive number")]
    public void A_run_length_beyond_the_frame_counter_is_refused_with_its_reach(string seconds, string says)
    {
        using var app = AppProcess.Start("--headless", "--seconds", seconds);
        Assert.Equal(2, app.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.StartsWith(says, app.Err);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_and_its_files_are_for_their_owner_only_and_older_ones_are_tightened()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "file modes are a Unix matter");
        using var temp = new TempFolder();
        var data = Path.Combine(temp.Path, "fresh");
        using (var app = AppProcess.Start("--headless", "--seconds", "2", "--data", data))
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        AssertPrivate(data);

        // a folder an older version left open to everyone
        File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
        // The bits run owner, group, others: 0b110_100_100 is mode 644, which lets everyone read
        // the file. The next start has to take that away from files that already exist, not only
        // from those it creates.
        foreach (var f in Directory.GetFiles(data)) File.SetUnixFileMode(f, (UnixFileMode)0b110_100_100);
        using (var app = AppProcess.Start("--headless", "--seconds", "1", "--data", data))
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        AssertPrivate(data);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void AssertPrivate(string data)
    {
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                                    | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        // The mask keeps the six group and other bits: mode 700 leaves 0 and passes, mode 755
        // leaves 055 and fails.
        Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(data) & others);
        var files = Directory.GetFiles(data);
        // Without these two checks an empty folder would pass, since the loop below would have
        // nothing to look at.
        Assert.Contains(files, f => f.EndsWith("prefs.db", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("settings.json", StringComparison.Ordinal));
        foreach (var f in files) Assert.True((File.GetUnixFileMode(f) & others) == 0, $"{Path.GetFileName(f)} is {File.GetUnixFileMode(f)}");
    }
}
