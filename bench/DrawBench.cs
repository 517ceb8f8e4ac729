using System.Globalization;
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Debug;

namespace Loopvault.Bench;

/// <summary>
/// The window on three loads, each against frames that only clear the window presented in the same window: the
/// reference load (with a replay of its last frame through plain library calls), a progressed save (an hour of the
/// scripted player, seeded, played on in the window) and twice the reference load. Timings on a shared machine drift,
/// so every figure that matters is a ratio measured in the same run.
/// </summary>
public static class DrawBench
{
    private const float WarmUp = 4f, Measured = 12f;
    private const int ReplayFrames = 600, EmptyFrames = 300;
    /// <summary>Game seconds the scripted player plays headless to make the progressed save.</summary>
    public const float ProgressedSeconds = 3600f;

    public static void Run()
    {
        if (!BenchDisplay.Available("draw")) return;
        var dir = Path.Combine(Path.GetTempPath(), "loopvault-bench-draw-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            Console.WriteLine("load average: " + LoadAverage());
            var one = new Figures("reference load (10 ropes, 80 jumpers)");
            using (var host = ReferenceLoad.Create(new HostOptions { Seed = 3, DataDirectory = dir }, headless: false))
                if (!Window(host, dir, one, withReplay: true)) return;
            one.Print();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  game / replay: {one.Game.DrawingMedian / Math.Max(1e-3f, one.Replay!.DrawingMedian):0.00} (median), {one.Game.DrawingP99 / Math.Max(1e-3f, one.Replay.DrawingP99):0.00} (p99)"));

            var save = ProgressedSave(out string made);
            var progressed = new Figures("progressed save (" + made + ")");
            using (var host = GameHost.Create(new HostOptions { Seed = 5, DataDirectory = dir, Store = save, Clock = new ManualUtcClock(), Ads = AdNetworkBehaviour.InstantReward }, headless: false))
            {
                ScriptedPlayer.Attach(host);
                if (!Window(host, dir, progressed, withReplay: false)) return;
            }
            progressed.Print();

            var two = new Figures("twice the reference load (20 ropes, 160 jumpers)");
            using (var host = ReferenceLoad.Create(new HostOptions { Seed = 3, DataDirectory = dir }, headless: false, lead: true, times: 2))
                if (!Window(host, dir, two, withReplay: false)) return;
            two.Print();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"twice / once the reference load: {two.Game.DrawingMedian / Math.Max(1e-3f, one.Game.DrawingMedian):0.00} (median)"));
            Console.WriteLine("load average: " + LoadAverage());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The edge smoothing on the reference load: frames drawn with and without it alternate in one run,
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
                $"edge smoothing: {smoothed.DrawingMedian - plain.DrawingMedian:+0.00;-0.00} ms a frame (median), smoothed / plain {smoothed.DrawingMedian / Math.Max(1e-3f, plain.DrawingMedian):0.00}"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The save the scripted player leaves after <see cref="ProgressedSeconds"/> of headless play from a fresh start,
    /// with every seed and clock fixed, so it is the same save every run.
    /// </summary>
    public static MemoryPreferenceStore ProgressedSave(out string summary)
    {
        var store = new MemoryPreferenceStore();
        using (var host = GameHost.CreateHeadless(new HostOptions { Seed = 5, Store = store, Clock = new ManualUtcClock(), Ads = AdNetworkBehaviour.InstantReward }))
        {
            var bot = ScriptedPlayer.Attach(host);
            host.RunFor(ProgressedSeconds);
            var map = Loopvault.Game.Data.GameDataManager.Instance?.mapData;
            summary = string.Create(CultureInfo.InvariantCulture,
                $"an hour of the scripted player: level {map?.level}, {map?.jumperList.Count} jumpers, {Loopvault.Game.Data.GameData.GetTabLevel(3)} ropes, {bot.Rounds} rounds");
            host.Quit();
        }
        // a fresh copy: the quit above may have left the store in a state only that host knew
        var copy = new MemoryPreferenceStore();
        foreach (var (key, value) in store.Values) value.WriteTo(copy, key);
        return copy;
    }

    private static bool Window(EngineHost host, string dir, Figures into, bool withReplay)
    {
        int rc = WindowRunner.Run(host, new WindowOptions
        {
            MaxSeconds = WarmUp + Measured, LogAfterSeconds = WarmUp, FrameLog = into.Game, DataDirectory = dir,
            ReplayFrames = withReplay ? ReplayFrames : 0, ReplayLog = into.Replay,
            EmptyFrames = EmptyFrames, EmptyLog = into.Empty,
            // as the game's settings take it from the environment: compare with and without edge smoothing
            AntiAliasing = Enum.TryParse<AntiAliasing>(Environment.GetEnvironmentVariable("LOOPVAULT_ANTI_ALIASING"), true, out var aa) ? aa : AntiAliasing.Auto,
            EdgeSmoothing = !string.Equals(Environment.GetEnvironmentVariable("LOOPVAULT_EDGE_SMOOTHING"), "off", StringComparison.OrdinalIgnoreCase),
        });
        if (rc != 0 || into.Game.Count == 0) { Console.WriteLine("draw: the window could not be opened"); return false; }
        return true;
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    private sealed class Figures(string name)
    {
        public readonly FrameLog Game = new(), Replay = new(), Empty = new();

        public void Print()
        {
            Console.WriteLine(name + ":");
            Console.WriteLine("  game:   " + Game.DrawingLine() + $", {Game.TextsMedian} texts");
            if (Replay.Count > 0) Console.WriteLine("  replay: " + Replay.DrawingLine() + $", {Replay.TextsMedian} texts");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  empty frame: median {Empty.DrawingMedian:0.00} ms; game / empty: {Game.DrawingMedian / Math.Max(1e-3f, Empty.DrawingMedian):0.00} (median)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  simulation in the window: median {Game.SimulationMedian:0.00} ms, p99 {Game.SimulationP99:0.00} ms; {Game.BytesPerFrame:0.0} bytes allocated per frame ({Game.AllocatingFrames} frames allocating)"));
        }
    }
}
