/*
 * Runs Loopvault.dll through dotnet as a child process and judges it by its exit code, its two
 * output streams and the files it leaves. RunApp does the launching and hands all three results
 * back to the test. Tests give the app a temporary folder, through LOOPVAULT_DATA_DIR where the
 * default location matters and through --data where an explicit one does, and then look inside it.
 */
using System.Diagnostics;

namespace Loopvault.App.Tests;

/// <summary>Starts the built app as a player would, with a controlled environment, and checks what it leaves behind.</summary>
public class StartupTests
{
    private static readonly string AppDll = Path.Combine(AppContext.BaseDirectory, "Loopvault.dll");

    /// <summary>
    /// A null value in env removes that variable from the child's environment and any other value
    /// sets it; variables not named there are inherited from the test run.
    /// </summary>
    private static (int code, string stdout, string stderr) RunApp(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both streams are drained while the app runs. If they were read only after the exit, an
        // app that filled one of the pipes would block on it and never finish.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // Kill(true) takes the app's own child processes along, so that a hung run leaves nothing
        // behind.
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) { p.Kill(true); throw new TimeoutException("the app did not exit"); }
        return (p.ExitCode, output.Result, err.Result);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotOpenedAndOneLineSaysHowToRunHeadless()
    {
        using var home = new TempDir();
        var (code, stdout, stderr) = RunApp(new Dictionary<string, string?>
        {
            ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["LOOPVAULT_DATA_DIR"] = home.Path,
        }, "--seconds", "1");

        if (!OperatingSystem.IsLinux()) return; // other desktops always have their display
        Assert.NotEqual(0, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Equal("", stdout.Trim());
        Assert.Empty(Directory.GetFileSystemEntries(home.Path)); // nothing was started, so nothing was written
    }

    [Theory]
    [InlineData("level-up")]
    [InlineData("skills-cooling")]
    public void ADemoSceneLeavesTheDefaultDataFolderUntouched(string scene)
    {
        using var home = new TempDir();
        // No --data is passed, so the folder in the variable is the default one, and it must still
        // be empty after the demo.
        var (code, _, stderr) = RunApp(new Dictionary<string, string?> { ["LOOPVAULT_DATA_DIR"] = home.Path },
            "--headless", "--scene", scene, "--seconds", "2");

        // The error stream serves as the failure message, so a failed run shows what the app said
        // and not just that the code was wrong.
        Assert.True(code == 0, stderr);
        Assert.Empty(Directory.GetFileSystemEntries(home.Path));
    }

    [Fact]
    public void ADemoSceneWithAnExplicitDataFolderWritesThere()
    {
        using var data = new TempDir();
        var (code, _, stderr) = RunApp(new Dictionary<string, string?>(), "--headless", "--scene", "level-up", "--seconds", "1", "--data", data.Path);

        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(data.Path, "prefs.db")), "the demo did not use the folder it was given");
    }

    [Fact]
    public void A_window_on_a_machine_without_a_sound_card_prints_nothing()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return; // needs a display (CI runs under Xvfb)
        using var data = new TempDir();
        var (code, stdout, stderr) = RunApp(new Dictionary<string, string?>(), "--seconds", "1", "--data", data.Path);

        Assert.True(code == 0, stderr);
        // the sound library's complaints and the window library's notes stay off the terminal; the log says what matters
        Assert.Equal("", stderr.Trim());
        Assert.Equal("", stdout.Trim());
        Assert.Contains("Audio:", File.ReadAllText(Path.Combine(data.Path, "log.txt")));
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("lv-app-test-").FullName;
        /// <summary>
        /// A folder that cannot be deleted because of an IOException, such as a file still being
        /// held, is left behind rather than failing a test that has passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
