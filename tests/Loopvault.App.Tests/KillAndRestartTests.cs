/*
 * Runs the real game on a temporary folder, ends it by SIGKILL, by a signal or by making its files
 * unwritable, and then compares what the folder holds with what was there before.
 * SavedProgress.Read gives the progress as it stands on disk, while the JSON on the game's
 * standard output is its own account at a normal end; where both exist they are checked against
 * each other. Runs on one folder share its save and log, so each starts from what the previous one
 * left. Tests that need a small disk, a read-only file or a shell limit skip themselves where
 * these cannot be had.
 */
using System.Text.Json;
using Loopvault.Engine.Storage;
using Loopvault.Engine.Tests;

namespace Loopvault.App.Tests;

/// <summary>The game as a player's machine runs it: killed at any moment, stopped by signals, restarted on its folder.</summary>
public class KillAndRestartTests
{
    /// <summary>
    /// Opening the store is the check: it tells through RecoveredFromDamage whether it found
    /// damage. The tests call this after the app has ended and before reading the progress, so that
    /// this is the first opening after the stop.
    /// </summary>
    private static void AssertStoreIntact(string dataDir)
    {
        using var store = SqlitePreferenceStore.OpenInFolder(dataDir);
        Assert.False(store.RecoveredFromDamage, store.DamageMessage);
    }

    [Fact]
    public void Killed_at_random_instants_the_game_keeps_every_purchase_and_a_terminate_signal_saves_everything()
    {
        using var folder = new TempFolder();
        // The fixed seed repeats the same delays on every test run; where in the game's work each
        // kill lands still depends on the machine's speed.
        var random = new Random(16);
        var last = SavedProgress.Read(folder.Path);
        // Runs 0, 3, 6 and so on up to 21 are killed in start-up, which makes 8 of the 22; the
        // other 14 are killed in play.
        for (int run = 0; run < 22; run++)
        {
            SavedProgress seen;
            using (var app = AppProcess.LongBot(folder.Path, seed: run))
            {
                // every third kill lands anywhere in start-up, the others anywhere in the first minutes of play
                // (the headless game runs far faster than real time)
                if (run % 3 == 0) Thread.Sleep(random.Next(0, 400));
                else
                {
                    // LongBot counted the start lines already in the shared log, so the lines of
                    // earlier runs do not end this wait.
                    app.WaitUntilPlaying(folder.Path, TimeSpan.FromSeconds(30));
                    Thread.Sleep(random.Next(50, 1000));
                }
                // Read while the game is still running, so it holds only what was committed by
                // then. The game may commit more in the up to 39 ms before the kill, which is why
                // the checks below ask for at least these values and not for equal ones.
                seen = SavedProgress.Read(folder.Path);
                Thread.Sleep(random.Next(0, 40));
                // An app that had already ended would leave nothing to kill, and the run would
                // prove nothing about a kill.
                Assert.False(app.HasExited, "the game ended by itself: " + app.Err);
                app.Kill();
            }
            AssertStoreIntact(folder.Path);
            var after = SavedProgress.Read(folder.Path);
            string at = $"after kill {run + 1}: {after}; committed before the kill: {seen}; after the previous kill: {last}";
            // nothing paid for is missing from the island
            Assert.True(after.Jumpers.Length == after.JumpersPaidFor, at);
            // what was committed is still there, and this run started from what the last one left
            Assert.True(after.AddJumperLevel >= seen.AddJumperLevel && after.MergeLevel >= seen.MergeLevel && after.Ropes >= seen.Ropes && after.Level >= seen.Level, at);
            // Compares across runs: a start that fell back to a fresh island would show lower
            // numbers in seen than the previous kill left in last.
            Assert.True(seen.AddJumperLevel >= last.AddJumperLevel && seen.MergeLevel >= last.MergeLevel && seen.Ropes >= last.Ropes && seen.Level >= last.Level, at);
            // the experience of a round cut short is kept too (a level-up starts the bar again)
            Assert.True(after.Level > seen.Level || after.Ex >= seen.Ex, at);
            // Experience may drop only together with a level-up: from level 3 with 50 to level 4
            // with 2 passes, from level 3 with 50 to level 3 with 2 fails.
            Assert.True(seen.Level > last.Level || seen.Ex >= last.Ex, at);
            last = after;
        }
        // The comparisons above would also hold if nothing had ever been bought, so the runs must
        // have made real progress.
        Assert.True(last.AddJumperLevel > 10 && last.MergeLevel > 2 && last.Ropes > 1, "the runs bought too little to show anything: " + last);

        using var final = AppProcess.LongBot(folder.Path, seed: 99);
        final.WaitUntilPlaying(folder.Path, TimeSpan.FromSeconds(30));
        Thread.Sleep(500);
        final.Signal(AppProcess.SIGTERM);
        Assert.Equal(0, final.WaitForExit(TimeSpan.FromSeconds(30)));
        AssertStoreIntact(folder.Path);
        var saved = SavedProgress.Read(folder.Path);
        // WaitForExit has drained the output by now, so the JSON is complete; parsed earlier it
        // could be cut off.
        using var report = JsonDocument.Parse(final.Out);
        var r = report.RootElement;
        Assert.Equal(r.GetProperty("money").GetInt32(), saved.Money);
        Assert.Equal(r.GetProperty("level").GetInt32(), saved.Level);
        Assert.Equal(r.GetProperty("ex").GetInt32(), saved.Ex);
        Assert.Equal(r.GetProperty("ropes").GetInt32(), saved.Ropes);
        var lineUp = r.GetProperty("jumpers").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // a merge still walking in has its jumper in the record already, not yet in the line-up
        if (lineUp.Length == saved.Jumpers.Length) Assert.Equal(lineUp, saved.Jumpers);
        else Assert.Equal(lineUp.Length + 1, saved.Jumpers.Length);
        // Holds in both branches above: the record counts a jumper still walking in, so it must
        // match the number paid for even when the line-up is one short.
        Assert.Equal(saved.JumpersPaidFor, saved.Jumpers.Length);
        Assert.Contains("stopped by SIGTERM", File.ReadAllText(Path.Combine(folder.Path, "log.txt")));
    }

