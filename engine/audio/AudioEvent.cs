namespace Loopvault.Engine.Audio;

public enum AudioEventKind { Play, Stop, Pause, Resume, Volume, Pitch }

/// <summary>One thing the game asked the audio backend to do, as the recording backend saw it.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string Clip, float Volume, float Pitch, bool Loop);
