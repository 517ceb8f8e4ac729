using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Audio;

/// <summary>
/// The scene's audio: the backend the sources play through, a master volume and a mute switch. A scene
/// starts silent; the window swaps in the device (or stays silent, saying so, when none opens).
/// </summary>
public sealed class AudioMixer : IDisposable
{
    private readonly List<AudioSource> sources = new();
    private float masterVolume = 1f;
    private bool muted;

    private AudioMixer(Scene.Scene scene)
    {
        Backend = new SilentAudioBackend();
        scene.AddPhaseHandler(FramePhase.EndOfFrame, () => Tick(scene.Time.UnscaledDeltaTime));
    }

    public static AudioMixer Of(Scene.Scene scene) => scene.GetOrAddService(static s => new AudioMixer(s));

    public IAudioBackend Backend { get; private set; }

    public float MasterVolume
    {
        get => masterVolume;
        set { masterVolume = Math.Clamp(value, 0f, 1f); RefreshVolumes(); }
    }

    public bool Muted
    {
        get => muted;
        set { muted = value; RefreshVolumes(); }
    }

    /// <summary>Switches to another backend; sources that were playing start again on it.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend)) return;
        var playing = new List<(AudioSource s, bool paused)>();
        foreach (var s in sources) if (s.Voice != 0 && Backend.IsPlaying(s.Voice) || s.IsPaused) playing.Add((s, s.IsPaused));
        foreach (var s in sources) s.Voice = 0;
        var old = Backend;
        Backend = backend;
        old.Dispose();
        foreach (var (s, paused) in playing)
        {
            s.Restart();
            if (paused) s.Pause();
        }
        Log.Write("Audio: using the " + backend.Name + " backend");
    }

    /// <summary>The sound card when one opens, else the silent backend (logged).</summary>
    public void UseDeviceOrSilent()
    {
        var device = RaylibAudioBackend.TryOpen();
        if (device != null) UseBackend(device);
        else Log.Write("Audio: no audio device could be opened; sound is silent");
    }

    internal float EffectiveVolume(float sourceVolume) => muted ? 0f : sourceVolume * masterVolume;

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);

    private void RefreshVolumes()
    {
        foreach (var s in sources) if (s.Voice != 0) Backend.SetVolume(s.Voice, EffectiveVolume(s.Volume));
    }

    private void Tick(float dt) => Backend.Update(dt);

    public void Dispose() => Backend.Dispose();
}