    /// <summary>
    /// SIGTERM is left out because the test above covers it.
    /// </summary>
    public static TheoryData<int, string> StopSignals => new() { { AppProcess.SIGINT, "SIGINT" }, { AppProcess.SIGHUP, "SIGHUP" } };

    [Theory, MemberData(nameof(StopSignals))]
    public void Interrupt_and_hang_up_save_and_quit_like_a_clean_close(int signal, string name)
    {
        using var folder = new TempFolder();
        using var app = AppProcess.LongBot(folder.Path, seed: 3);
        app.WaitUntilPlaying(folder.Path, TimeSpan.FromSeconds(30));
        Thread.Sleep(300);
        app.Signal(signal);
        // Exit code 0 shows that the game handled the signal and quit by itself; a process ended
        // by the signal's default action would not report 0.
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        var saved = SavedProgress.Read(folder.Path);
        using var report = JsonDocument.Parse(app.Out);
        Assert.Equal(report.RootElement.GetProperty("money").GetInt32(), saved.Money);
        Assert.Equal(report.RootElement.GetProperty("ex").GetInt32(), saved.Ex);
        Assert.Contains("stopped by " + name, File.ReadAllText(Path.Combine(folder.Path, "log.txt")));
    }

    [Fact]
    public void A_second_copy_on_the_folder_is_refused_in_one_line_and_a_killed_copy_never_blocks_the_next()
    {
        using var folder = new TempFolder();
        using (var first = AppProcess.LongBot(folder.Path, seed: 1))
        {
            first.WaitUntilPlaying(folder.Path, TimeSpan.FromSeconds(30));
            using var second = AppProcess.Start("--headless", "--seconds", "1", "--data", folder.Path);
            Assert.Equal(AppMain.ExitFolderInUse, second.WaitForExit(TimeSpan.FromSeconds(30)));
            // Single fails on no line as well as on several, so the refusal has to be said, and
            // said in one line.
            var line = Assert.Single(second.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use by another running copy", line);
            // The refused copy must not disturb the one that holds the folder.
            Assert.False(first.HasExited);
            // Killed rather than stopped, so the first copy has no chance to tidy up its lock; the
            // next start must still get the folder.
            first.Kill();
        }
        using var next = AppProcess.Start("--headless", "--seconds", "2", "--data", folder.Path);
        Assert.Equal(0, next.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_never_stops_the_game()
    {
        using var folder = new TempFolder();
        // A folder in the place of the log file makes every attempt to open it for writing fail,
        // whatever the user's rights, so this needs no skip.
        Directory.CreateDirectory(Path.Combine(folder.Path, "log.txt"));
        using var app = AppProcess.Start("--headless", "--bot", "--seconds", "120", "--data", folder.Path);
        // A lost log alone does not change the exit code, in contrast to a save that cannot be
        // written.
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("log.txt cannot be written", app.Err);
        Assert.True(SavedProgress.Read(folder.Path).AddJumperLevel > 1, "the game did not play");
    }

    [SkippableFact]
    public void A_read_only_save_plays_on_with_its_progress_and_ends_with_the_failure_said_and_a_non_zero_exit()
    {
        using var folder = new TempFolder();
        using (var first = AppProcess.Start("--headless", "--bot", "--seconds", "120", "--data", folder.Path))
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
        var before = SavedProgress.Read(folder.Path);
        var db = Path.Combine(folder.Path, "prefs.db");
        // Made read-only only after the first run has written a save and it has been read into
        // before, so there is progress to lose.
        Skip.IfNot(ReadOnlyFile.Make(db), "the save file cannot be made read-only here (Linux: permission bits, or chattr +i as root)");
        try
        {
            using var app = AppProcess.Start("--headless", "--bot", "--seconds", "120", "--data", folder.Path);
            Assert.Equal(AppMain.ExitUnsaved, app.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains("could not be saved", app.Err);
            using var report = JsonDocument.Parse(app.Out);
            // it played from where the save stood, not from a fresh island
            Assert.True(report.RootElement.GetProperty("level").GetInt32() >= before.Level);
            Assert.True(report.RootElement.GetProperty("ropes").GetInt32() >= before.Ropes);
        }
        finally { ReadOnlyFile.Undo(db); }
        // the file was left exactly as it was
        var after = SavedProgress.Read(folder.Path);
        // The lists are compared by content here. The comparison of the whole value below would
        // compare the arrays by reference, and two reads never share one, so there both sides are
        // given the same array.
        Assert.Equal(before.Jumpers, after.Jumpers);
        Assert.Equal(before, after with { Jumpers = before.Jumpers });
    }

    [SkippableFact]
    public void A_full_disk_ends_the_run_with_the_failure_said_and_a_non_zero_exit()
    {
        using var disk = SmallDisk.TryMount(512);
        Skip.IfNot(disk != null, SmallDisk.Unavailable);
        var data = Path.Combine(disk.Path, "data");
        using (var first = AppProcess.Start("--headless", "--seconds", "5", "--data", data))
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
        // Filled only after a first run has left a save, so the second run finds its data but has
        // no room to add to it.
        disk.Fill();
        using var app = AppProcess.Start("--headless", "--bot", "--seconds", "60", "--data", data);
        Assert.Equal(AppMain.ExitUnsaved, app.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("could not be saved", app.Err);
    }

    [SkippableFact]
    public void A_file_size_limit_plays_on_from_the_save_ends_with_the_failure_said_and_a_non_zero_exit_and_leaves_the_save_as_it_was()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the limit is set with the shell's ulimit");
        using var folder = new TempFolder();
        using (var first = AppProcess.Start("--headless", "--bot", "--seconds", "120", "--data", folder.Path))
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
        var before = SavedProgress.Read(folder.Path);
        // 1 KiB: less than prefs.db and log.txt already hold, and than the store needs to open beside prefs.db
        Assert.True(new FileInfo(Path.Combine(folder.Path, "log.txt")).Length > 1024, "log.txt is too short to be refused");
        using var app = AppProcess.StartWithFileSizeLimit(2, "--headless", "--bot", "--seconds", "60", "--data", folder.Path);
        // The shell replaces itself with the game through exec, so this is the game's own exit
        // code and not one made by the shell.
        Assert.Equal(AppMain.ExitUnsaved, app.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("could not be saved", app.Err);
        Assert.Contains("log.txt cannot be written", app.Err);
        using var report = JsonDocument.Parse(app.Out);
        Assert.True(report.RootElement.GetProperty("ropes").GetInt32() >= before.Ropes);
        Assert.True(report.RootElement.GetProperty("level").GetInt32() >= before.Level);
        var after = SavedProgress.Read(folder.Path);
        Assert.Equal(before.Jumpers, after.Jumpers);
        Assert.Equal(before, after with { Jumpers = before.Jumpers });
    }
}
