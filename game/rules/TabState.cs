namespace Loopvault.Game.Rules;

/// <summary>One economy tab as the HUD draws it: price, whether its buy and advert buttons take a tap, its lock.</summary>
public readonly record struct TabState(int Index, int Price, bool Interactable, bool AdsInteractable, TabLock Lock, int LockValue);
