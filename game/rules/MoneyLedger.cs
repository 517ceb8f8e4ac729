using Loopvault.Engine.Scene;

namespace Loopvault.Game.Rules;

/// <summary>Where the island's money came from, counted when it is granted (before its coins fly).</summary>
public enum MoneySource { Play, Adverts, Shop }

/// <summary>
/// Sums of the money granted on this island by source: rounds and level-up gifts are play, what a rewarded video adds
/// is adverts, the shop's packs and free gift are the shop. The balance lab reads it to show what pays a player's hour.
/// </summary>
public sealed class MoneyLedger
{
    private readonly long[] totals = new long[3];

    public static MoneyLedger For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new MoneyLedger());
    }

    public void Granted(MoneySource source, long amount)
    {
        if (amount > 0) totals[(int)source] += amount;
    }

    public long Total(MoneySource source) => totals[(int)source];
}
