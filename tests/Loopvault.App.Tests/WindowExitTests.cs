/*
 * Checks that a windowed run whose screenshot cannot be saved says so on the error stream and
 * exits with code 1.
 */
using Loopvault.Engine.Tests;

namespace Loopvault.App.Tests;

public class WindowExitTests
{
    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_ends_the_run_with_a_non_zero_exit()
    {
        Skip.IfNot(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include it");
        using var folder = new TempFolder();
        // A plain file where a folder is needed makes the write fail for root too, which
        // permission bits would not do.
        var notAFolder = Path.Combine(folder.Path, "plain-file");
        File.WriteAllText(notAFolder, "a file where the screenshot's folder should be");
        using var app = AppProcess.Start("--scene", "shapes", "--seconds", "1", "--screenshot", Path.Combine(notAFolder, "shot.png"), "--data", folder.Path);
        Assert.Equal(1, app.WaitForExit(TimeSpan.FromMinutes(2)));
        Assert.Contains("Screenshot: could not write", app.Err);
    }
}
