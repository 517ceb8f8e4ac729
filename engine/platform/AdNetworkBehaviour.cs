namespace Loopvault.Engine.Platform;

/// <summary>How the local ad network answers; settings pick it for play, tests pick it per host.</summary>
public enum AdNetworkBehaviour
{
    /// <summary>Loads in 1–3 s, shows a countdown, rewards when it ends, closes when the player closes it.</summary>
    Normal,
    /// <summary>Loads at once; a show opens, rewards and closes at once.</summary>
    InstantReward,
    /// <summary>Every load reports that no video is available.</summary>
    NoFill,
    /// <summary>A show opens and is closed before the countdown ends, so nothing is earned.</summary>
    CloseBeforeReward,
    /// <summary>Loads fine, but every show fails.</summary>
    ShowFails,
}
