using System.Globalization;
using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Debug;

namespace Loopvault.Bench;

/// <summary>
/// The window on the reference load: the whole frame (presenting included) of the game, then of a replay of its last
/// frame through plain library calls, in the same run; then a fresh island for scale.
/// </summary>
public static class DrawBench
{
    private const float WarmUp = 4f, Measured = 12f;
    private const int ReplayFrames = 600;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("draw: skipped, no display to open a window on (run it under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "loopvault-bench-draw-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var game = new FrameLog();
            var replay = new FrameLog();
            using (var host = ReferenceLoad.Create(new HostOptions { Seed = 3, DataDirectory = dir }, headless: false))
                if (!Window(host, dir, game, replay)) return;
            Console.WriteLine("reference load, game:   " + game.DrawingLine() + $", {game.TextsMedian} texts");
            Console.WriteLine("reference load, replay: " + replay.DrawingLine() + $", {replay.TextsMedian} texts");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"game / replay: {game.DrawingMedian / Math.Max(1e-3f, replay.DrawingMedian):0.00} (median), {game.DrawingP99 / Math.Max(1e-3f, replay.DrawingP99):0.00} (p99)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulation in the window: median {game.SimulationMedian:0.00} ms, p99 {game.SimulationP99:0.00} ms; {game.BytesPerFrame:0.0} bytes allocated per frame"));

            var fresh = new FrameLog();
            using (var host = GameHost.Create(new HostOptions { Seed = 3, DataDirectory = dir, Store = new MemoryPreferenceStore() }, headless: false))
                if (!Window(host, dir, fresh, null)) return;
            Console.WriteLine("fresh island, game:     " + fresh.DrawingLine() + $", {fresh.TextsMedian} texts");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The edge smoothing pass on the reference load: frames drawn with and without it alternate in one run,
    /// so the machine's load weighs on both alike.</summary>
    public static void RunSmoothing()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("draw-smoothing: skipped, no display to open a window on");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "loopvault-bench-smooth-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var plain = new FrameLog();
            var smoothed = new FrameLog();
            using (var host = ReferenceLoad.Create(new HostOptions { Seed = 3, DataDirectory = dir }, headless: false))
            {
                int rc = WindowRunner.Run(host, new WindowOptions
                {
                    MaxSeconds = WarmUp + Measured, LogAfterSeconds = WarmUp, FrameLog = plain, SmoothedFrameLog = smoothed,
                    DataDirectory = dir, AntiAliasing = AntiAliasing.Off,
                });
                if (rc != 0 || plain.Count == 0 || smoothed.Count == 0) { Console.WriteLine("draw-smoothing: the window could not be opened"); return; }
            }
            Console.WriteLine("reference load, plain edges:    " + plain.DrawingLine());
            Console.WriteLine("reference load, smoothed edges: " + smoothed.DrawingLine());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"edge smoothing pass: {smoothed.DrawingMedian - plain.DrawingMedian:+0.00;-0.00} ms a frame (median), smoothed / plain {smoothed.DrawingMedian / Math.Max(1e-3f, plain.DrawingMedian):0.00}"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static bool Window(EngineHost host, string dir, FrameLog log, FrameLog? replay)
    {
        int rc = WindowRunner.Run(host, new WindowOptions
        {
            MaxSeconds = WarmUp + Measured, LogAfterSeconds = WarmUp, FrameLog = log, DataDirectory = dir,
            ReplayFrames = replay == null ? 0 : ReplayFrames, ReplayLog = replay,
            // as the game's settings take it from the environment: compare with and without edge smoothing
            AntiAliasing = Enum.TryParse<AntiAliasing>(Environment.GetEnvironmentVariable("LOOPVAULT_ANTI_ALIASING"), true, out var aa) ? aa : AntiAliasing.Auto,
            EdgeSmoothing = !string.Equals(Environment.GetEnvironmentVariable("LOOPVAULT_EDGE_SMOOTHING"), "off", StringComparison.OrdinalIgnoreCase),
        });
        if (rc != 0 || log.Count == 0) { Console.WriteLine("draw: the window could not be opened"); return false; }
        return true;
    }
}
