using Loopvault.Engine.Scene;
using Loopvault.Game.Data;

namespace Loopvault.Game.Rules;

/// <summary>
/// What the money and diamond counters show while credited icons are still flying. A credit reaches the wallet (and
/// the disk) the moment it is granted; its icons only move the counters up to the wallet as they land, so a game
/// closed or killed mid-flight has lost nothing.
/// </summary>
public sealed class WalletDisplay
{
    private int moneyInFlight, diamondsInFlight;

    private WalletDisplay() { }

    public static WalletDisplay For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new WalletDisplay());
    }

    /// <summary>Credited money whose icons have not landed yet.</summary>
    public int MoneyInFlight => moneyInFlight;

    public int DiamondsInFlight => diamondsInFlight;

    /// <summary>The money counter: the wallet less what is still flying (never below zero: money spent while its
    /// coins fly is spent for real).</summary>
    public int ShownMoney => Shown(GameData.Money, moneyInFlight);

    public int ShownDiamond => Shown(GameData.Diamond, diamondsInFlight);

    private static int Shown(int wallet, int flying) => flying <= 0 ? wallet : Math.Max(0, (int)Math.Max(int.MinValue, (long)wallet - flying));

    /// <summary>Grants <paramref name="amount"/> now (type 0 money, any other diamonds) through <paramref name="grant"/>,
    /// in one commit with whatever transaction the caller holds open, and holds the counter back by it until
    /// <see cref="Land"/> hands it over.</summary>
    public void Grant(int type, int amount, Action<int> grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        if (amount > 0) Adjust(type, amount);
        using (GameData.Store.Transaction()) grant(amount);
    }

    /// <summary>Part of a credit reached its counter on screen.</summary>
    public void Land(int type, int amount)
    {
        if (amount > 0) Adjust(type, -amount);
    }

    private void Adjust(int type, int by)
    {
        if (type == 0) moneyInFlight = Math.Max(0, GameData.SaturatingAdd(moneyInFlight, by));
        else diamondsInFlight = Math.Max(0, GameData.SaturatingAdd(diamondsInFlight, by));
    }
}
