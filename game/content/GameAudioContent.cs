/*
 * Synthesises the effect clips and wires them, with the shared music clip, into a scene. Build
 * creates one object for effects and interface sounds and another for music, so each scene has its
 * own components while the clips are common to all.
 */
using Loopvault.Engine.Audio;
using Loopvault.Engine.Scene;
using Loopvault.Game.Audio;

namespace Loopvault.Game.Content;

/// <summary>
/// The game's sound effects and music loop and the two audio components. The clips are made once for the
/// process and shared by every island built in it (they never change once made).
/// </summary>
public static class GameAudioContent
{
    /// <summary>
    /// The static fields are initialised once, when the clips are first needed, so a later Build
    /// reuses the same instances.
    /// </summary>
    private static class Effects
    {
        public static readonly AudioClip Jump = Synth.Sweep("jump", 420f, 880f, 0.16f, Waveform.Square, Envelope.Pluck, 0.25f);
        /// <summary>
        /// The number after each part is its start in seconds: the thud enters at 0.3, just before
        /// the 0.35 second drop ends.
        /// </summary>
        public static readonly AudioClip Fall = Synth.Mix("fall",
            (Synth.Sweep("fall-drop", 520f, 140f, 0.35f, Waveform.Triangle, Envelope.Soft, 0.4f), 0f),
            (Synth.Noise("fall-thud", 0.12f, Envelope.Pluck, 0.4f, 0.35f), 0.3f));
        public static readonly AudioClip Coin = Synth.Mix("coin",
            (Synth.Tone("coin-1", Synth.NoteFrequency("B5"), 0.07f, Waveform.Square, Envelope.Pluck, 0.2f), 0f),
            (Synth.Tone("coin-2", Synth.NoteFrequency("E6"), 0.18f, Waveform.Square, Envelope.Pluck, 0.2f), 0.07f));
        /// <summary>
        /// Each note starts as the one before it ends, at 0, 0.08 and 0.16, so the whole lasts 0.36
        /// seconds.
        /// </summary>
        public static readonly AudioClip Diamond = Synth.Mix("diamond",
            (Synth.Tone("dia-1", Synth.NoteFrequency("E6"), 0.08f, Waveform.Sine, Envelope.Pluck, 0.3f), 0f),
            (Synth.Tone("dia-2", Synth.NoteFrequency("G#6"), 0.08f, Waveform.Sine, Envelope.Pluck, 0.3f), 0.08f),
            (Synth.Tone("dia-3", Synth.NoteFrequency("B6"), 0.2f, Waveform.Sine, Envelope.Pluck, 0.3f), 0.16f));
        public static readonly AudioClip Open = Synth.Sweep("open", 300f, 600f, 0.09f, Waveform.Sine, Envelope.Click, 0.35f);
        public static readonly AudioClip Close = Synth.Sweep("close", 600f, 300f, 0.09f, Waveform.Sine, Envelope.Click, 0.35f);
        public static readonly AudioClip Click = Synth.Tone("click", 900f, 0.04f, Waveform.Triangle, Envelope.Click, 0.3f);
    }

    public static void Build(Scene s)
    {
        var fx = s.CreateObject("AudioHelper").AddComponent<MyAudioHelper>();
        // No reference is passed here, because UiSounds reaches the helper through
        // MyAudioHelper.instance.
        fx.GameObject.AddComponent<UiSounds>();
        fx.jumpSfx = Effects.Jump;
        fx.jumpFall = Effects.Fall;
        fx.getCoin = Effects.Coin;
        fx.getDiamond = Effects.Diamond;
        fx.clickOpenView = Effects.Open;
        fx.clickCloseView = Effects.Close;
        fx.clickUIBtn = Effects.Click;

        var music = s.CreateObject("MusicBg");
        var source = music.AddComponent<AudioSource>();
        source.Clip = MusicScore.Shared;
        // The manager does nothing without its source, so this must be set before its Start runs.
        music.AddComponent<MusicBgManager>().audioSource = source;
    }
}
