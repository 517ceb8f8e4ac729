/*
 * Seeds a save last seen an hour ago, lets the headless game pay for that hour, kills it, and
 * checks that the stored money survives the kill and one more start unchanged. The expected sum is
 * not written in the test: it is read from the save as soon as it differs from the seeded wallet,
 * and the later reads are compared with it. The seeding store is committed and closed before the
 * app opens the same folder.
 */
using Loopvault.Engine.Storage;
using Loopvault.Engine.Tests;

namespace Loopvault.App.Tests;

/// <summary>The "While you were away" payment when the game is killed with its popup open.</summary>
public class AwayEarningsKillTests
{
    [Fact]
    public void Killed_with_the_away_popup_open_the_payment_is_kept_and_the_next_start_pays_nothing_more()
    {
        using var folder = new TempFolder();
        const int wallet = 1000;
        using (var store = SqlitePreferenceStore.OpenInFolder(folder.Path))
        {
            store.SetInt("Pref_Is_Guide_Finished", 1);
            store.SetInt("Pref_Guide_Step", 99);
            store.SetString("PREF_ALL_MAP_DATA", "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":3,\"ex\":0,\"jumperList\":[1,1,2]}");
            store.SetInt("money", wallet);
            // last seen an hour ago by the machine's own clock
            store.SetInt("Pref_Last_Seen", (int)(DateTime.UtcNow.AddHours(-1) - new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds);
            store.Commit();
        }

        int paid;
        // no scripted player: nothing closes the popup, and nothing else spends or earns
        using (var app = AppProcess.Start("--headless", "--seconds", "1000000", "--data", folder.Path))
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // The condition stores each read in paid, so after the loop it holds the last amount
            // seen. On a timeout that is still 1000, and the check after the loop fails.
            while ((paid = SavedProgress.Read(folder.Path).Money) == wallet && watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                Assert.False(app.HasExited, "the game ended by itself: " + app.Err);
                Thread.Sleep(20);
            }
            Assert.True(paid > wallet, "nothing was paid for the hour away");
            // Leaves the game running a little longer, so a second payment in that time would make
            // the stored money differ from paid.
            Thread.Sleep(300);
            app.Kill();
        }
        Assert.Equal(paid, SavedProgress.Read(folder.Path).Money);

        using (var again = AppProcess.Start("--headless", "--seconds", "3", "--data", folder.Path))
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(paid, SavedProgress.Read(folder.Path).Money);
        var log = File.ReadAllText(Path.Combine(folder.Path, "log.txt"));
        // Both runs append to the same log, so a single payment line shows that the second start
        // logged none of its own.
        Assert.Single(log.Split('\n'), l => l.Contains("Away: ", StringComparison.Ordinal) && l.Contains(" paid for ", StringComparison.Ordinal));
    }
}
