namespace Loopvault.Engine.Audio;

/// <summary>Where the mixer's voices sound. Voice ids are the backend's own; an unknown id is ignored.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Advances the backend by real seconds (loops restart, finished voices end).</summary>
    void Update(float realSeconds);
}
