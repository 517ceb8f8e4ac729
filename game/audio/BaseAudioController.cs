using Loopvault.Engine.Audio;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;

namespace Loopvault.Game.Audio;

/// <summary>
/// Plays one-shot sounds, each on its own short-lived scene object so overlapping effects never cut each other off.
/// The position variants with volume obey the player's sound switch; the emitter variants follow their emitter.
/// </summary>
public class BaseAudioController : Component
{
    public AudioSource? Play(AudioClip? clip, Vector3 point, float volume, float pitch)
    {
        if (!GameData.Settings_Sound) return null;
        if (clip != null && idle.TryGetValue(clip, out var free))
        {
            while (free.Count > 0)
            {
                var reused = free.Pop();
                if (reused.IsDestroyed) continue;
                reused.GameObject.SetActive(true);
                reused.Transform.Position = point;
                reused.Volume = volume;
                reused.Pitch = pitch;
                return StartPooled(reused);
            }
        }
        var source = Make(clip, point, null);
        if (source == null) return null;
        // its pool is made with its first object, not in the frame the sound ends in
        if (!idle.ContainsKey(clip!)) idle[clip!] = new Stack<AudioSource>(4);
        source.Volume = volume;
        source.Pitch = pitch;
        return StartPooled(source);
    }

    // A jump sound plays on every crossing of the character: its objects are switched off and reused when the
    // sound ends instead of being made and destroyed each time.
    private readonly Dictionary<AudioClip, Stack<AudioSource>> idle = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioSource source, double endAt)> sounding = new();

    private AudioSource StartPooled(AudioSource source)
    {
        source.Play();
        sounding.Add((source, Time.Time + SoundLength(source, 0f)));
        return source;
    }

    private static float SoundLength(AudioSource source, float delay)
        => source.Clip!.Length / MathF.Max(0.01f, MathF.Abs(source.Pitch)) + delay;

    protected override void LateUpdate()
    {
        double now = Time.Time;
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            var (source, endAt) = sounding[i];
            if (source.IsDestroyed) { sounding.RemoveAt(i); continue; }
            if (endAt > now) continue;
            sounding.RemoveAt(i);
            source.GameObject.SetActive(false); // stops the voice
            if (!idle.TryGetValue(source.Clip!, out var free)) idle[source.Clip!] = free = new Stack<AudioSource>();
            free.Push(source);
        }
    }

    public AudioSource? Play(AudioClip? clip, Vector3 point, float volume) => Play(clip, point, volume, 1f);
    public AudioSource? Play(AudioClip? clip, Vector3 point) => Play(clip, point, 1f, 1f);

    public AudioSource? Play(AudioClip? clip, Transform emitter, float volume, float pitch)
    {
        var source = Make(clip, emitter.Position, emitter);
        if (source == null) return null;
        source.Volume = volume;
        source.Pitch = pitch;
        return Start(source, 0f);
    }

    public AudioSource? Play(AudioClip? clip, Transform emitter, float volume) => Play(clip, emitter, volume, 1f);
    public AudioSource? Play(AudioClip? clip, Transform emitter) => Play(clip, emitter, 1f, 1f);

    public AudioSource? PlayDelay(AudioClip? clip, Vector3 point, float delay)
    {
        var source = Make(clip, point, null);
        if (source == null) return null;
        return Start(source, delay);
    }

    public AudioSource? PlayLoop(AudioClip? clip, Vector3 point)
    {
        var source = Make(clip, point, null);
        if (source == null) return null;
        source.Loop = true;
        source.Play();
        return source;
    }

    private AudioSource? Make(AudioClip? clip, Vector3 point, Transform? emitter)
    {
        if (clip == null)
        {
            Loopvault.Engine.Platform.Log.Write("Audio: no clip to play");
            return null;
        }
        var go = Scene.CreateObject("Audio: " + clip.Name);
        go.Transform.Position = point;
        if (emitter != null) go.Transform.SetParent(emitter, worldPositionStays: true);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private AudioSource Start(AudioSource source, float delay)
    {
        if (delay > 0f) StartRoutine(PlayLater(source, delay));
        else source.Play();
        // a higher pitch ends sooner; the object goes when its sound has finished
        Destroy(source.GameObject, SoundLength(source, delay));
        return source;
    }

    private static IEnumerator PlayLater(AudioSource source, float delay)
    {
        yield return Engine.Timing.Wait.Seconds(delay);
        if (!source.IsDestroyed) source.Play();
    }
}
