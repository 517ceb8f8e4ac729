using System.Diagnostics;
using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Debug;

namespace Loopvault.Bench;

/// <summary>A running round on the reference load: ten ropes, eighty jumpers, nobody falling (skills on).</summary>
public static class RoundBench
{
    public static void Run()
    {
        InMemory();
        OnTheFileStore();
    }

    private static void InMemory()
    {
        var options = new HostOptions { Seed = 3 };
        using var host = ReferenceLoad.Create(options, headless: true);
        var store = options.Store!;
        // the first minute after the hand-over, warm-up included: what a short headless run meets
        var sw = Stopwatch.StartNew();
        host.RunFor(60f);
        sw.Stop();
        Console.WriteLine($"headless speed: 60 s of the round in {sw.Elapsed.TotalMilliseconds:0} ms, {60.0 / sw.Elapsed.TotalSeconds:0}x real time");
        FrameStats.Measure("round frame (10 ropes, 80 jumpers, running)", 300, 3000, host.Step);
        if (Environment.GetEnvironmentVariable("LOOPVAULT_BENCH_ALLOCS") == "1")
        {
            // where the bytes go: allocation ticks by type over a long stretch of the round
            using var sampler = new AllocationSampler();
            sampler.Start();
            for (int i = 0; i < 30000; i++) host.Step();
            sampler.Stop();
            sampler.Print();
        }
        // the same round with the three skill timers ticking through the HUD: two running, one cooling down
        var view = Loopvault.Game.UI.Hud.MainView.Instance!;
        view.specialKeepTime_Tap = view.specialKeepTime_Success = 3600;
        store.SetInt("Special_Icome_Colddown", 3000);
        view.StartTapAudoTimer();
        view.StartSuccessRateTimer();
        view.InitSpecial_ColddownTimer();
        host.RunFor(2f);
        FrameStats.Measure("round frame with skill timers ticking", 300, 3000, host.Step);
        Console.WriteLine($"still running: {MainGameController.Instance!.IsGamePlaying}, round money {Loopvault.Game.UI.Hud.MainView.Instance!.roundMoneyCount}");
    }

    /// <summary>The same round saving to prefs.db as the app does: the second-by-second commit is in the figure.</summary>
    private static void OnTheFileStore()
    {
        var dir = Directory.CreateTempSubdirectory("lv-round-bench");
        try
        {
            var file = new SqlitePreferenceStore(Path.Combine(dir.FullName, SqlitePreferenceStore.FileName));
            foreach (var (key, value) in ReferenceLoad.SeededStore().Values) value.WriteTo(file, key);
            file.Commit();
            using (var host = ReferenceLoad.Create(new HostOptions { Seed = 3, Store = file }, headless: true))
            {
                // a minute in, so the once-a-second saves are all warm
                host.RunFor(60f);
                FrameStats.Measure("round frame saving to prefs.db", 300, 6000, host.Step);
                Console.WriteLine($"commits to prefs.db: {file.CommitCount}, still running: {MainGameController.Instance!.IsGamePlaying}");
            }
            file.Dispose();
        }
        finally { dir.Delete(recursive: true); }
    }
}
