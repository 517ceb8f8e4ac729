using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.Rules;

/// <summary>
/// Pays the island's earnings for the time the player was away: a share of the money production a second, for at
/// most eight hours, once at least five minutes have passed. When the game was last seen is kept with the round's
/// once-a-second values; a payment is committed together with the new stamp, so whatever happens next it is paid once.
/// </summary>
public sealed class AwayEarnings
{
    /// <summary>Seconds since <see cref="Epoch"/> at which the game was last seen running.</summary>
    public const string LastSeenKey = "Pref_Last_Seen";
    public static readonly DateTime Epoch = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public const int MinimumAwaySeconds = 5 * 60;
    public const int MostPaidSeconds = 8 * 60 * 60;

    /// <summary>
    /// The share of <see cref="MainGameController.GetCurPathMoneyProduction"/> paid per second away: eight hours away
    /// pay about what half an hour of active play pays at the same level (measured with the scripted player, see
    /// game/resources/README.md).
    /// </summary>
    public const double ProductionShare = 0.04;

    private readonly Scene scene;
    private bool settledAtStart;

    private AwayEarnings(Scene scene) => this.scene = scene;

    public static AwayEarnings For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new AwayEarnings(s));
    }

    /// <summary>The start has been settled (the island was built); a return is only settled after it.</summary>
    public bool HasSettled => settledAtStart;

    /// <summary>A payment was made; the popup shows it.</summary>
    public event Action<AwayPayment>? Paid;

    /// <summary>The clock now, in whole seconds since <see cref="Epoch"/>, kept inside what the store holds.</summary>
    private static int Now => (int)Math.Clamp(Math.Floor((GameData.Clock.UtcNow - Epoch).TotalSeconds), 0, int.MaxValue);

    /// <summary>The game is seen now. Nothing is stamped before the start has been settled, or the start would find no absence.</summary>
    public void Stamp()
    {
        if (!settledAtStart) return;
        var store = GameData.Store;
        int now = Now;
        if (store.HasKey(LastSeenKey) && store.GetInt(LastSeenKey, 0) == now) return;
        store.SetInt(LastSeenKey, now);
    }

    /// <summary>Seconds of an absence that are paid for: none under five minutes, at most eight hours.</summary>
    public static int SecondsPaidFor(long awaySeconds)
        => awaySeconds < MinimumAwaySeconds ? 0 : (int)Math.Min(awaySeconds, MostPaidSeconds);

    /// <summary>What an absence pays at a production (money a second); at least 1 once anything is due.</summary>
    public static int AmountFor(long awaySeconds, float production)
    {
        int seconds = SecondsPaidFor(awaySeconds);
        if (seconds == 0) return 0;
        double amount = Math.Round(ProductionShare * Math.Max(production, 1f) * seconds, MidpointRounding.ToEven);
        return (int)Math.Clamp(amount, 1, int.MaxValue);
    }

    /// <summary>
    /// At the start, or on coming back to a game that was held in the background: pays for the time since the game was
    /// last seen and stamps now, in one commit. Null when nothing is due (the first start, a short absence, the guide
    /// still running, a clock that went backwards).
    /// </summary>
    public AwayPayment? Settle()
    {
        settledAtStart = true;
        var store = GameData.Store;
        int now = Now;
        AwayPayment? payment = null;
        using (store.Transaction())
        {
            bool seenBefore = store.HasKey(LastSeenKey);
            long away = seenBefore ? (long)now - store.GetInt(LastSeenKey, now) : 0;
            store.SetInt(LastSeenKey, now);
            if (away < 0)
                Log.Write(string.Create(CultureInfo.InvariantCulture,
                    $"Away: the clock is {-away} s behind the last time the game was seen; nothing is paid for the time away"));
            else if (seenBefore && GameData.GetIsGuideFinished() && SecondsPaidFor(away) > 0)
            {
                float production = MainGameController.Instance?.GetCurPathMoneyProduction() ?? 1f;
                payment = new AwayPayment(away, SecondsPaidFor(away), AmountFor(away, production));
                IslandEconomy.For(scene).AddRealMoney(payment.Amount);
                Log.Write(string.Create(CultureInfo.InvariantCulture,
                    $"Away: {away} s away, {payment.Amount} paid for {payment.PaidSeconds} s at {production} a second"));
            }
        }
        if (payment != null) Paid?.Invoke(payment);
        return payment;
    }

    /// <summary>A rewarded video makes the payment three times as much: the two more are paid once, whatever calls this again.</summary>
    public bool Triple(AwayPayment payment)
    {
        ArgumentNullException.ThrowIfNull(payment);
        if (payment.Tripled) return false;
        payment.Tripled = true;
        IslandEconomy.For(scene).AddRealMoney(GameData.SaturatingAdd(payment.Amount, payment.Amount));
        return true;
    }
}
