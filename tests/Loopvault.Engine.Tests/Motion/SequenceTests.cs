/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays them.
 * Each test gets the scene's TweenEngine, builds a sequence, steps frames and compares the
 * callbacks that ran and the final transforms. Append places an item at the current end of the
 * timeline and Insert at a given time, so the order of the building calls decides the times. A
 * tween handed to a sequence must not have started by itself.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Motion;

using Scene = Loopvault.Engine.Scene.Scene;

public class SequenceTests
{
    [Fact]
    public void Callbacks_fire_in_timeline_order_at_their_times()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var a = scene.CreateObject("A").Transform;
        var b = scene.CreateObject("B").Transform;
        var log = new List<(string what, double at)>();
        void Note(string what) => log.Add((what, scene.Time.Time));

        var seq = engine.Sequence();
        seq.Insert(0f, a.MoveTo(new Vector3(1, 0, 0), 0.5f).OnComplete(() => Note("a done")));
        seq.Insert(0.2f, b.ScaleTo(2f, 0.6f).OnComplete(() => Note("b done")));
        seq.AppendCallback(() => Note("after both"));     // at 0.8
        // Added after the callback at 0.8 but fires before it: position in time decides, not the
        // order of adding. It lies inside the timeline, so the end does not move.
        seq.InsertCallback(0.1f, () => Note("early"));
        seq.AppendInterval(0.2f);
        seq.AppendCallback(() => Note("after interval")); // at 1.0
        seq.OnComplete(() => Note("sequence done"));
        Assert.Equal(1f, seq.Length, 4);

        Frames.Run(scene, 70);

        // At 0.8 and again at 1.0 two entries share a time. A tween's completion comes before the
        // callback appended behind it, and the sequence's own completion comes last.
        Assert.Equal(["early", "a done", "b done", "after both", "after interval", "sequence done"], log.Select(l => l.what));
        float[] expected = [0.1f, 0.5f, 0.8f, 0.8f, 1f, 1f];
        // A callback fires on the first frame that reaches its time, so it may be late by up to
        // one frame; the tolerance is just above that.
        for (int i = 0; i < expected.Length; i++) Frames.Near(expected[i], (float)log[i].at, 1.01f / 60f);
        Assert.Equal(new Vector3(1, 0, 0), a.Position);
        Assert.Equal(new Vector3(2f), b.LocalScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Flying_icons_credit_one_each_and_the_remainder_last()
    {
        // the wallet's flying-money pattern: each icon's callback waits for every tween put in before it
        var scene = new Scene(3);
        var engine = TweenEngine.For(scene);
        var credits = new List<int>();
        var seq = engine.Sequence();
        var icons = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var icon = scene.CreateObject("Icon" + i).Transform;
            icons.Add(icon);
            seq.Insert(0f, icon.MoveTo(new Vector3(i, 1, 0), 0.15f));
            seq.Insert(0.4f, icon.MoveTo(new Vector3(0, 10, 0), 0.1f + 0.1f * i));
            seq.Insert(0.45f, icon.ScaleTo(0.5f, 0.1f));
            // Lands at the end of what has been inserted so far. For icon 0 that is 0.45 + 0.1 =
            // 0.55, for icon 1 it is 0.4 + 0.2 = 0.6 and for icon 2 it is 0.7.
            seq.AppendCallback(() =>
            {
                credits.Add(1);
                Assert.Equal(new Vector3(0, 10, 0), icon.Position);
                // Kills the icon's tweens before its object goes, so none is left to move a
                // destroyed transform. They belong to the running sequence, which must still go on
                // to the later credits.
                engine.Kill(icon);
                scene.Destroy(icon.GameObject);
            });
        }
        // Shares the time 0.7 with the last icon's callback and runs after it because it was added
        // later.
        seq.AppendCallback(() => credits.Add(97));
        Frames.RunSeconds(scene, 1f);
        Assert.Equal([1, 1, 1, 97], credits);
        Assert.All(icons, t => Assert.True(t.GameObject.IsDestroyed));
    }

    [Fact]
    public void Join_starts_with_the_previous_tween_and_append_after_everything()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var t = scene.CreateObject("T").Transform;
        var seq = engine.Sequence()
            .Append(t.LocalMoveXTo(1f, 0.5f))
            .Join(t.LocalMoveZTo(1f, 0.5f))
            .Append(t.LocalMoveYTo(1f, 0.5f));
        // Join shares the first half second with the tween before it, so the total is 1.0 and not
        // 1.5.
        Assert.Equal(1f, seq.Length, 4);
        Frames.RunSeconds(scene, 0.5f);
        Frames.Near(new Vector3(1, 0, 1), t.LocalPosition, 1e-4f);
        Frames.RunSeconds(scene, 0.5f);
        Assert.Equal(new Vector3(1, 1, 1), t.LocalPosition);
    }

    [Fact]
    public void A_looping_sequence_replays_its_callbacks_and_restarts_its_tweens()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var t = scene.CreateObject("T").Transform;
        int hits = 0;
        var seq = engine.Sequence().Append(t.LocalMoveXTo(2f, 0.5f).SetEase(Ease.Linear)).AppendCallback(() => hits++).SetLoops(3);
        Frames.RunSeconds(scene, 0.75f);
        // Rounds last 0.5 s. At 0.75 s one callback has run and the second round is half done, so
        // x is 1 of 2: the tween started again from 0.
        Assert.Equal(1, hits);
        Frames.Near(1f, t.LocalPosition.X, 0.05f);
        Frames.RunSeconds(scene, 1f);
        Assert.Equal(3, hits);
        Assert.False(seq.IsActive);
        Assert.Equal(2f, t.LocalPosition.X);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_runs_what_is_left()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var t = scene.CreateObject("T").Transform;
        var log = new List<string>();
        var seq = engine.Sequence()
            .Append(t.MoveTo(new Vector3(5, 0, 0), 1f))
            .AppendCallback(() => log.Add("cb"))
            .OnComplete(() => log.Add("done"));
        Frames.Run(scene, 10);
        Assert.True(engine.IsTweening(t));
        // Runs the rest inside this call: the move jumps to its end, then the callback and the
        // completion run. The frames stepped afterwards show that nothing fires twice.
        seq.Kill(complete: true);
        Assert.Equal(["cb", "done"], log);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        Assert.False(engine.IsTweening(t));
        Frames.Run(scene, 5);
        Assert.Equal(["cb", "done"], log);
    }

    [Fact]
    public void Sequences_obey_the_tween_time_scale_and_refuse_started_tweens()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        engine.TimeScale = 0.25f;
        bool fired = false;
        engine.Sequence().AppendInterval(0.25f).AppendCallback(() => fired = true);
        // At a quarter of the speed, 0.25 s takes 1 s of frames. After 0.9 s only 0.225 s have
        // passed, after 1.05 s 0.2625 s.
        Frames.RunSeconds(scene, 0.9f);
        Assert.False(fired);
        Frames.RunSeconds(scene, 0.15f);
        Assert.True(fired);

        var t = scene.CreateObject("T").Transform;
        var running = t.MoveTo(Vector3.One, 1f);
        // One frame lets the tween start by itself; from then on no sequence may take it.
        Frames.Run(scene, 1);
        Assert.Throws<InvalidOperationException>(() => engine.Sequence().Append(running));
    }
}
