using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace Loopvault.Game.Tests.Window;

/// <summary>Runs the app in a real window and checks the screenshot; without a display (DISPLAY unset; run under
/// xvfb-run to include it) each case reports skipped.</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("shapes")]
    [InlineData("ui-gallery")]
    [InlineData("island")]
    [InlineData("perf-reference")]
    [InlineData("skins")]
    public async Task WindowDrawsFramesAndScreenshotIsNotBlank(string scene)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var root = FindRepoRoot();
        var dir = Directory.CreateTempSubdirectory("lv-smoke");
        var png = Path.Combine(dir.FullName, "shot.png");
        // the skins card opens over the island a moment after start; a loaded machine draws few frames in a second
        int seconds = scene == "skins" ? 3 : 1;
        var psi = new ProcessStartInfo("dotnet", $"run --project \"{Path.Combine(root, "app")}\" -- --scene {scene} --seconds {seconds} --screenshot \"{png}\" --data \"{dir.FullName}\"")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(cts.Token);
        output.WriteLine(await outText + await err);
        Assert.Equal(0, p.ExitCode);
        Assert.True(File.Exists(png), "no screenshot written");

        var (w, h, distinct, pixel) = PngStats(File.ReadAllBytes(png));
        Assert.Equal((540, 960), (w, h));
        Assert.True(distinct > 20, $"the screenshot looks blank ({distinct} distinct colours)");
        if (scene == "island")
        {
            // the grass island fills the middle of the frame, the money counter's gold coin sits top left
            int grass = Count(pixel, 100, 300, 440, 660, c => c.g > c.r + 40 && c.g > c.b + 40);
            int gold = Count(pixel, 10, 10, 200, 80, c => c.r > 200 && c.g > 150 && c.b < 90);
            Assert.True(grass > 20_000, $"no island in the middle of the frame ({grass} grass pixels)");
            Assert.True(gold > 100, $"no money counter coin at the top left ({gold} gold pixels)");
        }
        if (scene == "skins")
        {
            // the runner's card shows the island's lit figure: its red shirt in many shades, where the flat stand-in
            // has three or four
            var reds = new HashSet<(int, int, int)>();
            Count(pixel, 60, 200, 170, 320, c => c.r > 150 && c.g < 120 && c.b < 120 && reds.Add(c));
            Assert.True(reds.Count > 40, $"the runner's card is flat ({reds.Count} shades of red)");
        }
        if (scene == "perf-reference")
        {
            // closing the window logs what the frames cost and asked of the GL
            var log = File.ReadAllText(Path.Combine(dir.FullName, "log.txt"));
            Assert.Matches(@"Window: GL renderer .+; anti-aliasing (on|off) \(setting auto\)", log);
            Assert.Matches(@"Window: \d+ frames, [\d.]+ fps; simulation median [\d.]+ ms, p99 [\d.]+ ms; drawing median [\d.]+ ms, p99 [\d.]+ ms, \d+ draw calls, \d+ triangles, \d+ texts", log);
        }
    }

    internal static int Count(Func<int, int, (int r, int g, int b)> pixel, int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(pixel(x, y))) n++;
        return n;
    }

    internal static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Loopvault.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Loopvault.slnx not found above the test folder");
    }

    /// <summary>Size and number of distinct colours of an 8-bit RGB or RGBA PNG (decoded by hand: no image library here).</summary>
    internal static (int w, int h, int distinct, Func<int, int, (int r, int g, int b)> pixel) PngStats(byte[] png)
    {
        var (w, h, rgba) = Loopvault.Engine.Render.PngFile.ReadRgba(png);
        var colours = new HashSet<int>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x += 3)
                colours.Add((rgba[(y * w + x) * 4] << 16) | (rgba[(y * w + x) * 4 + 1] << 8) | rgba[(y * w + x) * 4 + 2]);
        return (w, h, colours.Count, (x, y) => (rgba[(y * w + x) * 4], rgba[(y * w + x) * 4 + 1], rgba[(y * w + x) * 4 + 2]));
    }
}
