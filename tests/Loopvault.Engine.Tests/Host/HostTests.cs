/*
 * Drives a headless EngineHost and checks the rules of its loop: repeatable random runs, timeouts,
 * quitting, fixed steps and holding without focus. Small private components placed in the host's
 * scene count or record what the engine calls, and the tests compare those records with the game
 * time the host was asked to run.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Host;

public class HostTests
{
    /// <summary>
    /// Draws random numbers in each update, and one more when a sample is kept. A single differing
    /// draw therefore shifts the position and the samples that follow.
    /// </summary>
    private sealed class Drifter : Component
    {
        public List<float> Samples = new();
        protected internal override void Update()
        {
            Transform.LocalPosition += new Vector3(Random.Range(-1f, 1f), 0, Random.Value);
            if (Random.Range(0, 10) == 0) Samples.Add(Transform.LocalPosition.X + Random.InsideUnitCircle.Y);
        }
    }

    private static List<float> Run(int seed)
    {
        using var host = new EngineHost(new HostOptions { Seed = seed }, headless: true);
        var d = host.Scene.CreateObject("d").AddComponent<Drifter>();
        host.RunFor(2f);
        return d.Samples;
    }

    [Fact]
    public void Same_seed_gives_the_same_run_and_another_seed_does_not()
    {
        // The lists are compared element by element, so equal runs need the same number of samples
        // and exactly the same floats.
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Random_value_covers_both_ends_of_the_unit_range()
    {
        var r = new GameRandom(3);
        float min = 1, max = 0;
        // With 200,000 even draws, the chance of missing a band 0.0001 wide is about e^-20, and
        // the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 200_000; i++) { var v = r.Value; min = MathF.Min(min, v); max = MathF.Max(max, v); }
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1 - 1e-4f, 1f);
        Assert.Equal(4, r.Range(4, 4));
    }

    private sealed class QuitCounter : Component
    {
        public int Quits, Destroys;
        protected internal override void OnApplicationQuit() => Quits++;
        protected internal override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void Run_until_reports_a_timeout_and_quit_runs_once()
    {
        var host = new EngineHost(new HostOptions(), headless: true);
        var q = host.Scene.CreateObject("q").AddComponent<QuitCounter>();
        host.RunUntil(() => host.Scene.Time.Time >= 0.5f, maxSeconds: 1);
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, maxSeconds: 0.1f, what: "Round start"));
        Assert.Contains("Round start", e.Message);
        host.Quit();
        // No using declaration here, since disposing after Quit is part of the test: the second
        // shutdown may not call the component's methods again.
        host.Dispose();
        Assert.Equal((1, 1), (q.Quits, q.Destroys));
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(8)]
    [InlineData(2)]
    public void Game_time_and_physics_steps_keep_pace_with_the_clock_at_any_frame_rate(int framesPerSecond)
    {
        using var host = new EngineHost(new HostOptions(), headless: true);
        var counter = host.Scene.CreateObject("c").AddComponent<StepCounter>();
        for (int i = 0; i < framesPerSecond * 3; i++) host.StepFor(1f / framesPerSecond);
        Assert.Equal(3.0, host.Scene.Time.Time, 3);
        // Three seconds give 150 steps of 0.02 s; 149 is allowed for rounding in the summed time.
        // At 2 frames a second, one frame has to make up about 25 steps.
        Assert.InRange(counter.Steps, 149, 150);
    }

    [Fact]
    public void A_held_game_runs_no_frame_until_it_has_focus_again()
    {
        using var host = new EngineHost(new HostOptions(), headless: true);
        var settings = Loopvault.Engine.Platform.AppSettings.Defaults();
        settings.PlayInBackground = false;
        host.Scene.SetService(settings);
        host.RunFor(1f);
        host.SetFocus(false, minimised: true);
        Assert.True(host.IsHeld);
        // Two seconds are asked for while held, yet the clock stays at 1.0.
        host.RunFor(2f);
        Assert.Equal(1.0, host.Scene.Time.Time, 3);
        host.SetFocus(true);
        host.RunFor(1f);
        Assert.Equal(2.0, host.Scene.Time.Time, 3);
        settings.PlayInBackground = true;
        // With PlayInBackground on, losing focus holds nothing, so this second counts and the
        // clock reaches 3.0.
        host.SetFocus(false);
        host.RunFor(1f);
        Assert.Equal(3.0, host.Scene.Time.Time, 3);
    }
}
