/*
 * Tests the scene's clocks and what runs on them: waits, nested routines and calls delayed by
 * method name, and also messages sent by name. Nothing here waits for real time; each test starts
 * routines or calls on a component and then advances the scene in frames of a chosen length. Game
 * time follows the time scale while unscaled time doesn't, and the length of a frame is clamped
 * for both. Expected times are given as ranges, because something can only end on a frame
 * boundary.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Timing;

public class TimingTests
{
    private sealed class Waiter : Component
    {
        public double? ScaledDoneAt, RealDoneAt;
        public int Pings;
        /// <summary>
        /// Both waits record unscaled time, so a wait in game time can be measured against the
        /// other on the same clock.
        /// </summary>
        public IEnumerator Scaled() { yield return Wait.Seconds(1f); ScaledDoneAt = Time.UnscaledTime; }
        public IEnumerator Real() { yield return Wait.RealSeconds(1f); RealDoneAt = Time.UnscaledTime; }
        public void Ping() => Pings++;
    }

    private static void Frames(SceneT s, float seconds)
    {
        // Rounding keeps a product that lands just under a whole number from losing a frame: 0.45
        // s is meant to be 27 frames.
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) s.RunFrame(1f / 60);
    }

    [Fact]
    public void Waits_and_delayed_calls_of_one_second_still_end_after_200_hours_of_frames()
    {
        var scene = new SceneT();
        var w = scene.CreateObject("w").AddComponent<Waiter>();
        // 200 hours in hour-long frames: the clocks' size is what matters, not the number of frames
        scene.Time.MaximumDeltaTime = 3600f;
        for (int i = 0; i < 200; i++) scene.RunFrame(3600f);
        // The limit was raised so that hour-long frames weren't cut short; it goes back down
        // before the short frames that are measured.
        scene.Time.MaximumDeltaTime = 0.1f;
        // 200 * 3600 = 720,000. A single-precision clock moves in steps of 0.0625 at this size, so
        // adding 1/60 would round away and the waits below would never end.
        Assert.Equal(720_000.0, scene.Time.Time);
        Assert.Equal(720_000.0, scene.Time.UnscaledTime);

        double start = scene.Time.UnscaledTime;
        w.StartRoutine(w.Scaled());
        w.StartRoutine(w.Real());
        w.Invoke(nameof(Waiter.Ping), 1f);
        // 59 frames make about 0.983 s, just short of the second. The two frames after that reach
        // about 1.017 s, leaving one spare for rounding.
        for (int i = 0; i < 59; i++) scene.RunFrame(1f / 60);
        Assert.Null(w.ScaledDoneAt);
        Assert.Null(w.RealDoneAt);
        Assert.Equal(0, w.Pings);
        scene.RunFrame(1f / 60);
        scene.RunFrame(1f / 60);
        Assert.InRange(w.ScaledDoneAt!.Value - start, 0.99, 1.04);
        Assert.InRange(w.RealDoneAt!.Value - start, 0.99, 1.04);
        Assert.Equal(1, w.Pings);
    }

    [Fact]
    public void Scaled_waits_stretch_under_a_slow_time_scale_and_real_waits_do_not()
    {
        var scene = new SceneT();
        var w = scene.CreateObject("w").AddComponent<Waiter>();
        // At a quarter of the speed, one second of game time takes four seconds of unscaled time.
        scene.Time.TimeScale = 0.25f;
        w.StartRoutine(w.Scaled());
        w.StartRoutine(w.Real());

        Frames(scene, 1.1f);
        Assert.InRange(w.RealDoneAt!.Value, 0.99f, 1.04f);
        Assert.Null(w.ScaledDoneAt);

        // Together with the first 66 frames this makes 246, or 4.1 s unscaled and about 1.025 s of
        // game time, just past the scaled wait.
        Frames(scene, 3f);
        Assert.InRange(w.ScaledDoneAt!.Value, 3.98f, 4.05f);
    }

    [Fact]
    public void Named_delayed_calls_fire_once_on_game_time_and_can_be_cancelled()
    {
        var scene = new SceneT();
        var w = scene.CreateObject("w").AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Ping), 0.5f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        Frames(scene, 0.45f);
        Assert.Equal(0, w.Pings);
        // Six more frames bring the total to 33, about 0.55 s, which passes the delay of 0.5 s.
        Frames(scene, 0.1f);
        Assert.Equal(1, w.Pings);
        Assert.False(w.IsInvoking(nameof(Waiter.Ping)));

        w.Invoke(nameof(Waiter.Ping), 0.2f);
        w.CancelInvoke(nameof(Waiter.Ping));
        Frames(scene, 0.5f);
        Assert.Equal(1, w.Pings);

        // An unknown method name is refused when the call is scheduled, not when it falls due.
        Assert.Throws<ArgumentException>(() => w.Invoke("NoSuchMethod", 1f));
    }

    private sealed class Hider : Component
    {
        public int Hides;
        public void Hide() => Hides++;
    }

    [Fact]
    public void A_prepared_delayed_call_put_off_again_and_again_allocates_nothing_from_its_first_call()
    {
        // the encouragement word's hide, 2 s after each cleared rope: put off while ropes keep being cleared
        var scene = new SceneT();
        var h = scene.CreateObject("h").AddComponent<Hider>();
        h.PrepareInvoke(nameof(Hider.Hide));
        Assert.Throws<ArgumentException>(() => h.PrepareInvoke("NoSuchMethod"));
        // Measuring starts before the first Invoke and the first frame, so nothing is warmed up
        // except by PrepareInvoke.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int burst = 0; burst < 3; burst++)
        {
            for (int i = 0; i < 10; i++)
            {
                // Each call is due after 0.5 s but is cancelled and set again after 0.3 s, so only
                // the tenth of a burst gets to run, in the extra 0.5 s that follows. Three bursts
                // give three hides.
                h.CancelInvoke(nameof(Hider.Hide));
                h.Invoke(nameof(Hider.Hide), 0.5f);
                Frames(scene, 0.3f);
            }
            Frames(scene, 0.5f);
        }
        // Read before the assertions, which may allocate on this thread themselves.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3, h.Hides);
        Assert.Equal(0L, made);
    }

    private sealed class Rescheduler : Component
    {
        public List<double> PongTimes = new();
        public void Ping() { CancelInvoke(nameof(Pong)); Invoke(nameof(Pong), 0.4f); }
        public void Pong() => PongTimes.Add(Time.Time);
    }

    [Fact]
    public void A_delayed_call_cancelled_and_rescheduled_inside_a_due_call_runs_only_at_its_new_time()
    {
        var scene = new SceneT();
        var r = scene.CreateObject("r").AddComponent<Rescheduler>();
        for (int round = 0; round < 3; round++)
        {
            r.PongTimes.Clear();
            double start = scene.Time.Time;
            r.Invoke(nameof(Rescheduler.Ping), 0.1f);
            // Scheduled after Ping with the same delay, so both fall due in the same frame and
            // Ping cancels this call just before its turn.
            r.Invoke(nameof(Rescheduler.Pong), 0.1f);
            Frames(scene, 0.7f);
            Assert.Single(r.PongTimes);
            // Ping runs at about 0.1 s and sets Pong 0.4 s later, so it is expected near 0.5 s. A
            // time near 0.1 s would mean that the cancelled call still ran.
            Assert.InRange(r.PongTimes[0] - start, 0.49f, 0.55f);
        }
    }

    [Fact]
    public void Routines_run_to_their_first_wait_at_once_and_can_wait_on_each_other()
    {
        var scene = new SceneT();
        var w = scene.CreateObject("w").AddComponent<Waiter>();
        var steps = new List<string>();
        IEnumerator Inner() { steps.Add("inner"); yield return Wait.Seconds(0.1f); steps.Add("inner done"); }
        IEnumerator Outer() { steps.Add("outer"); yield return Inner(); steps.Add("outer done"); }
        var r = w.StartRoutine(Outer());
        // No frame has run yet: starting the outer routine also starts the inner one and carries
        // it to its first wait.
        Assert.Equal(new[] { "outer", "inner" }, steps);
        Frames(scene, 0.2f);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, steps);
        Assert.False(r.IsRunning);

        bool flag = false; bool passed = false;
        IEnumerator Gate() { yield return Wait.Until(() => flag); passed = true; }
        var g = w.StartRoutine(Gate());
        Frames(scene, 0.1f);
        Assert.False(passed);
        // Stopped before the flag is set, so it is the stop, and not a false condition, that keeps
        // the rest from running.
        w.StopRoutine(g);
        flag = true;
        Frames(scene, 0.1f);
        Assert.False(passed);
    }

    [Theory]
    [InlineData(true)]   // the condition fails when the routine first meets the wait
    [InlineData(false)]  // it fails on a later frame
    public void A_failing_wait_condition_ends_its_routine_and_the_frame_goes_on(bool atOnce)
    {
        var scene = new SceneT { ErrorMode = CallbackErrorMode.LogAndContinue };
        var errors = new List<string>();
        scene.ErrorLog = errors.Add;
        var w = scene.CreateObject("w").AddComponent<Waiter>();
        // When this is true from the start, the condition throws while StartRoutine is still
        // running; otherwise it first throws in a frame, after the flag is set below.
        bool broken = atOnce;
        IEnumerator Gate() { yield return Wait.Until(() => broken ? throw new InvalidOperationException("gone") : false); }
        var g = w.StartRoutine(Gate());
        var other = w.StartRoutine(w.Scaled());
        w.Invoke(nameof(Waiter.Ping), 0.5f);
        broken = true;

        // Long enough for the other routine's one-second wait and the delayed call at 0.5 s, which
        // shows that the failure stopped neither.
        Frames(scene, 1.1f);

        Assert.False(g.IsRunning);
        Assert.Single(errors, e => e.Contains("gone"));
        Assert.False(other.IsRunning);
        Assert.NotNull(w.ScaledDoneAt);
        Assert.Equal(1, w.Pings);
    }

    private sealed class Nester : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Level(int depth)
        {
            Log.Add("in " + depth);
            yield return null;
            // Depths 0 to 6 make seven levels. Each waits a frame before going deeper, so the
            // innermost is entered only after six frames.
            if (depth < 6) yield return Level(depth + 1); // deeper than the first growth of the nest
            Log.Add("out " + depth);
        }
    }

    [Fact]
    public void Nested_routines_run_inside_out_and_resume_each_outer_one()
    {
        var scene = new SceneT();
        var n = scene.CreateObject("n").AddComponent<Nester>();
        var r = n.StartRoutine(n.Level(0));
        Frames(scene, 0.5f);
        Assert.False(r.IsRunning);
        var expected = Enumerable.Range(0, 7).Select(d => "in " + d).Concat(Enumerable.Range(0, 7).Reverse().Select(d => "out " + d));
        Assert.Equal(expected, n.Log);

        // stopping in the middle of a nest drops every level
        n.Log.Clear();
        var r2 = n.StartRoutine(n.Level(0));
        // After three frames the nest has reached level 3 and no level has finished, so any "out"
        // line would come from a level that outlived the stop.
        scene.RunFrame(1f / 60); scene.RunFrame(1f / 60); scene.RunFrame(1f / 60);
        n.StopRoutine(r2);
        Frames(scene, 0.5f);
        Assert.DoesNotContain(n.Log, l => l.StartsWith("out", StringComparison.Ordinal));
    }

    [Fact]
    public void Frame_time_is_clamped_and_time_scale_validated()
    {
        var scene = new SceneT();
        scene.RunFrame(2f);
        // The two-second frame is cut to the default limit of 0.1 s, so one long stall can't make
        // the game jump ahead.
        Assert.Equal(0.1f, scene.Time.UnscaledDeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Time.TimeScale = -1f);
    }

    private sealed class Receiver : Component
    {
        public List<object?> Got = new();
        public void RefreshMoneyAndDiamond() => Got.Add("none");
        public void OnClickIconBtn(int index) => Got.Add(index);
    }

    [Fact]
    public void Messages_go_up_the_parent_chain_and_need_no_receiver()
    {
        var scene = new SceneT();
        var view = scene.CreateObject("View");
        var rec = view.AddComponent<Receiver>();
        // The receiver sits two levels above the row, so the messages have to pass Content, which
        // has no handler.
        var row = scene.CreateObject("Row", scene.CreateObject("Content", view.Transform).Transform);

        row.SendMessageUpwards("OnClickIconBtn", 3);
        row.SendMessageUpwards("RefreshMoneyAndDiamond");
        // No object up the chain has this method; the call must neither throw nor add anything to
        // the list.
        row.SendMessageUpwards("NobodyListens", 1);

        Assert.Equal(new object?[] { 3, "none" }, rec.Got);
    }

    [Fact]
    public void Dispatcher_delivers_integer_payloads_to_current_listeners()
    {
        var d = new MessageDispatcher();
        var got = new List<int>();
        Action<int> l = got.Add;
        d.AddListener("OnGuideShow", l);
        d.Send("OnGuideShow", 2);
        // A different message name, so the listener must not receive the 9.
        d.Send("OnGuideReached", 9);
        d.RemoveListener("OnGuideShow", l);
        d.Send("OnGuideShow", 3);
        Assert.Equal(new[] { 2 }, got);
    }
}
