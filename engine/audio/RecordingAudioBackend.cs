/*
 * Logs each playback request as an event, then leaves the timekeeping to the silent base class.
 * Requests are logged even when the voice has already ended or the id is unknown. A voice that
 * runs out by itself adds no Stop event, because the base Update retires it without calling Stop.
 */
namespace Loopvault.Engine.Audio;

/// <summary>A silent backend that remembers every request, for tests that check what the game played.</summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    private readonly List<AudioEvent> events = new();
    private readonly Dictionary<int, string> clipOf = new();

    public override string Name => "recording";
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> PlayedClips => events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    /// <summary>
    /// Empties the log only; clip names stay known, so later events of voices already started still
    /// carry them.
    /// </summary>
    public void Clear() => events.Clear();

    public override int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // The base call comes first because it supplies the id, and it throws on a null clip
        // before anything is logged.
        int id = base.Play(clip, volume, pitch, loop);
        clipOf[id] = clip.Name;
        events.Add(new AudioEvent(AudioEventKind.Play, id, clip.Name, volume, pitch, loop));
        return id;
    }

    /// <summary>
    /// Names are kept after a voice ends; an id that Play never returned gives an empty name.
    /// </summary>
    private string Clip(int voice) => clipOf.TryGetValue(voice, out var c) ? c : "";

    public override void Stop(int voice) { events.Add(new AudioEvent(AudioEventKind.Stop, voice, Clip(voice), 0, 0, false)); base.Stop(voice); }
    public override void Pause(int voice) { events.Add(new AudioEvent(AudioEventKind.Pause, voice, Clip(voice), 0, 0, false)); base.Pause(voice); }
    public override void Resume(int voice) { events.Add(new AudioEvent(AudioEventKind.Resume, voice, Clip(voice), 0, 0, false)); base.Resume(voice); }
    public override void SetVolume(int voice, float volume) { events.Add(new AudioEvent(AudioEventKind.Volume, voice, Clip(voice), volume, 0, false)); base.SetVolume(voice, volume); }
    public override void SetPitch(int voice, float pitch) { events.Add(new AudioEvent(AudioEventKind.Pitch, voice, Clip(voice), 0, pitch, false)); base.SetPitch(voice, pitch); }
}
