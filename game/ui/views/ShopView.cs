using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// Turns diamonds into money and hands out free money every two hours. Pack amounts are multiples of the island's
/// money production, so a pack is worth the same share of progress on every island. The free-money clock lives only
/// in the stored claim time, in UTC seconds: reopening the shop recomputes the time left.
/// </summary>
public class ShopView : AnimateView
{
    public static bool IsShopViewShown;
    public static string LAST_OPEN_TIMESTAMP = "last_open_timestamp";

    public Text? moneyText;
    public Text? diamondText;
    public ShopMoneyItem[] shopMoneyItems = Array.Empty<ShopMoneyItem>();
    public ShopMoneyData[] moneyDataArray = Array.Empty<ShopMoneyData>();
    public int MaxFreeIntervalTime = 7200;
    public int baseFreeMoney = 100;

    private bool closed;
    private static string? reportedBadStamp;

    private TweenEngine Tweens => TweenEngine.For(Scene);

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        IsShopViewShown = true;
        baseFreeMoney = BaseMoneyOf(MainGameController.Instance?.GetCurPathMoneyProduction() ?? 1f);
        Log.Write("BaseMoney: " + baseFreeMoney.ToString(CultureInfo.InvariantCulture));
        InitView();
        InitFreeMoneyItem();
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        IsShopViewShown = false;
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        // destroyed without its close (the game shutting down): the flag must not outlive the view
        if (!closed) IsShopViewShown = false;
    }

    /// <summary>The production truncated to whole money; a production beyond the wallet's range counts as its top.</summary>
    public static int BaseMoneyOf(float production)
    {
        if (float.IsNaN(production) || production <= 0f) return 0;
        return production >= int.MaxValue ? int.MaxValue : (int)production;
    }

    public void InitView()
    {
        RefreshMoneyAndDiamond();
        int n = Math.Min(moneyDataArray.Length, shopMoneyItems.Length);
        for (int i = 0; i < n; i++) shopMoneyItems[i].InitView(moneyDataArray[i], baseFreeMoney);
    }

    public void InitFreeMoneyItem()
    {
        if (closed || shopMoneyItems.Length == 0) return;
        long last = GetLastTimeStampSeconds();
        if (last == 0)
        {
            shopMoneyItems[0].InitFreeTimeView(0);
            return;
        }
        long left = GameData.SecondsLeft(last, MaxFreeIntervalTime, GetTimeStampSec());
        shopMoneyItems[0].InitFreeTimeView((int)Math.Min(left, int.MaxValue));
    }

    public void RefreshMoneyAndDiamond()
    {
        // the counters follow the flying icons; the wallet itself is already credited
        var wallet = Rules.WalletDisplay.For(Scene);
        if (moneyText != null) moneyText.Value = GameData.GetCountStr(wallet.ShownMoney);
        if (diamondText != null) diamondText.Value = GameData.GetCountStr(wallet.ShownDiamond);
    }

    public void ClickFreeMoney_Callback()
    {
        SaveLastTimeStampSeconds();
        // real time: the countdown starts a second after the claim whatever the game's speed
        Tweens.DelayedCall(1f, InitFreeMoneyItem, this);
        GameData.ClaimTimes_Shop_FreeCoins += 1;
        GameData.SendEvent("Shop", new Dictionary<string, string> { [ADEventPoint.FreeCoins.ToString()] = GameData.ClaimTimes_Shop_FreeCoins.ToString(CultureInfo.InvariantCulture) });
    }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        Tweens.Kill(this);
        CloseSelf();
        (MainGameController.Instance?.mainView ?? MainView.Instance)?.CheckShopIcon();
    }

    // ------------------------------------------------------------------ the free-money clock

    /// <summary>Now on the game's guarded UTC clock, in whole seconds since 1970-01-01 00:00 UTC: never earlier than
    /// the latest time seen, so a clock set back gives no claim (<see cref="GameData.TimerNowSeconds"/>).</summary>
    public static long GetTimeStampSec() => GameData.TimerNowSeconds;

    /// <summary>The stored claim time; 0 when never claimed. A stored value that is no stamp the clock can mean (no
    /// whole number, before 1970, beyond the last date) counts as never claimed and is logged once; one ahead of now
    /// counts as a claim made now.</summary>
    public static long GetLastTimeStampSeconds()
    {
        string text = GameData.Store.GetString(LAST_OPEN_TIMESTAMP, "0");
        if (GameData.ReadTimerStamp(LAST_OPEN_TIMESTAMP) is long last) return last;
        if (text != "0" && reportedBadStamp != text)
        {
            reportedBadStamp = text;
            Log.Write("Shop: the stored \"" + LAST_OPEN_TIMESTAMP + "\" is no time the clock can mean (\"" + text + "\"); the free money counts as never claimed");
        }
        return 0;
    }

    public static void SaveLastTimeStampSeconds() => GameData.WriteStampNow(LAST_OPEN_TIMESTAMP);

    /// <summary>Free money can be claimed: never claimed, or the interval has passed since the last claim.</summary>
    public static bool IsFreeTimeEnable()
    {
        long last = GetLastTimeStampSeconds();
        return last == 0 || GameData.SecondsLeft(last, 7200, GetTimeStampSec()) == 0;
    }
}
