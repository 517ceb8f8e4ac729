namespace Loopvault.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time like a real device: a voice plays for its clip's length divided by its pitch,
/// loops forever when looping, and pauses keep their position. Used when no audio device can be opened.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Volume, Pitch, Position;
        public bool Loop, Paused;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly Stack<Voice> spare = new();
    private int nextId = 1;

    public virtual string Name => "silent";

    public virtual int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = nextId++;
        // voices are private and looked up by id only, so ended ones can be handed out again
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Clip = clip; v.Volume = volume; v.Pitch = pitch; v.Loop = loop; v.Position = 0f; v.Paused = false;
        voices[id] = v;
        return id;
    }

    public virtual void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public virtual void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch; }
    public virtual void Pause(int voice) { if (voices.TryGetValue(voice, out var v)) v.Paused = true; }
    public virtual void Resume(int voice) { if (voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public virtual void Stop(int voice) { if (voices.Remove(voice, out var v)) Retire(v); }

    private void Retire(Voice v)
    {
        v.Clip = null!;
        spare.Push(v);
    }
    public virtual bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused;

    /// <summary>Seconds into the clip of a voice, or null when it has ended.</summary>
    public float? PositionOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Position : null;

    public virtual void Update(float realSeconds)
    {
        if (realSeconds <= 0f || voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            v.Position += realSeconds * MathF.Max(0f, v.Pitch);
            float len = v.Clip.Length;
            if (v.Position < len) continue;
            if (v.Loop && len > 0f) v.Position %= len;
            else finished.Add(id);
        }
        foreach (var id in finished) if (voices.Remove(id, out var v)) Retire(v);
    }

    public virtual void Dispose() => voices.Clear();
}
