/*
 * Gives each game event a parameterless method that plays its clip through the inherited position
 * overload, which checks the sound switch and reuses finished sources.
 */
using Loopvault.Engine.Audio;

namespace Loopvault.Game.Audio;

/// <summary>The game's sound-effect table; every effect obeys the sound switch.</summary>
public sealed class MyAudioHelper : BaseAudioController
{
    public static MyAudioHelper? instance { get; private set; }

    /// <summary>
    /// These are filled in after the component is added; a clip left null is logged and plays
    /// nothing.
    /// </summary>
    public AudioClip? jumpSfx, jumpFall, getCoin, getDiamond, clickOpenView, clickCloseView, clickUIBtn;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer helper may already have taken the slot, and destroying the old one must not
        // clear it.
        if (instance == this) instance = null;
    }

    public void PlayCharacterJumpAudio() => Play(jumpSfx, Vector3.Zero, 1f);
    public void PlayJumpFallAudio() => Play(jumpFall, Vector3.Zero, 0.8f);
    public void PlayGetCoinAudio() => Play(getCoin, Vector3.Zero, 1f);
    public void PlayGetDiamondAudio() => Play(getDiamond, Vector3.Zero, 1f);
    public void PlayClickOpenViewAudio() => Play(clickOpenView, Vector3.Zero, 1f);
    public void PlayClickCloseViewAudio() => Play(clickCloseView, Vector3.Zero, 1f);
    public void PlayClickUIBtnAudio() => Play(clickUIBtn, Vector3.Zero, 1f);
}
