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
        var source = Make(clip, point, null);
        if (source == null) return null;
        source.Volume = volume;
        source.Pitch = pitch;
        return Start(source, 0f);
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
        var clip = source.Clip!;
        if (delay > 0f) StartRoutine(PlayLater(source, delay));
        else source.Play();
        // a higher pitch ends sooner; the object goes when its sound has finished
        float length = clip.Length / MathF.Max(0.01f, MathF.Abs(source.Pitch));
        Destroy(source.GameObject, length + delay);
        return source;
    }

    private static IEnumerator PlayLater(AudioSource source, float delay)
    {
        yield return Engine.Timing.Wait.Seconds(delay);
        if (!source.IsDestroyed) source.Play();
    }
}
