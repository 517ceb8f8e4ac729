using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Bench;

/// <summary>A running round on the reference load: ten ropes, eighty jumpers, nobody falling (skills on).</summary>
public static class RoundBench
{
    public static void Run()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        store.SetInt("Tab_3_Level", 10);
        store.SetString(GameData.PREF_MAP_DATA,
            "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":5,\"ex\":0,\"jumperList\":[" + string.Join(",", Enumerable.Repeat(1, 80)) + "]}");
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 3, Store = store });
        host.RunFor(1f);
        var gdm = GameDataManager.Instance!;
        gdm.IsTapAuto = true;
        gdm.IsSuccessJump = true;
        host.PressSpace();
        host.RunFor(30f); // everybody on the path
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
}
