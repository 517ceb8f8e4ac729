using System.Diagnostics;
using System.Globalization;
using Loopvault.Engine.Host;
using Loopvault.Game.Debug;

namespace Loopvault.Bench;

/// <summary>
/// The trigger pass's share of the headless simulation on the reference load once, twice and four times over, with
/// the pairs it tries a step, through the sweep and, for comparison in the same run, trying every pair.
/// </summary>
public static class TriggerBench
{
    public static void Run()
    {
        foreach (int times in new[] { 1, 2, 4 })
            foreach (bool sweep in new[] { false, true })
            {
                using var host = ReferenceLoad.Create(new HostOptions { Seed = 3 }, headless: true, lead: true, times: times);
                var physics = host.Scene.Physics;
                physics.BroadPhase = sweep;
                host.RunFor(5f);
                long ticks0 = physics.ResolveTicks;
                const int frames = 1800;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++) host.Step();
                sw.Stop();
                double trigger = (physics.ResolveTicks - ticks0) * 1000.0 / Stopwatch.Frequency;
                double total = sw.Elapsed.TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{times}x reference load ({10 * times} ropes, {80 * times} jumpers), {(sweep ? "sweep" : "all pairs")}: {total / frames:0.000} ms a frame, trigger pass {trigger / frames:0.000} ms = {100 * trigger / total:0}% of the simulation; {physics.PairsTried} pairs tried a step, {physics.ContactCount} contacts"));
            }
    }
}
