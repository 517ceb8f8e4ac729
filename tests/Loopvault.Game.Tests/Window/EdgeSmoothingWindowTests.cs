using System.Diagnostics;
using Xunit.Abstractions;

namespace Loopvault.Game.Tests.Window;

/// <summary>The edge smoothing pass in a real window without multisampling: the 3D scene goes through a texture and
/// back, so a lost, blank or upside-down scene would show here. Skipped without a display.</summary>
public class EdgeSmoothingWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task Smoothed_island_is_drawn_the_right_way_up_under_a_crisp_canvas()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var root = WindowSmokeTests.FindRepoRoot();
        var dir = Directory.CreateTempSubdirectory("lv-smooth");
        var png = Path.Combine(dir.FullName, "shot.png");
        var psi = new ProcessStartInfo("dotnet", $"run --project \"{Path.Combine(root, "app")}\" -- --scene island --seconds 1 --screenshot \"{png}\" --data \"{dir.FullName}\"")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.Environment["LOOPVAULT_ANTI_ALIASING"] = "off";
        psi.Environment["LOOPVAULT_EDGE_SMOOTHING"] = "on";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(cts.Token);
        output.WriteLine(await outText + await err);
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("edge smoothing pass on", File.ReadAllText(Path.Combine(dir.FullName, "log.txt")));

        var (w, h, distinct, pixel) = WindowSmokeTests.PngStats(File.ReadAllBytes(png));
        Assert.Equal((540, 960), (w, h));
        Assert.True(distinct > 20, $"the screenshot looks blank ({distinct} distinct colours)");
        int grass = WindowSmokeTests.Count(pixel, 100, 300, 440, 660, c => c.g > c.r + 40 && c.g > c.b + 40);
        Assert.True(grass > 20_000, $"no island in the middle of the frame ({grass} grass pixels)");
        // the pier's planks run to the bottom left; a scene copied back upside down would put them at the top
        static bool Plank((int r, int g, int b) c) => c.r > 130 && c.r > c.g + 25 && c.g > c.b + 25;
        int low = WindowSmokeTests.Count(pixel, 0, 720, 140, 900, Plank), high = WindowSmokeTests.Count(pixel, 0, 60, 140, 240, Plank);
        Assert.True(low > 2_000 && high < 200, $"the pier is not at the bottom left ({low} plank pixels low, {high} high)");
        // the canvas is drawn after the pass, straight to the screen: the coin keeps its solid gold
        int gold = WindowSmokeTests.Count(pixel, 10, 10, 200, 80, c => c.r > 200 && c.g > 150 && c.b < 90);
        Assert.True(gold > 100, $"no money counter coin at the top left ({gold} gold pixels)");
    }
}
