using Loopvault.Engine.Audio;
using Loopvault.Game.Data;

namespace Loopvault.Game.Audio;

/// <summary>The background music: starts 2 s after the scene, then only the sound switch pauses or resumes it.</summary>
public sealed class MusicBgManager : Engine.Scene.Component
{
    public AudioSource? audioSource;

    protected override void Start() => Invoke(nameof(SetStart), 2f);

    private void SetStart()
    {
        if (audioSource == null) return;
        audioSource.Loop = true;
        audioSource.Volume = 0.6f;
        audioSource.Pitch = 1f;
        if (GameData.Settings_Sound) audioSource.Play();
    }

    public void ResumeMusic()
    {
        if (audioSource == null || !GameData.Settings_Sound || audioSource.IsPlaying) return;
        if (audioSource.IsPaused) audioSource.UnPause();
        else audioSource.Play();
    }

    public void PauseMusic()
    {
        if (audioSource != null && audioSource.IsPlaying) audioSource.Pause();
    }
}
