using System.Diagnostics;
using System.Globalization;
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Data;

namespace Loopvault.Bench;

/// <summary>
/// CPU seconds per wall second of the windowed game on a break screen, in one run: focused at 60 frames a second (the
/// yardstick), in the background, minimised, and focused with the battery saver. Each state is held for a while and
/// measured after it has settled, from the process's own CPU time.
/// </summary>
public static class PowerBench
{
    private const double Settle = 2.0, Measured = 8.0, Phase = Settle + Measured;

    private static readonly (string Name, bool Focused, bool Minimised, bool BatterySaver)[] Phases =
    {
        ("focused, 60 fps", true, false, false),
        ("in the background", false, false, false),
        ("minimised", false, true, false),
        ("battery saver", true, false, true),
    };

    public static void Run()
    {
        if (!BenchDisplay.Available("power")) return;
        var dir = Path.Combine(Path.GetTempPath(), "loopvault-bench-power-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var store = new MemoryPreferenceStore();
            store.SetInt(GameData.PrefIsGuideFinished, 1);
            store.SetInt(GameData.PrefGuideStep, 99);
            using var host = GameHost.Create(new HostOptions { Seed = 3, DataDirectory = dir, Store = store }, headless: false);
            var settings = host.Scene.GetService<AppSettings>()!;
            var cpu = new double[Phases.Length];
            var wall = new double[Phases.Length];
            var drawn = new int[Phases.Length];
            var frames = new FrameLog(100_000);
            int framesAt = 0;
            var clock = Stopwatch.StartNew();
            int phase = -1;
            double cpuAt = 0, wallAt = 0;
            bool measuring = false;
            (bool, bool) State()
            {
                double t = clock.Elapsed.TotalSeconds;
                int now = (int)(t / Phase);
                // past the last phase: its measurement closes and the window winds down as it was
                bool inWindow = now < Phases.Length && t - now * Phase >= Settle;
                now = Math.Min(now, Phases.Length - 1);
                if (now != phase || inWindow != measuring)
                {
                    double c = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
                    if (measuring && phase >= 0) { cpu[phase] += c - cpuAt; wall[phase] += t - wallAt; drawn[phase] += frames.Count - framesAt; }
                    framesAt = frames.Count;
                    phase = now;
                    measuring = inWindow;
                    cpuAt = c;
                    wallAt = t;
                    settings.BatterySaver = Phases[now].BatterySaver;
                }
                return (Phases[now].Focused, Phases[now].Minimised);
            }
            WindowRunner.Run(host, new WindowOptions
            {
                MaxSeconds = (float)(Phase * Phases.Length + 0.5), DataDirectory = dir, WindowState = State, FrameLog = frames,
            });
            double load = File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : double.NaN;
            double baseline = cpu[0] / wall[0];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"power: CPU seconds per wall second on a break screen, {Measured:0} s each (load average {load:0.00})"));
            // a starved machine cannot draw the yardstick's 60 frames, and then the ratios say nothing
            if (drawn[0] / wall[0] < 55) Console.WriteLine("  (the focused window drew under 55 frames a second: the machine is too busy for these ratios)");
            for (int i = 0; i < Phases.Length; i++)
            {
                double perSecond = cpu[i] / wall[i];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Phases[i].Name,-20} {perSecond,6:0.000} CPU s/s  {perSecond / baseline,6:0.000} of focused  {drawn[i] / wall[i],5:0.0} frames drawn a second"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
