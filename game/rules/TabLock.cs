namespace Loopvault.Game.Rules;

/// <summary>How an economy tab is presented: for sale, or locked by the island level or by the island's room.</summary>
public enum TabLock
{
    None,
    /// <summary>A higher island level lets the tab sell again; <see cref="TabState.LockValue"/> is that level.</summary>
    ReachLevel,
    /// <summary>Every rope-holder pair stands; <see cref="TabState.LockValue"/> is their number.</summary>
    RopeLimit,
}
