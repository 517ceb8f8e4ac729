/*
 * Checks synthesised clips, the sources that play them and the mixer that passes their sound to an
 * exchangeable backend. Rig builds a headless host whose mixer reports to a RecordingAudioBackend,
 * so a test can read back what would have been heard. Sources keep time by the clip's length and
 * the scene's clock, which RunFor advances, so playing can be tested with no device. The last
 * tests cover clips that promise a length first and render their samples later.
 */
using Loopvault.Engine.Audio;
using Loopvault.Engine.Host;

namespace Loopvault.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Half a second long, which the timing checks below build on.
    /// </summary>
    private static readonly AudioClip Beep = Synth.Tone("beep", 880f, 0.5f, Waveform.Square, Envelope.Pluck);

    private static (EngineHost host, RecordingAudioBackend rec, AudioSource src) Rig()
    {
        var host = new EngineHost(new HostOptions(), headless: true);
        var rec = new RecordingAudioBackend();
        // The recorder is in place before the source exists, so it sees everything from the first
        // Play on.
        AudioMixer.Of(host.Scene).UseBackend(rec);
        var src = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        src.Clip = Beep;
        return (host, rec, src);
    }

    [Fact]
    public void RecordingBackendSeesPlaysWithVolumePitchAndLoop()
    {
        var (host, rec, src) = Rig();
        using var _ = host;
        src.Volume = 0.6f; src.Pitch = 1.5f; src.Loop = true;
        src.Play();
        src.Pause();
        src.UnPause();
        src.Stop();
        // The whole list is compared, so an extra event fails the test just as a missing or
        // misplaced one does.
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.Stop }, rec.Events.Select(e => e.Kind));
        var play = rec.Events[0];
        Assert.Equal(("beep", 0.6f, 1.5f, true), (play.Clip, play.Volume, play.Pitch, play.Loop));
    }

    [Fact]
    public void SourcePlaysForTheClipLengthOverPitchUnlessLooping()
    {
        var (host, _, src) = Rig();
        using var _h = host;
        src.Pitch = 2f;
        src.Play();
        // At double speed the 0.5 s clip lasts 0.25 s, so it is still playing at 0.2 s.
        host.RunFor(0.2f);
        Assert.True(src.IsPlaying);
        host.RunFor(0.1f); // 0.3 s at double speed: past the 0.5 s clip
        Assert.False(src.IsPlaying);

        src.Loop = true; src.Pitch = 1f;
        src.Play();
        // Four times the clip's length, so only the loop can keep it playing.
        host.RunFor(2f);
        Assert.True(src.IsPlaying);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        src.GameObject.SetActive(false); // disabling stops it
        Assert.False(src.IsPaused);
    }

    [Fact]
    public void MuteSilencesEveryVoiceAndSwitchingBackendsKeepsMusicGoing()
    {
        var host = new EngineHost(new HostOptions(), headless: true);
        using var _ = host;
        var mixer = AudioMixer.Of(host.Scene);
        Assert.Equal("silent", mixer.Backend.Name); // a scene starts silent, with no device
        var src = host.Scene.CreateObject("Music").AddComponent<AudioSource>();
        src.Clip = Beep; src.Loop = true; src.Volume = 0.6f;
        src.Play();

        var rec = new RecordingAudioBackend();
        // The source started on the silent backend, so the mixer has to start it again on the new
        // one; the single play of beep recorded below shows that it did.
        mixer.UseBackend(rec);
        Assert.True(src.IsPlaying);
        Assert.Equal("beep", rec.PlayedClips.Single());

        mixer.Muted = true;
        Assert.Equal(0f, rec.Events.Last(e => e.Kind == AudioEventKind.Volume).Volume);
        mixer.Muted = false;
        // Unmuting sends the source's own 0.6 again, so muting must not overwrite the volume set
        // on the source.
        Assert.Equal(0.6f, rec.Events.Last(e => e.Kind == AudioEventKind.Volume).Volume);
    }

    [Fact]
    public void NoDeviceFallsBackToSilent()
    {
        // this machine has no sound card; where one exists the device backend is used instead
        var host = new EngineHost(new HostOptions(), headless: true);
        using var _ = host;
        var mixer = AudioMixer.Of(host.Scene);
        mixer.UseDeviceOrSilent();
        // Either name passes, since the result depends on the machine; what must hold in both
        // cases is that a source can play afterwards.
        Assert.Contains(mixer.Backend.Name, new[] { "silent", "device" });
        var src = host.Scene.CreateObject("S").AddComponent<AudioSource>();
        src.Clip = Beep;
        src.Play();
        Assert.True(src.IsPlaying);
    }

    /// <summary>
    /// Compared to one decimal place. The values follow equal temperament from A4 = 440: A5 is an
    /// octave up and so doubles it, and C4 lies nine semitones below, 440 x 2^(-9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Eb4", 311.13f)]
    public void NotesHaveTheirFrequencies(string note, float hz) => Assert.Equal(hz, Synth.NoteFrequency(note), 1);

    [Fact]
    public void SynthesisedClipsHaveTheirLengthAndStayInRange()
    {
        var loop = Synth.Sequence("music", "C5 E5 G5:2 - C5", 4f, Waveform.Triangle, Envelope.Soft);
        // C5, E5, the rest and the last C5 take one step each and G5:2 takes two, which makes 6
        // steps at 4 a second, or 1.5 s.
        Assert.Equal(6 / 4f, loop.Length, 3);
        var noise = Synth.Noise("fall", 0.3f, Envelope.Pluck, 0.3f);
        var mix = Synth.Mix("both", (loop, 0f), (noise, 0.5f), (Beep, 1.4f));
        // The mix lasts until its latest part ends: the loop at 1.5 s, the noise at 0.5 + 0.3 =
        // 0.8 s and the beep at 1.4 + 0.5 = 1.9 s.
        Assert.Equal(1.9f, mix.Length, 2);
        // The parts overlap, so their sum has to be kept within the range of a sample as well.
        Assert.All(mix.Samples, v => Assert.InRange(v, -1f, 1f));
        Assert.True(Beep.Samples.Max() > 0.1f, "a tone is audible");
        Assert.Throws<FormatException>(() => Synth.NoteFrequency("H2"));
    }

    [Fact]
    public void A_clip_made_before_its_samples_keeps_time_silently_and_renders_once_when_a_device_reads_it()
    {
        int renders = 0;
        // 11025 samples at 22050 a second promise 0.5 s, so the length is known before the
        // function has run.
        var clip = new AudioClip("later", 11025, 22050, () => { renders++; return new float[11025]; });
        var (host, rec, src) = Rig();
        using var _ = host;
        src.Clip = clip;
        src.Play();
        Assert.Equal(0.5f, clip.Length);
        host.RunFor(0.3f);
        Assert.True(src.IsPlaying);
        host.RunFor(0.3f);
        Assert.False(src.IsPlaying); // timed on the promised length
        Assert.Equal(0, renders);
        Assert.False(clip.IsRendered);

        // Two reads must give the same array from one render; rendering on every read would raise
        // the count to 2.
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, renders);
        Assert.True(clip.IsRendered);
    }

    [Fact]
    public void A_clip_rendered_in_the_background_is_ready_without_a_second_render()
    {
        int renders = 0;
        // The count is raised from a worker thread, hence Interlocked. The sleep keeps the worker
        // busy long enough for the second request and the read below to arrive during the render.
        var clip = new AudioClip("bg", 100, 22050, () => { Interlocked.Increment(ref renders); Thread.Sleep(50); return new float[100]; });
        clip.RenderInBackground();
        clip.RenderInBackground();
        Assert.Equal(100, clip.Samples.Length); // waits for the worker rather than rendering again
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_render_of_the_wrong_length_is_refused_rather_than_played()
    {
        var clip = new AudioClip("short", 100, 22050, () => new float[99]);
        // The length is checked when the samples are read, since building the clip does not run
        // the function. The negative count below needs no render to be seen, so the constructor
        // itself refuses it.
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("99", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("neg", -1, 22050, () => Array.Empty<float>()));
    }
}
