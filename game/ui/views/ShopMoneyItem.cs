using System.Collections;
using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// One row of the shop. The row right after the list's backdrop is the free row, claimed every two hours; the others
/// sell their pack for diamonds. Rows tell their view about claims and purchases by messages sent up the hierarchy.
/// </summary>
public class ShopMoneyItem : Component
{
    public Transform? iconTran;
    public Text? moneyText;
    public Button? buyBtn;
    public Text? buyText;
    public Button? freeBtn;
    public Text? freeTimeText;
    /// <summary>The free button's caption: "FREE" when the money is ready, what it waits for while the clock runs.</summary>
    public Text? freeText;
    public const string FreeCaption = "FREE", WaitingCaption = "NEXT FREE";
    private int freeLeft;

    public Routine? freeTimeCoro;
    public int _index;
    public ShopMoneyData? data;
    public int baseFreeMoney;

    /// <summary>The row's place among the packs: its sibling position less the backdrop in front of the rows.</summary>
    public int RowIndex => Transform.SiblingIndex - 1;

    public bool IsFreeRow => RowIndex == 0;

    /// <summary>What the row's pack pays: its size times the base money, held at the largest balance a wallet takes.</summary>
    public int PackMoney => data == null ? 0 : (int)Math.Min((long)data.moneyCount * baseFreeMoney, int.MaxValue);

    protected override void Start()
    {
        _index = RowIndex;
        if (IsFreeRow)
        {
            freeBtn?.GameObject.SetActive(true);
            buyBtn?.GameObject.SetActive(false);
            Bind(freeBtn, ClickBuyMoneyFree);
            BindRefusal(freeBtn, SayWhenFree);
        }
        else
        {
            Bind(buyBtn, ClickBuyMoneyByDiamonds);
            BindRefusal(buyBtn, SayDiamondsShort);
        }
    }

    private static void BindRefusal(Button? btn, Action action)
    {
        if (btn == null) return;
        btn.OnRefused.RemoveAllListeners();
        btn.OnRefused.AddListener(action);
    }

    /// <summary>A greyed pack: "Not enough diamonds: this pack costs 50 (you have 12)".</summary>
    public void SayDiamondsShort()
    {
        if (data == null) return;
        VfxCanvas.Instance?.ShowToast(NotEnoughDiamonds("this pack", data.needDiamond));
    }

    public static string NotEnoughDiamonds(string what, int price)
        => $"Not enough diamonds: {what} costs {GameData.GetCountStr(price)} (you have {GameData.GetCountStr(GameData.Diamond)})";

    /// <summary>The greyed free button: when the next free money comes.</summary>
    public void SayWhenFree()
        => VfxCanvas.Instance?.ShowToast(freeLeft > 0 ? "Free money again in " + FormatTime(freeLeft) : "Free money is on its way");

    private static void Bind(Button? btn, Action action)
    {
        if (btn == null) return;
        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(action);
    }

    public void InitView(ShopMoneyData _data, int _baseFreeMoney)
    {
        data = _data;
        baseFreeMoney = _baseFreeMoney;
        if (moneyText != null) moneyText.Value = GameData.FormatBigMoney(PackMoney, true);
        if (buyText != null) buyText.Value = _data.needDiamond.ToString(CultureInfo.InvariantCulture);
        if (buyBtn != null) buyBtn.Interactable = GameData.Diamond >= _data.needDiamond;
    }

    public void InitFreeTimeView(int showTime)
    {
        StopRoutine(freeTimeCoro);
        freeTimeCoro = StartRoutine(ShowFreeTimeCoro(showTime, 0f));
    }

    /// <summary>Counts the seconds down on the row, one a second of game time; at zero the free button wakes up.</summary>
    public IEnumerator ShowFreeTimeCoro(int showTime, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        else yield return null;
        if (freeBtn != null) freeBtn.Interactable = false;
        while (true)
        {
            freeLeft = Math.Max(showTime, 0);
            if (showTime <= 0)
            {
                if (freeTimeText != null) freeTimeText.Value = "00:00:00";
                if (freeText != null) freeText.Value = FreeCaption;
                if (freeBtn != null) freeBtn.Interactable = true;
                yield break;
            }
            if (freeText != null) freeText.Value = WaitingCaption;
            if (freeTimeText != null) freeTimeText.Value = FormatTime(showTime);
            showTime--;
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Hours, minutes and seconds, two digits at least each; hours go past 24 unwrapped.</summary>
    public static string FormatTime(int seconds)
    {
        int h = seconds / 3600, m = seconds % 3600 / 60, s = seconds % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}",
            h.ToString("00", CultureInfo.InvariantCulture), m.ToString("00", CultureInfo.InvariantCulture), s.ToString("00", CultureInfo.InvariantCulture));
    }

    public void ClickBuyMoneyByDiamonds()
    {
        if (data == null || GameData.Diamond < data.needDiamond) return;
        // the diamonds paid and the money bought reach the disk in one commit; the coins only count the text up
        using (GameData.Store.Transaction())
        {
            GameData.Diamond -= data.needDiamond;
            FlyMoney();
        }
        MainView.Instance?.RefreshDiamondText();
        SendMessageUpwards("RefreshMoneyAndDiamond");
        GameData.SendEvent("Shop", new Dictionary<string, string> { [ADEventPoint.BuyCoinsWithDiamond.ToString()] = _index.ToString(CultureInfo.InvariantCulture) });
    }

    public void ClickBuyMoneyFree()
    {
        // a second tap before the button greys out claims nothing
        if (freeBtn != null && !freeBtn.Interactable) return;
        // the money, the claim's stamp and its count in one commit: a kill can neither keep the stamp and lose the
        // money nor keep the money and let the row be claimed again
        using (GameData.Store.Transaction())
        {
            FlyMoney();
            if (freeBtn != null) freeBtn.Interactable = false;
            SendMessageUpwards("ClickFreeMoney_Callback");
        }
    }

    private void FlyMoney()
    {
        int amount = PackMoney;
        MoneyLedger.For(Scene).Granted(MoneySource.Shop, amount);
        var from = iconTran?.Position ?? Transform.Position;
        if (VfxCanvas.Instance is { } vfx) vfx.ShowMoneyFly(amount, from);
        else VfxCanvas.AddRealMoney(amount);
    }
}
