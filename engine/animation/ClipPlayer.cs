using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Animation;

/// <summary>Plays named clips on its own transform, one at a time, on scaled time.</summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, IClip> clips = new(StringComparer.Ordinal);
    private string? current;
    private float time;
    private bool playing;

    public void AddClip(string name, IClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        clips[name] = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public bool HasClip(string name) => name != null && clips.ContainsKey(name);
    public string? CurrentClip => current;
    public float ClipTime => time;

    /// <summary>Plays the clip from its start (a playing clip restarts). False for an unknown name.</summary>
    public bool Play(string name)
    {
        if (name == null || !clips.TryGetValue(name, out var clip)) return false;
        current = name;
        time = 0f;
        playing = true;
        clip.Sample(Transform, 0f);
        return true;
    }

    /// <summary>Whether <paramref name="name"/> (or, without a name, any clip) is playing.</summary>
    public bool IsPlaying(string? name = null) => playing && (name == null || name == current);

    /// <summary>Back to the clip's first pose; a playing clip goes on from there.</summary>
    public void Rewind(string name)
    {
        if (name == null || !clips.TryGetValue(name, out var clip)) return;
        if (current == name) time = 0f;
        clip.Sample(Transform, 0f);
    }

    public void Stop() => playing = false;

    protected internal override void Update()
    {
        if (!playing || current == null) return;
        var clip = clips[current];
        time += Time.DeltaTime;
        if (time >= clip.Duration)
        {
            time = clip.Duration;
            playing = false;
        }
        clip.Sample(Transform, time);
    }
}
