/*
 * Checks that the TweenEngine reuses finished tweens without letting old handles reach the new
 * ones. Tests end a tween, step frames so it returns to the pool, start another in its place and
 * then speak through the first handle. PooledCount shows when a tween has been handed back and
 * when it has been taken again. The last test measures that a warmed-up pool makes further tweens
 * without allocating.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Motion;

using Scene = Loopvault.Engine.Scene.Scene;

public class TweenPoolTests
{
    /// <summary>How the first tween ends before its slot is handed to the next one.</summary>
    public static TheoryData<string> Endings() => new() { "completed", "killed", "killed by target", "killed with complete" };

    /// <summary>
    /// Ends the tween in the named way. The 40 frames outlast the caller's tween of 0.5 s, which
    /// needs 30.
    /// </summary>
    private static void End(Scene scene, TweenEngine engine, Tween tween, Transform t, string how)
    {
        switch (how)
        {
            case "completed": Frames.Run(scene, 40); break;
            case "killed": tween.Kill(); break;
            case "killed by target": engine.Kill(t); break;
            case "killed with complete": tween.Kill(complete: true); break;
        }
        // One more frame for each ending, so the engine takes a step after a kill before the
        // caller reads the pool count.
        Frames.Run(scene, 1);
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_handle_kept_past_its_tween_cannot_touch_the_tween_that_reuses_it(string how)
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var t = scene.CreateObject("Box").Transform;
        var other = scene.CreateObject("Other").Transform;
        int oldCompletions = 0, newCompletions = 0;
        var old = t.MoveTo(new Vector3(5, 0, 0), 0.5f).OnComplete(() => oldCompletions++);
        End(scene, engine, old, t, how);
        // Whether the completion callback has run depends on the ending, so the count is kept here
        // and must be the same at the end of the test.
        int oldCompletionsAtEnd = oldCompletions;
        Assert.Equal(1, engine.PooledCount);
        Assert.False(old.IsActive);

        var fresh = other.MoveTo(new Vector3(0, 0, 8), 1f).SetEase(Ease.Linear).OnComplete(() => newCompletions++);
        Assert.Equal(0, engine.PooledCount); // the fresh tween took the finished one's place
        // Both handles lead to the same pooled tween, so they must differ in more than the slot
        // they point to.
        Assert.NotEqual(old, fresh);

        // everything said through the old handle goes nowhere
        old.Kill();
        old.Kill(complete: true);
        // Each call on the stale handle must return without throwing, so that the chain can go on.
        // Adding 100 or 1000 would make a callback that got through stand out in the count.
        old.SetEase(Ease.OutQuad).SetDelay(5f).SetLoops(3).OnComplete(() => oldCompletions += 100).OnUpdate(() => oldCompletions += 1000).Pause();
        Assert.False(old.IsActive);
        Assert.False(old.IsStarted);
        Assert.Null(old.Target);
        Assert.True(fresh.IsActive);
        Assert.Same(other, fresh.Target);
        Assert.Equal(Ease.Linear, fresh.EaseType);
        Assert.Equal(1, fresh.Loops);
        Assert.Equal(0f, fresh.Delay);

        // Half of the 1 s move at linear ease: 4 of 8. A delay, a pause or another ease let in
        // through the old handle would show here.
        Frames.Run(scene, 30);
        Frames.Near(4f, other.Position.Z, 0.05f); // linear, not paused, not delayed
        Assert.True(engine.IsTweening(other));
        Frames.Run(scene, 31);
        Assert.Equal(new Vector3(0, 0, 8), other.Position);
        Assert.Equal(1, newCompletions);
        Assert.Equal(oldCompletionsAtEnd, oldCompletions);
    }

    [Fact]
    public void A_finished_tween_still_answers_its_handle_until_it_is_reused()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var t = scene.CreateObject("Box").Transform;
        var done = t.ScaleTo(2f, 0.25f);
        // Throws if it ever runs, so a killed call that still fires cannot pass unnoticed.
        var stopped = engine.DelayedCall(1f, () => throw new InvalidOperationException("a killed call must not run"));
        stopped.Kill();
        Frames.Run(scene, 20);
        Assert.Equal(2, engine.PooledCount);
        Assert.True(done.IsComplete);
        Assert.False(done.IsKilled);
        Assert.True(stopped.IsKilled);
        Assert.False(stopped.IsComplete);

        // the next delayed call takes the killed one's place; the completed move keeps its answers
        bool ran = false;
        var next = engine.DelayedCall(0.1f, () => ran = true);
        // Once its tween is reused, the old handle answers false even to a question it answered
        // true before. Such answers have to be read before new tweens are made.
        Assert.False(stopped.IsKilled);
        Assert.True(next.IsActive);
        Assert.True(done.IsComplete);
        Frames.Run(scene, 7);
        Assert.True(ran);
    }

    [Fact]
    public void A_sequence_hands_back_the_tweens_it_drove_and_its_old_handle_cannot_reach_the_next_one()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var a = scene.CreateObject("A").Transform;
        var b = scene.CreateObject("B").Transform;
        var log = new List<string>();
        var first = engine.Sequence().Append(a.MoveTo(Vector3.One, 0.2f)).Join(a.ScaleTo(2f, 0.2f)).AppendCallback(() => log.Add("first"));
        Frames.Run(scene, 20);
        Assert.Equal(["first"], log);
        // Three tweens come back: the sequence itself and the two it drove. The callback takes no
        // place of its own.
        Assert.Equal(3, engine.PooledCount);

        var second = engine.Sequence().Append(b.MoveTo(new Vector3(3, 0, 0), 0.5f)).AppendCallback(() => log.Add("second"));
        // The new sequence and its one move take two of the three.
        Assert.Equal(1, engine.PooledCount);
        first.AppendCallback(() => log.Add("through the old handle")).AppendInterval(10f);
        first.Kill();
        ((Tween)first).Kill(complete: true);
        // A default handle stands for no tween and is refused with an exception, yet the sequence
        // it was offered to stays usable.
        Assert.Throws<InvalidOperationException>(() => second.Append(default));
        Assert.True(second.IsActive);
        Frames.Run(scene, 40);
        Assert.Equal(["first", "second"], log);
        Assert.Equal(new Vector3(3, 0, 0), b.Position);
    }

    [Fact]
    public void A_tween_taken_back_while_the_engine_is_still_stepping_is_not_handed_out_in_that_step()
    {
        // the killed sequence hands back its member in the same step in which a delayed call makes a new move: were the
        // member reused at once, the new move would also be stepped from the member's old place in the list
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var a = scene.CreateObject("A").Transform;
        var b = scene.CreateObject("B").Transform;
        // Sequence, delayed call and member are made in this order, so the member's old place is
        // still ahead when the call makes its move within the same step.
        var seq = engine.Sequence();
        engine.DelayedCall(0f, () => b.MoveXTo(6f, 1f).SetEase(Ease.Linear));
        seq.Append(a.MoveTo(Vector3.One, 1f));
        seq.Kill();
        Frames.Run(scene, 1);
        Frames.Run(scene, 30);
        // 30 frames are half of the 1 s move, so 3 of 6. One frame covers 0.1 and the tolerance is
        // 0.01, so a single extra step would show.
        Frames.Near(3f, b.Position.X, 0.01f);
        Assert.Equal(Vector3.Zero, a.Position);
    }

    [Fact]
    public void Tweens_made_and_finished_over_and_over_allocate_nothing_once_the_pool_holds_them()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var movers = new Transform[20];
        for (int i = 0; i < movers.Length; i++) movers[i] = scene.CreateObject("M" + i).Transform;
        int landed = 0;
        // Made once and passed around, since a new lambda for each tween would itself allocate and
        // spoil the measurement.
        Action land = () => landed++;
        // Targets alternate between 4 and 0, so after the first wave too each mover has 4 units to
        // go. At 3 units a second that takes 1.33 s, or 80 frames, and the 90 frames run here let
        // the whole wave finish and return to the pool.
        void Wave(int w)
        {
            foreach (var m in movers)
                m.MoveTo(new Vector3(w % 2 == 0 ? 4 : 0, 0, 0), 3f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(land);
            engine.DelayedCall(0.2f, land);
            engine.Sequence().Append(movers[0].ScaleTo(1f + w % 2, 0.1f)).AppendCallback(land);
            Frames.Run(scene, 90);
        }
        // Two waves, one for each target, fill the pool before the measurement begins.
        Wave(0);
        Wave(1);
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int w = 2; w < 12; w++) Wave(w);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, made);
        // Twelve waves with 20 movers, one delayed call and one sequence callback each make 264,
        // which proves that the measured waves really ran.
        Assert.Equal(12 * (movers.Length + 2), landed);
    }
}
