using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>
/// The play-field controller. Only what the player state needs lives here for now; the play-field work
/// completes it (rounds, economy actions, level-ups).
/// </summary>
public class MainGameController : Component
{
    public static MainGameController? Instance { get; private set; }

    /// <summary>Money of a new player: the default of the stored balance.</summary>
    public int initalMoney = 5;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
