/*
 * Drives one backend voice for a clip through the scene's mixer. Play stops the old voice, and
 * Restart stores the number of the new one in Voice; volume, pitch, pause and stop reach the
 * backend only while that number is not 0. Registration lets the mixer refresh the source's volume
 * and start it again after a change of backend.
 */
namespace Loopvault.Engine.Audio;

/// <summary>Plays a clip on the scene's mixer: volume, pitch, looping, play, pause, stop.</summary>
public sealed class AudioSource : Scene.Component
{
    private float volume = 1f, pitch = 1f;
    private bool paused;

    public AudioClip? Clip { get; set; }
    /// <summary>
    /// Read only when a voice starts, so a change made while sounding waits for the next start.
    /// </summary>
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>The backend voice while sounding; 0 when none.</summary>
    internal int Voice { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (Voice != 0) Mixer.Backend.SetVolume(Voice, Mixer.EffectiveVolume(volume));
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            // NaN would pass through Math.Clamp unchanged, so it is turned into normal pitch
            // first.
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (Voice != 0) Mixer.Backend.SetPitch(Voice, pitch);
        }
    }

    private AudioMixer Mixer => AudioMixer.Of(Scene);

    /// <summary>
    /// Voice keeps its number after a clip runs out, so the backend has to be asked as well.
    /// </summary>
    public bool IsPlaying => Voice != 0 && !paused && Mixer.Backend.IsPlaying(Voice);
    public bool IsPaused => Voice != 0 && paused;

    /// <summary>
    /// OnEnable registers too; the mixer skips a source it already holds.
    /// </summary>
    protected internal override void Awake() => Mixer.Register(this);

    protected internal override void OnEnable()
    {
        Mixer.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        Mixer.Unregister(this);
    }

    /// <summary>Starts the clip from the beginning (after stopping what was playing).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null) return;
        Restart();
    }

    /// <summary>
    /// Overwrites Voice without stopping it, so callers clear it first: Play through Stop, the
    /// mixer by zeroing it before it switches backends.
    /// </summary>
    internal void Restart()
    {
        if (Clip == null) return;
        paused = false;
        Voice = Mixer.Backend.Play(Clip, Mixer.EffectiveVolume(volume), pitch, Loop);
    }

    public void Pause()
    {
        if (Voice == 0 || paused) return;
        paused = true;
        Mixer.Backend.Pause(Voice);
    }

    public void UnPause()
    {
        if (Voice == 0 || !paused) return;
        paused = false;
        Mixer.Backend.Resume(Voice);
    }

    public void Stop()
    {
        if (Voice == 0) return;
        Mixer.Backend.Stop(Voice);
        Voice = 0;
        paused = false;
    }

    /// <summary>Plays another clip over whatever this source plays (not stopped by <see cref="Stop"/>).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The returned voice is not kept, so later volume, pitch and pause changes miss it; volume
        // 0.5 with scale 0.5 plays at 0.25 of the master volume.
        Mixer.Backend.Play(clip, Mixer.EffectiveVolume(volume * volumeScale), pitch, false);
    }
}
