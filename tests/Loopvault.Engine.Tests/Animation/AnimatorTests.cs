/*
 * Exercises the Animator on a small figure whose scene is stepped by hand. Figure builds a new one
 * for each test, with four parameters, three states on layer 0 and one on layer 1. The tests then
 * run frames and read back parameters, state names and normalised times. Normalised time counts
 * lengths of the state, not seconds, so the same number of frames moves it further in a shorter
 * state.
 */
using Loopvault.Engine.Animation;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Tests.Motion;

namespace Loopvault.Engine.Tests.Animation;

using Scene = Loopvault.Engine.Scene.Scene;

public class AnimatorTests
{
    private static (Scene scene, Animator anim) Figure()
    {
        var scene = new Scene(1);
        var anim = scene.CreateObject("Figure").AddComponent<Animator>();
        // The tests use undeclared names on purpose, so the warnings about them are turned off.
        anim.WarnUnknownNames = false;
        anim.AddFloat("Speed").AddBool("Jump").AddBool("IsTrip").AddTrigger("OnEnter");
        // Idle is declared first and is the current state of layer 0 without any Play call, which
        // later checks rely on.
        anim.AddState("Idle", 1f).AddState("Run", 0.5f).AddState("Trip", 0.6f, loop: false);
        anim.AddState("Swing", 2f, layer: 1);
        return (scene, anim);
    }

    [Fact]
    public void Declared_parameters_keep_their_values_and_unknown_or_mistyped_names_are_ignored()
    {
        var (_, a) = Figure();
        a.SetFloat("Speed", 1f);
        a.SetBool("Jump", true);
        a.SetFloat("Nope", 3f);
        a.SetBool("Speed", true);   // wrong kind
        a.SetFloat("Jump", 0f);     // wrong kind
        Assert.Equal(1f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Jump"));
        Assert.False(a.GetBool("IsTrip"));
        // Reading an undeclared name gives zero or false instead of throwing, even after the
        // attempt to set it above.
        Assert.Equal(0f, a.GetFloat("Nope"));
        Assert.False(a.GetBool("Nope"));
        Assert.False(a.ConsumeTrigger("Nope"));
    }

    [Fact]
    public void A_trigger_is_consumed_once_and_can_be_reset()
    {
        var (_, a) = Figure();
        a.SetTrigger("OnEnter");
        Assert.True(a.IsTriggerSet("OnEnter"));
        Assert.True(a.ConsumeTrigger("OnEnter"));
        Assert.False(a.ConsumeTrigger("OnEnter"));
        a.SetTrigger("OnEnter");
        a.ResetTrigger("OnEnter");
        Assert.False(a.ConsumeTrigger("OnEnter"));
    }

    /// <summary>
    /// The expected value is 0.25 + speed x time / 2, at 60 frames to the second: 1.25 x 0.5 s / 2
    /// adds 0.3125, and -1.25 x 0.2 s / 2 takes 0.125 away.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 0.5f)]       // 0.25 + 0.5 s of a 2 s state
    [InlineData(1.25f, 30, 0.5625f)] // the holders' swing speed
    [InlineData(-1.25f, 12, 0.125f)] // played backwards
    public void Play_starts_a_state_at_a_normalised_time_and_speed_drives_it(float speed, int frames, float expected)
    {
        var (scene, a) = Figure();
        a.Speed = speed;
        a.Play("Swing", 1, 0.25f);
        Assert.Equal("Swing", a.CurrentState(1));
        Assert.Equal(0.25f, a.NormalizedTime(1), 5);
        Frames.Run(scene, frames);
        Frames.Near(expected, a.NormalizedTime(1), 0.01f);
        Assert.Equal("Idle", a.CurrentState(0)); // the other layer keeps its own state
    }

    [Fact]
    public void One_shot_states_hold_at_their_end_and_a_disabled_animator_keeps_still()
    {
        var (scene, a) = Figure();
        a.Play("Trip");
        Frames.RunSeconds(scene, 1f);
        // One second outruns the 0.6 s state, so without the hold the value would be about 1.67.
        Assert.Equal(1f, a.NormalizedTime());
        a.Play("Run", 0, 0f);
        a.Enabled = false;
        Frames.Run(scene, 30);
        // The 30 frames would have carried an enabled animator through one whole 0.5 s loop.
        Assert.Equal(0f, a.NormalizedTime());
        a.Enabled = true;
        Frames.Run(scene, 45); // 0.75 s of a 0.5 s loop
        Frames.Near(1.5f, a.NormalizedTime(), 0.01f);
        // Phase is the position within the current loop, so 1.5 loops give 0.5, while the
        // normalised time keeps counting past 1.
        Frames.Near(0.5f, a.Phase(), 0.01f);
    }

    [Fact]
    public void Listeners_read_the_parameters_every_frame_after_the_updates()
    {
        var (scene, a) = Figure();
        var seen = new List<float>();
        a.Updated += anim => seen.Add(anim.GetFloat("Speed"));
        scene.CreateObject("Driver").AddComponent<SpeedSetter>().Target = a;
        Frames.Run(scene, 3);
        // The first value seen is 1 and not 0, so the listener ran after SpeedSetter had raised
        // the parameter in the same frame.
        Assert.Equal([1f, 2f, 3f], seen);
        // Playing an undeclared state leaves the current one in place.
        a.Play("Missing");
        Assert.Equal("Idle", a.CurrentState());
    }

    private sealed class SpeedSetter : Component
    {
        public Animator? Target;
        protected internal override void Update() => Target!.SetFloat("Speed", Target.GetFloat("Speed") + 1f);
    }
}
