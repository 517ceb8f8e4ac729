using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Access;

/// <summary>The player's accessibility options as the game reads them (defaults where a scene has no options).</summary>
public static class Access
{
    public static PlayerOptions? Options(Scene scene) => scene.GetService<PlayerOptions>();

    /// <summary>No camera nudges, no confetti, coins that arrive without flying, short pop-ins.</summary>
    public static bool ReducedMotion(Scene scene) => Options(scene)?.ReducedMotion ?? false;

    public static bool LevelBadges(Scene scene) => Options(scene)?.LevelBadges ?? true;

    public static bool HighContrast(Scene scene) => Options(scene)?.HighContrast ?? false;

    public static float UiScale(Scene scene) => Options(scene)?.UiScale ?? 1f;

    /// <summary>A pop-in's length under reduced motion: a third, so it reads as a cut and not a bounce.</summary>
    public static float PopIn(Scene scene, float seconds) => ReducedMotion(scene) ? seconds / 3f : seconds;
}
