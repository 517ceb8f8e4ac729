using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;

namespace Loopvault.Game.Tests.Window;

public class WindowFitTests
{
    /// <summary>Work area (x, y, w, h), title bar, saved placement (or none) → the placement the window opens at.</summary>
    [Theory]
    [InlineData(0, 0, 1920, 1040, 36, null, 690, 58, 540, 960)]      // a large desktop: the default size, centred
    [InlineData(0, 0, 1366, 728, 36, null, 488, 36, 389, 692)]       // a laptop: the buy tabs must stay on screen, so smaller, still 9:16
    [InlineData(0, 0, 1280, 1024, 0, null, 370, 32, 540, 960)]       // no window manager: no title bar to leave room for
    [InlineData(0, 0, 1920, 1040, 36, "100,30,700,1000", 100, 36, 700, 1000)] // the size and place the player left (title bar on screen)
    [InlineData(0, 0, 1366, 728, 36, "900,500,700,1000", 666, 36, 700, 692)]  // left on a bigger screen: kept inside this one
    [InlineData(1920, 0, 1280, 1000, 36, null, 2290, 38, 540, 960)]   // a second monitor to the right
    public void TheWindowOpensAtTheLargestPortraitSizeThatFitsOrWhereItWasLeft(int wx, int wy, int ww, int wh, int title, string? saved,
        int x, int y, int w, int h)
    {
        WindowPlacement? last = null;
        if (saved != null)
        {
            var v = saved.Split(',').Select(int.Parse).ToArray();
            last = new WindowPlacement(v[0], v[1], v[2], v[3]);
        }
        var p = WindowFit.Choose(last, new WindowPlacement(wx, wy, ww, wh), title);
        Assert.Equal(new WindowPlacement(x, y, w, h), p);
        if (saved == null) Assert.InRange(w * 16f / h, 8.9f, 9.1f);
    }

    [Fact]
    public void The_placement_is_kept_in_settings_json_beside_the_other_settings()
    {
        var dir = Directory.CreateTempSubdirectory("lv-window").FullName;
        var settings = AppSettings.Load(dir, _ => null);
        Assert.Null(AppSettings.ReadWindow(dir));

        Assert.True(AppSettings.SaveWindow(dir, new WindowPlacement(12, 34, 600, 1000)));
        Assert.Equal(new WindowPlacement(12, 34, 600, 1000), AppSettings.ReadWindow(dir));
        var again = AppSettings.Load(dir, _ => null);
        Assert.Equal(settings.PackageId, again.PackageId);
        Assert.Empty(again.Problems); // the window entry is no unknown setting

        // a hand-edited entry that makes no window is ignored, not obeyed
        File.WriteAllText(Path.Combine(dir, AppSettings.FileName), "{\"window\":{\"x\":0,\"y\":0,\"width\":5,\"height\":-3}}");
        Assert.Null(AppSettings.ReadWindow(dir));
    }
}
