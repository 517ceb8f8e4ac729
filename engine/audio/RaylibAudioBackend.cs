/*
 * Plays the mixer's voices on the sound card. Play converts a clip to 16-bit samples on first use,
 * caches the resulting sound and starts an alias of it under a new id. Later calls look that id up
 * and do nothing once it is gone. Update has to run regularly, since it restarts looping voices
 * and hands ended ones to Stop, which frees the alias.
 */
using Raylib_cs;

namespace Loopvault.Engine.Audio;

/// <summary>The sound card through the drawing library's audio: one sound per clip, an alias per voice.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice { public Sound Sound; public bool Loop, Paused; public AudioClip Clip = null!; }

    /// <summary>
    /// Keyed by instance, so two clips with equal samples still get a sound each; entries stay
    /// until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly Stack<Voice> spare = new();
    private int nextId = 1;

    private RaylibAudioBackend() { }

    public string Name => "device";

    /// <summary>Opens the default audio device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // A missing native library or entry point counts as having no device and ends in null too;
        // other exceptions reach the caller.
        try
        {
            AlsaQuiet.Install();
            // a machine without a sound card is normal here: the silent fallback is logged, not printed
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        // The clamp keeps loud samples within the range of a short: 1.2 is cut to 1 and gives
        // 32767, while 0.5 gives 16383.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        sounds[clip] = s;
        return s;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, MathF.Max(0.01f, pitch));
        Raylib.PlaySound(alias);
        int id = nextId++;
        var v = spare.Count > 0 ? spare.Pop() : new Voice(); // ids are what callers hold, so voices are reused
        v.Sound = alias; v.Loop = loop; v.Paused = false; v.Clip = clip;
        voices[id] = v;
        return id;
    }

    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume); }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, pitch)); }
    public void Pause(int voice) { if (voices.TryGetValue(voice, out var v)) { Raylib.PauseSound(v.Sound); v.Paused = true; } }
    public void Resume(int voice) { if (voices.TryGetValue(voice, out var v)) { Raylib.ResumeSound(v.Sound); v.Paused = false; } }

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop of the same id do nothing, so an alias is
        // unloaded only once.
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
        v.Clip = null!;
        spare.Push(v);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused;

    public void Update(float realSeconds)
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            // Paused is tested first because a paused sound does not report as playing and would
            // otherwise be restarted or ended here.
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
    }

    public void Dispose()
    {
        // Aliases share their sound's sample data, so voices go before sounds, and the device
        // closes last. The keys are copied because Stop removes entries.
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
