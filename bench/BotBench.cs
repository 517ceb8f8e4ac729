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
