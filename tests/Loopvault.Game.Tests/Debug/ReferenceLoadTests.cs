using Loopvault.Engine.Host;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Physics;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Debug;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.Util;

namespace Loopvault.Game.Tests.Debug;

public class ReferenceLoadTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_reference_load_is_a_steady_round_that_allocates_nothing_frame_by_frame_over_two_minutes(int times)
    {
        using var host = ReferenceLoad.Create(new HostOptions { Seed = 3 }, headless: true, lead: true, times: times);
        var game = MainGameController.Instance!;
        Assert.True(game.IsGamePlaying);
        Assert.Equal(ReferenceLoad.Ropes * times, game.holders.Count(h => h.ActiveSelf));
        if (times == 1) Assert.Equal(ReferenceLoad.Jumpers + 1, JumperController.Instance!.prepareList.Count);
        // the round start made the floating texts its busiest moment needs, showing or waiting in the pool
        var vfx = VfxHelper.Instance!;
        Assert.InRange(ObjectPools.GetInstance().CountFree(vfx.moneyTextGo!) + vfx.MoneyTextsShowing, 2 * game.holders.Length, int.MaxValue);

        // the JIT settles, and at twice the crowd the tweens' pool grows while the many walk-ins of the round's first
        // seconds overlap
        host.RunFor(5f * times);
        int money = MainView.Instance!.roundMoneyCount;
        // two minutes frame by frame, the crowded peaks of counting labels included (they came near the 100th second)
        long bytes = 0;
        int allocating = 0;
        for (int i = 0; i < 120 * 60; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made != 0) allocating++;
        }
        Assert.Equal((0L, 0), (bytes, allocating));
        // nobody falls (sure jumps, auto tap) and the crossings keep paying
        Assert.True(game.IsGamePlaying);
        Assert.True(MainView.Instance.roundMoneyCount > money);
    }

    private sealed class AreaCounter : Component
    {
        public int Inside, Most, Entered;
        protected override void OnTriggerEnter(Collider other)
        {
            if (!other.GameObject.CompareTag(HumanScript.JumpAreaTag)) return;
            Inside++; Entered++;
            Most = Math.Max(Most, Inside);
        }
        protected override void OnTriggerExit(Collider other)
        {
            if (other.GameObject.CompareTag(HumanScript.JumpAreaTag)) Inside--;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void On_the_heavier_loads_a_figure_running_the_loop_is_never_in_two_jump_areas_at_once(int times)
    {
        using var host = ReferenceLoad.Create(new HostOptions { Seed = 3 }, headless: true, lead: false, times: times);
        host.RunFor(0.5f);
        var game = MainGameController.Instance!;
        int ropes = ReferenceLoad.Ropes * times;
        Assert.Equal(ropes, game.holders.Count(h => h.ActiveSelf));
        // the deepest jump areas the tap scope upgrade can make
        foreach (var h in game.holders) h.GetComponent<MyRopeController>()!.ChangeJumpAreaSize(1.5f);
        var path = game.paths[ropes - 1].GetComponent<WaypointPath>()!;
        Assert.True(path.GameObject.ActiveInHierarchy);

        // a probe as wide as a figure's trigger, walked round the running loop
        var probe = host.Scene.CreateObject("Probe");
        var sphere = probe.AddComponent<SphereCollider>();
        sphere.Radius = 0.22f;
        sphere.Center = new Vector3(0f, 0.6f, 0f);
        var counter = probe.AddComponent<AreaCounter>();
        var points = path.Points.ToArray();
        for (int w = 0; w < points.Length; w++)
        {
            var a = points[w];
            var b = points[(w + 1) % points.Length];
            for (int k = 0; k < 4; k++)
            {
                probe.Transform.Position = Vector3.Lerp(a, b, k / 4f);
                host.RunFor(2f / 60f);
            }
        }
        Assert.Equal(1, counter.Most);
        Assert.Equal(ropes, counter.Entered);
    }
}
