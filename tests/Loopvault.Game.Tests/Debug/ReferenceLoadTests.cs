using Loopvault.Engine.Host;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Physics;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Debug;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.Util;

namespace Loopvault.Game.Tests.Debug;

public class ReferenceLoadTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_reference_load_allocates_nothing_frame_by_frame_from_the_crowds_walk_in_through_two_minutes_of_round(int times)
    {
        using var host = ReferenceLoad.Create(new HostOptions { Seed = 3 }, headless: true, lead: false, times: times);
        host.RunUntil(() => MainGameController.Instance is { IsGamePlaying: true }, 5f, "the round to start");
        var game = MainGameController.Instance!;
        var crowd = JumperController.Instance!.prepareList;
        Assert.Equal(ReferenceLoad.Ropes * times, game.holders.Count(h => h.ActiveSelf));
        Assert.Equal(ReferenceLoad.Jumpers * times + 1, crowd.Count);
        // the round start made the floating texts its busiest moment needs, showing or waiting in the pool
        var vfx = VfxHelper.Instance!;
        Assert.InRange(ObjectPools.GetInstance().CountFree(vfx.moneyTextGo!) + vfx.MoneyTextsShowing, 2 * game.holders.Length, int.MaxValue);

        // the round starts a second after launch, so the session's own first moments come in its first second: the
        // HUD's entry refresh, the music's start, the first sound of each kind, the first nudge, tap window and
        // counter buffer, and the first save
        host.RunFor(1.5f);
        var tweens = TweenEngine.For(host.Scene);
        bool Walking() => crowd.Any(f => tweens.IsTweening(f.Transform));
        Assert.True(Walking(), "the crowd should still be walking to the start point");
        int money = MainView.Instance!.roundMoneyCount;

        // every frame from here: the rest of the walk-in (each jumper reaching the start point, joining the path and
        // crossing its first ropes), then two minutes of steady round with the crowded peaks of counting labels
        long bytes = 0;
        int allocating = 0, walkInFrames = 0;
        void Frame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made != 0) allocating++;
        }
        while (Walking() && walkInFrames < 90 * 60) { Frame(); walkInFrames++; }
        Frame(); // the last one to arrive sets off on the path in the next frame
        Assert.False(Walking());
        Assert.All(crowd, f => Assert.True(f.sMove!.IsMoving, "every figure runs the path"));
        for (int i = 0; i < 120 * 60; i++) Frame();
        Assert.Equal((0L, 0), (bytes, allocating));
        Assert.InRange(walkInFrames, 3 * 60, int.MaxValue);
        // nobody falls (sure jumps, auto tap) and the crossings keep paying
        Assert.True(game.IsGamePlaying);
        Assert.True(MainView.Instance.roundMoneyCount > money);
    }

    [Fact]
    public void A_round_started_again_allocates_nothing_from_the_frame_after_its_start_tap()
    {
        // no best to show and no merge guide at the break; the first round plays long enough for the session's first
        // sounds and nudges
        var store = ReferenceLoad.SeededStore();
        store.SetInt(GameData.Pref_MaxRankScore, 1_000_000);
        store.SetInt("Done_Guide_MergeJumper", 1);
        using var host = ReferenceLoad.Create(new HostOptions { Seed = 3, Store = store }, headless: true, lead: false);
        host.RunUntil(() => MainGameController.Instance is { IsGamePlaying: true }, 5f, "the first round");
        var game = MainGameController.Instance!;
        var crowd = JumperController.Instance!;
        var flags = GameDataManager.Instance!;
        host.RunFor(10f);
        flags.IsTapAuto = false; // the character misses its next rope and falls
        host.RunUntil(() => crowd.IsHumanFailed, 20f, "a fall");
        host.RunUntil(() => !game.IsGamePlaying && !crowd.isGoingPrepareArea && MainView.Instance!.startBtn!.ActiveSelf, 90f, "the break");
        host.RunFor(3f);
        flags.IsTapAuto = true;
        host.Tap(MainView.Instance!.startBtn!);
        Assert.True(game.IsGamePlaying);

        // the whole walk-in again, on the tweens and callbacks the first round left, and twenty seconds of round
        var tweens = TweenEngine.For(host.Scene);
        long bytes = 0;
        int allocating = 0, walking = 0;
        for (int i = 0; i < 30 * 60; i++)
        {
            if (crowd.prepareList.Any(f => tweens.IsTweening(f.Transform))) walking++;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made != 0) allocating++;
        }
        Assert.Equal((0L, 0), (bytes, allocating));
        Assert.InRange(walking, 3 * 60, 25 * 60);
        Assert.True(game.IsGamePlaying);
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
