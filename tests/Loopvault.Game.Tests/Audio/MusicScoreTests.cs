/*
 * Checks the rendered background music as raw samples: its length against the score's step count,
 * its variety, its loudness and its peak level. The sample checks read one static render, while
 * the sharing test starts two hosts in turn and compares the clips on their MusicBg sources.
 */
using Loopvault.Engine.Audio;
using Loopvault.Game.Content;

namespace Loopvault.Game.Tests.Audio;

public class MusicScoreTests
{
    private static readonly AudioClip Music = MusicScore.Render();

    [Fact]
    public void The_loop_lasts_over_a_minute_and_ends_exactly_on_its_last_step()
    {
        Assert.True(Music.Length >= 60f, $"the loop is {Music.Length} s");
        // Steps divided by steps per second give seconds, and times the sample rate give samples.
        // A render of any other length would move the point where the loop starts again.
        Assert.Equal(MusicScore.TotalSteps / MusicScore.StepsPerSecond * Synth.SampleRate, Music.Samples.Length);
    }

    [Fact]
    public void Every_island_in_a_process_plays_the_one_loop_whose_length_is_known_before_its_samples()
    {
        static AudioClip? MusicOf(Loopvault.Engine.Host.EngineHost host)
            => host.Scene.Roots.Single(t => t.Name == "MusicBg").GameObject.GetComponent<AudioSource>()!.Clip;
        using var first = GameHost.CreateHeadless(new Loopvault.Engine.Host.HostOptions { Seed = 1, Store = Gameplay.PlayFixture.GuideDone() });
        var clip = MusicOf(first);
        // Ends the first game before the second starts; the using disposes it again at the end of
        // the test, so Dispose must bear a second call.
        first.Dispose();
        using var second = GameHost.CreateHeadless(new Loopvault.Engine.Host.HostOptions { Seed = 2, Store = Gameplay.PlayFixture.GuideDone() });
        Assert.Same(clip, MusicOf(second));
        Assert.Same(MusicScore.Shared, clip);
        Assert.Equal(Music.Samples.Length, clip!.SampleCount);
        Assert.Equal(Music.Length, clip.Length);
    }

    [Fact]
    public void No_stretch_of_four_bars_repeats_anywhere_else_in_the_loop()
    {
        int window = (int)(4 * MusicScore.StepsPerBar / MusicScore.StepsPerSecond * Synth.SampleRate);
        var windows = new List<float[]>();
        for (int start = 0; start + window <= Music.Samples.Length; start += window)
            windows.Add(Music.Samples[start..(start + window)]);
        // Windows lie end to end and a shorter tail is dropped. Eight of them cover 32 bars and
        // give 28 pairs to compare.
        Assert.True(windows.Count >= 8);
        for (int a = 0; a < windows.Count; a++)
            for (int b = a + 1; b < windows.Count; b++)
                Assert.True(Difference(windows[a], windows[b]) > 0.01f, $"four-bar stretches {a} and {b} sound the same");
    }

    [Fact]
    public void The_music_plays_about_as_loud_as_the_effects_and_never_clips()
    {
        // loudness as the ear takes it: the music is steady, the jump a short burst, so compare their power
        float music = Rms(Music.Samples) * 0.6f;   // the music source plays at 0.6
        float jump = Rms(Synth.Sweep("jump", 420f, 880f, 0.16f, Waveform.Square, Envelope.Pluck, 0.25f).Samples);
        Assert.InRange(music / jump, 0.5f, 1.5f);
        Assert.True(Music.Samples.All(v => MathF.Abs(v) < 1f));
    }

    private static float Rms(float[] s)
    {
        // Summed in double to limit rounding error over many samples; an empty array would give
        // NaN.
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    private static float Difference(float[] a, float[] b)
    {
        // Mean absolute gap per sample; b must be at least as long as a.
        double sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return (float)(sum / a.Length);
    }
}
