/*
 * Seeds a save with 1000 money and 100 diamonds, starts a shop scene in a real window, and waits
 * for the log line that tells what was granted. The process is killed a set time after that line,
 * and the store is read to see that price and credit are both there. A second, headless start then
 * has to leave the same numbers. The expected values come from the logged line, so the test does
 * not need to know the shop's prices.
 */
using Loopvault.Engine.Storage;
using Loopvault.Engine.Tests;

namespace Loopvault.App.Tests;

/// <summary>
/// A credit's coins still flying when the game is killed: the window runs in real time, the shop grants on the
/// player's own save, and a SIGKILL 0, 0.2 or 0.5 s later must leave the price taken and the credit given, once.
/// </summary>
public class KilledCreditTests
{
    /// <summary>
    /// Two scenes with three delays each give six cases.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { "shop-buy-on-save", "shop-free-on-save" })
            foreach (int ms in new[] { 0, 200, 500 })
                data.Add(scene, ms);
        return data;
    }

    private static (int money, int diamonds, string stamp) Saved(string folder)
    {
        using var store = SqlitePreferenceStore.OpenInFolder(folder);
        // The default of -1 tells a missing key from a stored 0; no expected value here is
        // negative, so a lost key fails the comparison.
        return (store.GetInt("money", -1), store.GetInt("diamond", -1), store.GetString("last_open_timestamp", ""));
    }

    /// <summary>
    /// Opened with full sharing because the game is writing the log at the same time. A log that
    /// does not exist yet raises an IOException and counts as empty, so the caller simply asks
    /// again.
    /// </summary>
    private static string LogText(string folder)
    {
        try
        {
            using var f = new FileStream(Path.Combine(folder, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    [SkippableTheory, MemberData(nameof(Cases))]
    public void A_credit_killed_mid_flight_is_on_disk_with_its_price_once(string scene, int killAfterMs)
    {
        // These runs leave out --headless, so they open a window and need a display.
        Skip.IfNot(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include it");
        using var folder = new TempFolder();
        using (var seed = SqlitePreferenceStore.OpenInFolder(folder.Path))
        {
            seed.SetInt("Pref_Is_Guide_Finished", 1);
            seed.SetInt("Pref_Guide_Step", 99);
            seed.SetInt("money", 1000);
            seed.SetInt("diamond", 100);
            seed.SetString("PREF_ALL_MAP_DATA", "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":3,\"ex\":0,\"jumperList\":[1,1]}");
            seed.Commit();
        }

        string granted;
        using (var app = AppProcess.Start("--scene", scene, "--seconds", "60", "--data", folder.Path))
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                Assert.False(app.HasExited, "the game ended before it granted: " + app.Err);
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "nothing was granted within a minute");
                var log = LogText(folder.Path);
                int at = log.IndexOf("Demo: granted ", StringComparison.Ordinal);
                // The line is taken only once its line break has arrived; a half-written one could
                // lose digits or words that are parsed below.
                if (at >= 0 && log.IndexOf('\n', at) > at) { granted = log[at..log.IndexOf('\n', at)]; break; }
                Thread.Sleep(5);
            }
            // The delay counts from when the line was seen, which is up to about one 5 ms poll
            // after it was written.
            Thread.Sleep(killAfterMs);
            app.Kill();
        }

        // Split at spaces, words 0 and 1 are "Demo:" and "granted", word 2 is the money given and
        // word 5 the diamonds taken.
        var words = granted.Split(' ');
        int money = int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture);
        int diamonds = int.Parse(words[5], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(money > 0, granted);
        // A grant of 500 for 20 diamonds would give (1500, 80); a credit lost or paid twice, or a
        // price not taken, changes the pair.
        var expected = (1000 + money, 100 - diamonds);
        var afterKill = Saved(folder.Path);
        Assert.Equal(expected, (afterKill.money, afterKill.diamonds));
        // The free grant must also have stored its timestamp, which Saved returns as empty when it
        // is missing.
        if (scene == "shop-free-on-save") Assert.NotEqual("", afterKill.stamp);

        // a fresh start on the folder pays nothing twice
        using (var again = AppProcess.Start("--headless", "--seconds", "2", "--data", folder.Path))
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(60)));
        var restarted = Saved(folder.Path);
        Assert.Equal(expected, (restarted.money, restarted.diamonds));
    }
}
