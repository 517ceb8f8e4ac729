using Loopvault.Engine.Scene;

namespace Loopvault.Game.Rules;

/// <summary>
/// What the play field tells whoever shows it, without knowing who listens: the level badge, the island being
/// ready, a clean jump of the character, the tap-to-jump tip, and the crowd back in its slots after a round.
/// </summary>
public sealed class PlayFieldEvents
{
    private PlayFieldEvents() { }

    public static PlayFieldEvents For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new PlayFieldEvents());
    }

    /// <summary>The island level and the fill of its EX bar to show.</summary>
    public event Action<int, float>? LevelShown;

    /// <summary>The island was built on the controller's first frame.</summary>
    public event Action? IslandReady;

    /// <summary>The player's character cleared a rope.</summary>
    public event Action? CharacterCleared;

    /// <summary>The tap-to-jump tip should show (true) or go (false).</summary>
    public event Action<bool>? TapTipWanted;

    /// <summary>Every figure is back in its slot after a round.</summary>
    public event Action? CrowdBack;

    public void ShowLevel(int level, float fill) => LevelShown?.Invoke(level, fill);
    public void RaiseIslandReady() => IslandReady?.Invoke();
    public void RaiseCharacterCleared() => CharacterCleared?.Invoke();
    public void WantTapTip(bool show) => TapTipWanted?.Invoke(show);
    public void RaiseCrowdBack() => CrowdBack?.Invoke();
}
