namespace Loopvault.Game.Debug;

/// <summary>What a break offers to buy.</summary>
public enum PurchaseKind { Jumper, Merge, Rope, JumperUpgrade, CharacterUpgrade }

/// <summary>
/// One purchase open to the player right now: its price, whether the wallet covers it, and a rough guess of the money
/// per second it adds (the scripted player's "best return" ranks by it; nothing in play reads it).
/// </summary>
public readonly record struct PurchaseOption(PurchaseKind Kind, int Price, bool Affordable, float IncomeGain)
{
    public float ReturnPerMoney => Price <= 0 ? float.MaxValue : IncomeGain / Price;
}
