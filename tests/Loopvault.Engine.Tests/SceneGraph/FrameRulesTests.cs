/*
 * Drives a scene frame by frame through RunFrame and reads the results from Counter, a component
 * that counts the callbacks it receives. Frame lengths are passed in by hand, so timing does not
 * depend on a clock. Counts are taken before and after a frame where only that frame matters.
 */
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.SceneGraph;

/// <summary>What callers rely on beyond the order of one frame: fixed steps per frame, timed destroys, who hears a
/// pause or a quit, routines of a switched-off object, and a failing callback in the forgiving mode.</summary>
public class FrameRulesTests
{
    private sealed class Counter : Component
    {
        public int Fixed, Updates, Pauses, Quits, Ticks;
        public bool Throws;
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void Update()
        {
            // Counted before the throw, so a failing update still shows that it was called.
            Updates++;
            if (Throws) throw new InvalidOperationException("broken");
        }
        protected internal override void OnApplicationPause(bool paused) => Pauses++;
        protected internal override void OnApplicationQuit() => Quits++;
        /// <summary>
        /// Never ends by itself: one tick for each resume, so a count that stops rising means the
        /// scene dropped the routine.
        /// </summary>
        public IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    [Theory]
    // fixed step, frame lengths -> fixed steps in the last frame
    [InlineData(0.02f, new[] { 0.02f }, 1)]              // exactly one step's worth runs it
    [InlineData(0.02f, new[] { 0.01f, 0.01f }, 1)]      // halves add up
    [InlineData(0.02f, new[] { 0.1f }, 5)]
    [InlineData(0.02f, new[] { 1f }, 5)]                 // a long frame counts as 0.1 s
    [InlineData(0.01f, new[] { 0.1f, 0.01f }, 1)]       // at most five a frame, the backlog dropped
    public void Fixed_steps_follow_the_scaled_time_at_most_five_a_frame(float fixedStep, float[] frames, int lastFrameSteps)
    {
        var scene = new SceneT();
        scene.Time.FixedDeltaTime = fixedStep;
        var c = scene.CreateObject("c").AddComponent<Counter>();
        scene.RunFrame(0f);   // its first frame starts it
        int before = 0;
        foreach (var dt in frames)
        {
            // Overwritten on every pass, so only the last frame's steps are compared.
            before = c.Fixed;
            scene.RunFrame(dt);
        }
        Assert.Equal(lastFrameSteps, c.Fixed - before);
    }

    [Fact]
    public void A_timed_destroy_waits_its_delay_and_a_zero_delay_destroys_at_the_frame_end()
    {
        var scene = new SceneT();
        var later = scene.CreateObject("later");
        var now = scene.CreateObject("now");
        scene.Destroy(later, 0.5f);
        scene.Destroy(now, 0f);
        scene.RunFrame(0.1f);
        Assert.False(GameObject.Exists(now));
        Assert.NotNull(scene.Find("later"));
        // Brings the clock to about 0.4 s, still short of the 0.5 s delay.
        for (int i = 0; i < 3; i++) scene.RunFrame(0.1f);
        Assert.True(GameObject.Exists(later));
        // Two frames take it to about 0.6 s, well past the delay, so rounding in the summed 0.1 s
        // steps cannot decide the result.
        scene.RunFrame(0.1f);
        scene.RunFrame(0.1f);
        Assert.False(GameObject.Exists(later));
        Assert.Null(scene.Find("later"));
    }

    [Fact]
    public void Only_live_enabled_components_hear_a_pause_or_a_quit()
    {
        var scene = new SceneT();
        var on = scene.CreateObject("on").AddComponent<Counter>();
        var off = scene.CreateObject("off").AddComponent<Counter>();
        off.Enabled = false;
        // Its component stays enabled and only the object is off, which separates this case from
        // the one above.
        var hidden = scene.CreateObject("hidden").AddComponent<Counter>();
        hidden.GameObject.SetActive(false);
        scene.RaiseApplicationPause(true);
        scene.RaiseApplicationQuit();
        Assert.Equal((1, 1), (on.Pauses, on.Quits));
        Assert.Equal((0, 0, 0, 0), (off.Pauses, off.Quits, hidden.Pauses, hidden.Quits));
    }

    [Fact]
    public void Switching_an_object_off_ends_the_routines_under_it_for_good()
    {
        var scene = new SceneT();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Transform).AddComponent<Counter>();
        child.StartRoutine(child.Tick());
        scene.RunFrame(0.1f);
        int ticks = child.Ticks;
        // The routine belongs to the child, but the parent is switched: the child goes inactive
        // through the hierarchy alone.
        parent.SetActive(false);
        scene.RunFrame(0.1f);
        // Active again, yet the count must not move: a routine ended this way is not resumed.
        parent.SetActive(true);
        scene.RunFrame(0.1f);
        Assert.Equal(ticks, child.Ticks);
    }

    [Fact]
    public void In_the_forgiving_mode_a_failing_update_is_logged_and_the_others_still_run()
    {
        var scene = new SceneT { ErrorMode = CallbackErrorMode.LogAndContinue };
        var lines = new List<string>();
        scene.ErrorLog = lines.Add;
        var broken = scene.CreateObject("broken").AddComponent<Counter>();
        broken.Throws = true;
        var fine = scene.CreateObject("fine").AddComponent<Counter>();
        scene.RunFrame(0.1f);
        scene.RunFrame(0.1f);
        Assert.Equal((2, 2), (broken.Updates, fine.Updates));
        // One line for each of the two failing frames.
        Assert.Equal(2, lines.Count(l => l.Contains("broken", StringComparison.Ordinal)));

        // With the mode left at its default, the same exception comes out of RunFrame.
        var strict = new SceneT();
        strict.CreateObject("broken").AddComponent<Counter>().Throws = true;
        Assert.Throws<InvalidOperationException>(() => strict.RunFrame(0.1f));
    }
}
