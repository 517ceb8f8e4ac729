using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Loopvault.Engine.Storage;
using Loopvault.Engine.Tests;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;

namespace Loopvault.App.Tests;

/// <summary>
/// A real click, sent through the X server the moment the first frame is drawn: the pointer jumps onto the window and
/// presses at once where the shop icon stands once settled. The window must not read the press at a stale pointer
/// position (it used to read the window's centre, the middle of the play field) and start a round.
/// </summary>
public partial class StartUpClickTests
{
    [SkippableFact]
    public void A_click_on_the_shop_icon_as_the_first_frame_shows_starts_no_round()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include it");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(Path.Combine(folder.Path, "prefs.db")))
        {
            store.SetInt(GameData.PrefIsGuideFinished, 1);
            store.SetInt(GameData.PrefGuideStep, 99);
            // seen just now: no "while you were away" card over the HUD
            store.SetInt(AwayEarnings.LastSeenKey, (int)(DateTime.UtcNow - AwayEarnings.Epoch).TotalSeconds);
            store.Commit();
        }
        var shot = Path.Combine(folder.Path, "shot.png");
        var log = Path.Combine(folder.Path, "log.txt");
        using var app = AppProcess.Start("--data", folder.Path, "--seconds", "3", "--ads", "instant", "--screenshot", shot);
        var watch = Stopwatch.StartNew();
        Match place = Match.Empty;
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            string text = ReadShared(log);
            place = WindowPlace().Match(text);
            if (place.Success && text.Contains("first frame drawn", StringComparison.Ordinal)) break;
            Thread.Sleep(5);
        }
        Assert.True(place.Success, "the window never said where it opened");
        int x = int.Parse(place.Groups[3].Value, CultureInfo.InvariantCulture), y = int.Parse(place.Groups[4].Value, CultureInfo.InvariantCulture);
        int w = int.Parse(place.Groups[1].Value, CultureInfo.InvariantCulture), h = int.Parse(place.Groups[2].Value, CultureInfo.InvariantCulture);
        Skip.IfNot(w == 540 && h == 960, $"the window opened at {w} x {h}; the icon's place is measured for 540 x 960");
        // the shop icon's centre in a settled 540 x 960 window
        using (var click = Process.Start("/usr/bin/xdotool", ["mousemove", (x + 492).ToString(CultureInfo.InvariantCulture), (y + 124).ToString(CultureInfo.InvariantCulture), "click", "1"])!)
            click.WaitForExit();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromMinutes(2)));

        // the start button is still up (no round) or the shop covers it; a round hides it and shows the island there
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, 200, 687);
            bool startButton = c.G > 170 && c.R < 120 && c.B < 140;
            bool shopCard = c.R > 235 && c.G > 235 && c.B > 235;
            Assert.True(startButton || shopCard, $"a round started from the click: the start button's place shows ({c.R}, {c.G}, {c.B})");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    [GeneratedRegex(@"Window: (\d+) x (\d+) at (-?\d+), (-?\d+)")]
    private static partial Regex WindowPlace();
}
