using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Debug;

namespace Loopvault.Bench;

/// <summary>A played session: the scripted player taps, buys, merges and answers popups on a fresh save.</summary>
public static class BotBench
{
    public static void Run()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 5, Store = new MemoryPreferenceStore() });
        var bot = ScriptedPlayer.Attach(host);
        host.RunFor(60f); // past the guide, a few rounds in
        FrameStats.Measure("bot session frame (taps, purchases, popups)", 0, 60 * 240, host.Step);
        {
            // how the bytes fall: frames that allocate, and how much the big ones take
            int frames = 60 * 240, allocating = 0; long small = 0, big = 0; int bigFrames = 0;
            for (int i = 0; i < frames; i++)
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long d = GC.GetAllocatedBytesForCurrentThread() - b;
                if (d > 0) allocating++;
                if (d > 2000) { big += d; bigFrames++; } else small += d;
            }
            Console.WriteLine($"bot frames allocating: {allocating} of {frames}; frames over 2 KB: {bigFrames} ({big / (double)frames:0.0} bytes/frame), the rest {small / (double)frames:0.0} bytes/frame");
        }
        Console.WriteLine($"bot: {bot.Rounds} rounds, {bot.JumpersBought} jumpers bought, {bot.Merges} merges, {bot.RopesBought} ropes, {bot.LevelUps} level-ups");
        if (Environment.GetEnvironmentVariable("LOOPVAULT_BENCH_ALLOCS") == "1")
        {
            using var sampler = new AllocationSampler();
            sampler.Start();
            for (int i = 0; i < 60 * 600; i++) host.Step();
            sampler.Stop();
            sampler.Print();
        }
    }
}
