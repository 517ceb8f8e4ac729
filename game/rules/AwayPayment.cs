namespace Loopvault.Game.Rules;

/// <summary>One payment for time away: how long the player was away, how much of it was paid for, and the money.</summary>
public sealed class AwayPayment(long awaySeconds, int paidSeconds, int amount)
{
    public long AwaySeconds { get; } = awaySeconds;
    public int PaidSeconds { get; } = paidSeconds;
    public int Amount { get; } = amount;
    /// <summary>The rewarded video has paid its two more.</summary>
    public bool Tripled { get; internal set; }
    /// <summary>What the player got in all.</summary>
    public int Total => Tripled ? Data.GameData.SaturatingAdd(Amount, Data.GameData.SaturatingAdd(Amount, Amount)) : Amount;
}
