using System.Diagnostics;
using Xunit.Abstractions;

namespace Loopvault.Game.Tests.Window;

/// <summary>The edge smoothing in a real window without multisampling: the same opening frame drawn with it off and on.
/// Only pixels at the figures' and ropes' edges may change, and the HUD not at all. Skipped without a display.</summary>
public class EdgeSmoothingWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task Smoothing_blends_only_the_island_s_edges_and_leaves_the_canvas_as_it_was()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        // two runs are compared, each shot a second in: on a loaded machine they can catch the opening at different
        // moments, so a pair that differs beyond the edges is shot again, up to three times
        string? fault = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            fault = await Compare();
            if (fault == null) return;
            output.WriteLine("attempt " + (attempt + 1) + ": " + fault);
        }
        Assert.Fail(fault);
    }

    private async Task<string?> Compare()
    {
        var (plain, plainLog) = await Shot("off");
        var (smooth, smoothLog) = await Shot("on");
        Assert.Contains("edge smoothing off", plainLog);
        Assert.Contains("edge smoothing on", smoothLog);

        var (w, h, _, a) = WindowSmokeTests.PngStats(plain);
        var (w2, h2, _, b) = WindowSmokeTests.PngStats(smooth);
        Assert.Equal((540, 960), (w, h));
        Assert.Equal((w, h), (w2, h2));
        int grass = WindowSmokeTests.Count(b, 100, 300, 440, 660, c => c.g > c.r + 40 && c.g > c.b + 40);
        if (grass <= 20_000) return $"no island in the middle of the smoothed frame ({grass} grass pixels)";

        // the money and level HUD at the top: texts and panels drawn over the scene, untouched
        int hudChanged = 0;
        for (int y = 0; y < 110; y++)
            for (int x = 0; x < w; x++)
                if (a(x, y) != b(x, y)) hudChanged++;
        if (hudChanged != 0) return $"{hudChanged} pixels of the HUD changed";

        int changed = 0, atEdges = 0;
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++)
            {
                if (Near(a(x, y), b(x, y))) continue;
                changed++;
                // an edge in the plain frame: a pixel of another colour within two (a fringe lies within a pixel and a
                // half of the true outline, which a coarse mesh's own edge may fall short of by up to a pixel)
                bool edge = false;
                for (int dy = -2; dy <= 2 && !edge; dy++)
                    for (int dx = -2; dx <= 2 && !edge; dx++)
                        edge = !Near(a(Math.Clamp(x + dx, 0, w - 1), Math.Clamp(y + dy, 0, h - 1)), a(x, y));
                if (edge) atEdges++;
            }
        output.WriteLine($"{changed} pixels changed, {atEdges} of them at edges of the plain frame");
        if (changed <= 500) return $"smoothing changed only {changed} pixels";
        if (changed >= w * h / 20) return $"smoothing changed {changed} pixels: more than the edges";
        if (atEdges < changed * 0.9) return $"{changed - atEdges} of {changed} changed pixels lie away from any edge";
        return null;
    }

    private static bool Near((int r, int g, int b) p, (int r, int g, int b) q) =>
        Math.Abs(p.r - q.r) <= 6 && Math.Abs(p.g - q.g) <= 6 && Math.Abs(p.b - q.b) <= 6;

    private async Task<(byte[] png, string log)> Shot(string smoothing)
    {
        var root = WindowSmokeTests.FindRepoRoot();
        var dir = Directory.CreateTempSubdirectory("lv-smooth");
        var png = Path.Combine(dir.FullName, "shot.png");
        // the opening frame: the island built, the crowd in its slots, no round running
        var psi = new ProcessStartInfo("dotnet", $"run --project \"{Path.Combine(root, "app")}\" -- --scene island --seconds 1 --seed 3 --screenshot \"{png}\" --data \"{dir.FullName}\"")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.Environment["LOOPVAULT_ANTI_ALIASING"] = "off";
        psi.Environment["LOOPVAULT_EDGE_SMOOTHING"] = smoothing;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(cts.Token);
        output.WriteLine(await outText + await err);
        Assert.Equal(0, p.ExitCode);
        return (File.ReadAllBytes(png), File.ReadAllText(Path.Combine(dir.FullName, "log.txt")));
    }
}
