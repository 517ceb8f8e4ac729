namespace Loopvault.Game.Core;

/// <summary>
/// The effects and sounds the play field asks for (floating money texts, confetti, jump and fall sounds). The overlay
/// and audio code provide them as a scene service; without one the play field simply plays nothing.
/// </summary>
public interface IPlayFieldEffects
{
    void PlayMoneyTextUp(Vector3 position, int cut);
    void PlayIslandConfettiFx(Vector3 position, float scale);
    void PlayChangeRopeConfettiFx(Vector3 position, float scale);
    void PlayHumanConfettiFx(Vector3 position, float scale);
    void PlayMergeConfettiFx(Vector3 position, float scale);
    void PlayCharacterJumpAudio();
    void PlayJumpFallAudio();
}
