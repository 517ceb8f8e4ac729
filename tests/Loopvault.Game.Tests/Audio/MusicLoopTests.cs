using Loopvault.Engine.Audio;
using Loopvault.Game.Audio;
using Loopvault.Game.Content;
using Xunit.Abstractions;

namespace Loopvault.Game.Tests.Audio;

/// <summary>The music must not grate within minutes: long, in sections that differ, seamless, and as loud as the effects.</summary>
public class MusicLoopTests(ITestOutputHelper output)
{
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    [Fact]
    public void The_loop_lasts_a_minute_in_sections_that_differ_and_meets_itself_without_a_click()
    {
        var music = GameMusic.Loop;
        Assert.InRange(music.Length, 60f, 120f);

        int section = music.SampleRate * 16;
        var parts = Enumerable.Range(0, music.Samples.Length / section).Select(i => music.Samples.AsSpan(i * section, section).ToArray()).ToList();
        Assert.True(parts.Count >= 4);
        for (int a = 0; a < parts.Count; a++)
            for (int b = a + 1; b < parts.Count; b++)
            {
                // not the same phrase again: the sections differ over a good part of their samples
                int differ = 0;
                for (int i = 0; i < section; i++) if (MathF.Abs(parts[a][i] - parts[b][i]) > 0.02f) differ++;
                Assert.True(differ > section / 4, $"sections {a} and {b} are nearly the same ({differ} of {section} samples differ)");
            }

        // the seam: the last and first samples are both near silence-level steps, no jump between them
        float step = MathF.Abs(music.Samples[^1] - music.Samples[0]);
        Assert.True(step < 0.1f, $"the loop jumps by {step} where it starts again");
    }

    [Fact]
    public void The_music_plays_about_as_loud_as_the_effects()
    {
        using var host = Loopvault.Game.GameHost.CreateHeadless(new Engine.Host.HostOptions { Seed = 1, Store = new Engine.Storage.MemoryPreferenceStore() });
        var fx = MyAudioHelper.instance!;
        float effects = new[] { fx.jumpSfx!, fx.getCoin!, fx.jumpFall! }.Max(c => Peak(c.Samples));
        // the music source plays at 0.6 of its clip
        float music = 0.6f * Peak(GameMusic.Loop.Samples);
        float musicRms = 0.6f * Rms(GameMusic.Loop.Samples);
        output.WriteLine($"effects peak {effects:0.000}, music peak {music:0.000}, music rms {musicRms:0.000}");
        Assert.InRange(music / effects, 0.5f, 1.25f);
        Assert.True(musicRms > 0.04f, "the music is too quiet to hear under the effects");
    }
}
