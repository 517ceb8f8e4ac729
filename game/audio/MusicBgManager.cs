using Loopvault.Engine.Audio;
using Loopvault.Game.Data;

namespace Loopvault.Game.Audio;

/// <summary>The background music: starts 2 s after the scene, then only the sound switch pauses or resumes it.</summary>
public sealed class MusicBgManager : Engine.Scene.Component
{
    public AudioSource? audioSource;

    protected override void Start()
    {
        // a sound card needs the loop's samples by the time it starts; rendering them now, off the frame, keeps
        // the first frames and the start of the music from waiting (the silent backend only keeps time)
        if (audioSource?.Clip is { IsRendered: false } clip && AudioMixer.Of(Scene).Backend is not SilentAudioBackend)
            clip.RenderInBackground();
        Invoke(nameof(SetStart), 2f);
    }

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
