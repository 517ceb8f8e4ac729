using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Tests;
using Loopvault.Game;
using Loopvault.Game.Data;

namespace Loopvault.App.Tests;

/// <summary>An error that escapes a frame: the report it leaves, what is saved, and what the next start says.</summary>
// game components keep class-level instances: games in this process run one at a time
[Collection("Game in this process")]
public class CrashReportTests
{
    /// <summary>Fails in its frame once the game has played a while.</summary>
    private sealed class FailsAfter : Component
    {
        public float Seconds;
        protected override void Update()
        {
            if (Time.Time >= Seconds) throw new InvalidOperationException("a rope came off its holder");
        }
    }

    [Fact]
    public void An_error_thrown_in_a_frame_writes_its_crash_file_the_quit_still_saves_and_the_next_start_says_where_once()
    {
        using var folder = new TempFolder();
        int rc;
        int money;
        using (var crash = CrashReport.Attach(folder.Path, "9.8.7"))
        {
            for (int i = 0; i < 250; i++) Log.Write("line " + i);
            var host = GameHost.CreateHeadless(new HostOptions { Seed = 3, DataDirectory = folder.Path });
            host.RunFor(1f);
            // something worth keeping that no frame has committed yet
            GameData.Money = 4321;
            money = GameData.Money;
            host.Scene.CreateObject("Fails").AddComponent<FailsAfter>().Seconds = 2f;
            rc = AppMain.RunReportingCrashes(crash, () => host.RunFor(10f));
            host.Dispose();
        }
        Assert.Equal(AppMain.ExitCrashed, rc);
        var report = Assert.Single(Directory.GetFiles(folder.Path, "crash-*.txt"));
        string text = File.ReadAllText(report);
        Assert.Contains("Loopvault 9.8.7 stopped after an error", text);
        Assert.Contains("InvalidOperationException: a rope came off its holder", text);
        Assert.Contains(nameof(FailsAfter), text);
        // the last 200 lines of the log, the newest ones
        Assert.Contains("\nline 249\n", text.Replace("\r", ""));
        Assert.DoesNotContain("\nline 10\n", text.Replace("\r", ""));
        Assert.Equal(money, SavedProgress.Read(folder.Path).Money);

        using (var next = GameHost.CreateHeadless(new HostOptions { Seed = 3, DataDirectory = folder.Path }))
        {
            var line = Assert.Single(next.Services.Notices, n => n.Contains("stopped after an error", StringComparison.Ordinal));
            Assert.Contains(report, line);
            Assert.DoesNotContain('\n', line);
        }
        using (var after = GameHost.CreateHeadless(new HostOptions { Seed = 3, DataDirectory = folder.Path }))
            Assert.DoesNotContain(after.Services.Notices, n => n.Contains("stopped after an error", StringComparison.Ordinal));
    }
}
