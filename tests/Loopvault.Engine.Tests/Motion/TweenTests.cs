/*
 * Checks tweens by starting them on a transform or through TweenEngine.For(scene), stepping the
 * scene with Frames.Run and reading the moved value, the callbacks or the engine's bookkeeping.
 * Nothing advances between those steps, so the frame counts are the clock: 60 frames stand for one
 * second. Counts one short of or one past the due frame pin down when something happens and leave
 * room for float rounding. Tests that read a halfway value mostly set a linear ease, because the
 * default ease is not proportional to time.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Motion;

using Scene = Loopvault.Engine.Scene.Scene;

public class TweenTests
{
    /// <summary>
    /// Builds a new scene per call, so time scales and running tweens do not leak from one test
    /// into another. The box starts at the origin, which the expected values rely on.
    /// </summary>
    private static (Scene scene, Transform t) Fixture()
    {
        var scene = new Scene(1);
        var t = scene.CreateObject("Box").Transform;
        return (scene, t);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_the_end_value_is_exact()
    {
        var (scene, t) = Fixture();
        bool done = false;
        t.MoveTo(new Vector3(8, 0, 0), 1f).OnComplete(() => done = true);
        // Thirty frames are half of the 1 s duration. Out-quad gives 1 - (1 - 0.5)² = 0.75 there,
        // so x is 6, while a linear ease would give 4.
        Frames.Run(scene, 30);
        Frames.Near(6f, t.Position.X, 1e-3f); // 8 × outQuad(0.5)
        Assert.False(done);
        Frames.Run(scene, 30);
        Assert.True(done);
        // Compared without tolerance: the last step has to land on the end value itself, not on a
        // sum of rounded steps.
        Assert.Equal(new Vector3(8, 0, 0), t.Position);
    }

    /// <summary>
    /// Progress is the product of the scales that apply. With both at 0.25 a plain tween gets 0.25
    /// × 0.25 = 0.0625 of the way, while one that ignores the engine's scale still obeys the tween
    /// scale and gets 0.25.
    /// </summary>
    public static TheoryData<string, float, float, float> ScaleCases() => new()
    {
        // kind, engine time scale, tween time scale, expected progress after 1 s of real time
        { "tween", 0.25f, 0.25f, 0.0625f },
        { "tween", 1f, 0.25f, 0.25f },
        { "tween", 0.25f, 1f, 0.25f },
        { "ignoreScale", 0.25f, 0.25f, 0.25f },
        { "ignoreScale", 0.25f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void Tweens_stretch_with_both_time_scales_unless_they_ignore_the_engines(string kind, float engineScale, float tweenScale, float expected)
    {
        var (scene, t) = Fixture();
        scene.Time.TimeScale = engineScale;
        TweenEngine.For(scene).TimeScale = tweenScale;
        // Linear ease makes the position proportional to progress, so the first case expects x = 4
        // × 0.0625 = 0.25 after the 60 frames.
        var tw = t.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        if (kind == "ignoreScale") tw.SetIgnoreTimeScale(true);
        Frames.Run(scene, 60);
        Frames.Near(4f * expected, t.Position.X, 0.01f);
    }

    [Fact]
    public void Delayed_calls_run_on_real_time_whatever_the_time_scales()
    {
        var scene = new Scene(1);
        scene.Time.TimeScale = 0.25f;
        TweenEngine.For(scene).TimeScale = 0.25f;
        double firedAt = -1;
        // If the two scales applied, 0.5 s would stretch to 0.5 / 0.0625 = 8 s, or 480 frames.
        // Firing near frame 30 shows that neither does.
        TweenEngine.For(scene).DelayedCall(0.5f, () => firedAt = scene.Time.UnscaledTime);
        // Frame 29 is at about 0.483 s, so firedAt must still hold its -1 marker. The two frames
        // after it allow for rounding around frame 30.
        Frames.Run(scene, 29);
        Assert.Equal(-1f, firedAt);
        Frames.Run(scene, 2);
        Frames.Near(0.5f, (float)firedAt, 1.5f / 60f);
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed()
    {
        var (scene, t) = Fixture();
        t.Position = new Vector3(1, 0, 0);
        bool done = false;
        // With SetSpeedBased the 5 is units per second, not seconds. The box has 10 units to go
        // along z, so the duration becomes 10 / 5 = 2 s and z is 5 after the first 60 frames.
        var tw = t.MoveTo(new Vector3(1, 0, 10), 5f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done = true);
        Frames.Run(scene, 60);
        Frames.Near(2f, tw.Duration);
        Frames.Near(5f, t.Position.Z, 0.01f);
        // Brings the total to 119 frames, just under the 2 s; the next two pass it.
        Frames.Run(scene, 59);
        Assert.False(done);
        Frames.Run(scene, 2);
        Assert.True(done);
        Assert.Equal(new Vector3(1, 0, 10), t.Position);
    }

    [Fact]
    public void Kill_stops_without_completing_and_kill_with_complete_jumps_to_the_end()
    {
        var (scene, t) = Fixture();
        var engine = TweenEngine.For(scene);
        var other = scene.CreateObject("Other").Transform;
        // The move adds 1 and the scale adds 10, so the sum tells which tween completed.
        int completions = 0;
        t.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        other.ScaleTo(3f, 3f).OnComplete(() => completions += 10);
        Frames.Run(scene, 10);
        Assert.True(engine.IsTweening(t));
        Assert.True(engine.IsTweening(t.GameObject));

        // Kill returns how many tweens it ended. Without complete the box stays where it was, and
        // the 60 frames that follow would have finished the move had it survived.
        Assert.Equal(1, engine.Kill(t));
        var stoppedAt = t.Position;
        Frames.Run(scene, 60);
        Assert.Equal(stoppedAt, t.Position);
        Assert.Equal(0, completions);
        Assert.False(engine.IsTweening(t));

        // The 3 s scale tween is still running after 70 frames. Killing it with complete writes
        // the end value and calls OnComplete inside the call, as no frame runs before the checks.
        // A tween started on a transform is also found through its game object.
        Assert.Equal(1, engine.Kill(other.GameObject, complete: true));
        Assert.Equal(new Vector3(3f), other.LocalScale);
        Assert.Equal(10, completions);
        Assert.False(engine.IsTweening(other));
        Assert.Equal(0, engine.Kill(other));
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        var (scene, t) = Fixture();
        bool completed = false, updatedAfter = false;
        bool destroyed = false;
        t.MoveTo(new Vector3(0, 5, 0), 1f).OnUpdate(() => updatedAfter |= destroyed).OnComplete(() => completed = true);
        Frames.Run(scene, 10);
        scene.Destroy(t.GameObject);
        Frames.Run(scene, 1);
        // Raised only after one more frame, so an update during the frame that handles the
        // destruction is not counted. From here on, one OnUpdate call is enough to latch
        // updatedAfter.
        destroyed = true;
        // The tween had about 50 frames left, so 80 would reach its completion if it were still
        // alive.
        Frames.Run(scene, 80);
        Assert.False(completed);
        Assert.False(updatedAfter);
        Assert.False(TweenEngine.For(scene).IsTweening(t));
        Assert.Equal(0, TweenEngine.For(scene).ActiveCount);
    }

    [Fact]
    public void Single_axis_moves_combine_and_relative_moves_offset_the_start()
    {
        var (scene, t) = Fixture();
        t.Position = new Vector3(3, 1, -3);
        // The three tweens share one transform, so each must write its own axis alone; writing a
        // whole position would undo the others.
        t.MoveXTo(0f, 0.3f).SetEase(Ease.Linear);
        t.MoveZTo(0f, 0.3f).SetEase(Ease.Linear);
        // Relative makes 1.5 an offset from the starting height: 1 + 1.5 = 2.5, the y checked at
        // the end.
        t.LocalMoveYTo(1.5f, 0.5f).SetRelative();
        Frames.Run(scene, 9);
        // Nine frames are half of 0.3 s, so x and z are halfway to zero. The box's own y is passed
        // as the expected one, which leaves the eased height out of this check.
        Frames.Near(new Vector3(1.5f, t.Position.Y, -1.5f), t.Position, 0.01f);
        Frames.Run(scene, 30);
        Assert.Equal(new Vector3(0, 2.5f, 0), t.Position);
    }

    [Fact]
    public void Delay_loops_and_callbacks_run_in_their_order()
    {
        var (scene, t) = Fixture();
        var log = new List<string>();
        int updates = 0;
        // The delay takes frames 1 to 30 and the two loops 30 frames each, so completion falls on
        // frame 90. The second yoyo loop runs backwards, which is why x ends at 0 and not at 1.
        t.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo)
            .OnStart(() => log.Add($"start {scene.FrameCount}"))
            .OnUpdate(() => updates++)
            .OnComplete(() => log.Add($"complete {scene.FrameCount}"));
        Frames.Run(scene, 29);
        Assert.Empty(log);
        Frames.Run(scene, 1);
        Assert.Equal(["start 30"], log);
        Frames.Run(scene, 30); // top of the yoyo
        Frames.Near(1f, t.LocalPosition.X, 0.02f);
        Frames.Run(scene, 31);
        Assert.Equal(["start 30", "complete 90"], log);
        Assert.Equal(0f, t.LocalPosition.X);
        // Updates are counted for the 60 moving frames only; counting the delay too would give
        // about 90. The range leaves open whether the first and last frames add one.
        Assert.InRange(updates, 59, 62);
    }

    [Fact]
    public void The_start_callback_can_set_the_value_the_tween_grows_from()
    {
        var (scene, t) = Fixture();
        t.GameObject.SetActive(false);
        // The start value must be read after OnStart has run, not when the tween is created. Half
        // of the 0.5 s later the scale is 0.3 + 0.7 × 0.5 = 0.65. The delay must also run down
        // while the object is inactive, or the callback could not switch it on.
        t.ScaleTo(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).OnStart(() =>
        {
            t.GameObject.SetActive(true);
            t.LocalScale = new Vector3(0.3f);
        });
        Frames.Run(scene, 12);
        Assert.True(t.GameObject.ActiveSelf);
        Frames.Run(scene, 15);
        Frames.Near(0.65f, t.LocalScale.X, 0.02f);
    }

    [Fact]
    public void Rotations_turn_the_shortest_way_and_look_at_faces_the_point()
    {
        var (scene, t) = Fixture();
        var other = scene.CreateObject("Other").Transform;
        // Angles are in degrees: a yaw of 90 turns forward from +z to +x. LookAtTo takes a point,
        // so from the origin (-5, 0, 0) means facing -x.
        t.RotateTo(new Vector3(0, 90, 0), 0.5f);
        other.Position = new Vector3(0, 0, 0);
        other.LookAtTo(new Vector3(-5, 0, 0), 0.5f);
        Frames.Run(scene, 31);
        Frames.Near(new Vector3(1, 0, 0), t.Forward, 1e-3f);
        Frames.Near(new Vector3(-1, 0, 0), other.Forward, 1e-3f);
    }

    [Fact]
    public void Generic_tweens_drive_floats_and_colours_and_can_be_chained_from_callbacks()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        float size = 10f;
        var colour = Color.White.WithAlpha(0f);
        var owner = new object();
        // The owner is a plain object used as the key for IsTweening. The follow-up tween is
        // started from inside the completion callback and reads size through its getter, so it
        // runs from 20 down to 0.
        engine.To(() => size, v => size = v, 20f, 0.5f, owner).SetEase(Ease.Linear)
            .OnComplete(() => engine.To(() => size, v => size = v, 0f, 0.5f, owner).SetEase(Ease.Linear));
        engine.To(() => colour, c => colour = c, Color.White, 0.5f).SetEase(Ease.Linear);
        Frames.Run(scene, 15);
        Frames.Near(15f, size, 0.01f);
        Frames.Near(0.5f, colour.A, 0.01f);
        Frames.Run(scene, 15);
        // At frame 30 the follow-up is registered but has not moved size yet, so 20 is exact while
        // the owner already counts as tweening.
        Assert.Equal(20f, size);
        Assert.Equal(Color.White, colour);
        Assert.True(engine.IsTweening(owner));
        Frames.Run(scene, 31);
        Assert.Equal(0f, size);
        Assert.False(engine.IsTweening(owner));
    }

    [Fact]
    public void A_failing_callback_surfaces_and_the_other_tweens_keep_running()
    {
        var (scene, t) = Fixture();
        var logged = new List<string>();
        // In this mode an exception from a callback goes to ErrorLog as text and the frame carries
        // on, so the move must still reach its end.
        scene.ErrorMode = CallbackErrorMode.LogAndContinue;
        scene.ErrorLog = logged.Add;
        var engine = TweenEngine.For(scene);
        engine.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        t.MoveTo(new Vector3(1, 0, 0), 0.5f);
        Frames.Run(scene, 40);
        // One entry after 40 frames also shows that the failed call, due near frame 6, is not
        // tried again.
        Assert.Single(logged);
        Assert.Contains("boom", logged[0]);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
    }
}
