using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Rules;

namespace Loopvault.Game.UI.Hud;

/// <summary>One economy tab at the bottom: its price, buy and advert buttons, and its lock presentations.</summary>
public sealed class TabBtnScript : Component
{
    public GameObject? moneyObj;
    public Text? moneyText;
    public Button? moneyBtn;
    public GameObject? adsObj;
    public GameObject? lockObj;
    public GameObject? fakeObj;
    public Text? limitText;
    public GameObject? reachLevelObj;
    public Text? reachLevelText;

    /// <summary>Draws the tab as the economy says: its price, then its lock (the merge tab has none).</summary>
    public void Show(TabState state, string priceText)
    {
        if (moneyText != null) moneyText.Value = priceText;
        if (state.Index == 2) return;
        switch (state.Lock)
        {
            case TabLock.ReachLevel: ShowLocked_ReachLimit(state.LockValue); break;
            case TabLock.RopeLimit: ShowLocked_RopeLimit(state.LockValue); break;
            default: ShowOriginBtns(); break;
        }
    }

    public void ShowLocked_RopeLimit(int ropeNeed)
    {
        ShowLocked(limit: true);
        if (limitText != null) limitText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Ropes", ropeNeed);
    }

    public void ShowLocked_JumperLimit(int jumperCount)
    {
        ShowLocked(limit: true);
        if (limitText != null) limitText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Max {0} Jumpers", jumperCount);
    }

    public void ShowLocked_ReachLimit(int reachNeed)
    {
        ShowLocked(limit: false);
        if (reachLevelText != null) reachLevelText.Value = reachNeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowOriginBtns()
    {
        moneyBtn?.GameObject.SetActive(true);
        lockObj?.SetActive(false);
        fakeObj?.SetActive(false);
        // while the guide runs it decides on the price and the advert alternative
        if (Core.MainGameController.Instance?.useGuide ?? false) return;
        moneyObj?.SetActive(true);
        adsObj?.SetActive(true);
    }

    public void ShowAdsObj(bool flag) => adsObj?.SetActive(flag);

    /// <summary>Which presentation shows now: "buy", "limit" or "reach" (for checks and the debug overlay).</summary>
    public string Presentation => lockObj is { ActiveSelf: true } ? (reachLevelObj is { ActiveSelf: true } ? "reach" : "limit") : "buy";

    private void ShowLocked(bool limit)
    {
        moneyBtn?.GameObject.SetActive(false);
        lockObj?.SetActive(true);
        fakeObj?.SetActive(true);
        moneyObj?.SetActive(false);
        adsObj?.SetActive(false);
        limitText?.GameObject.SetActive(limit);
        reachLevelObj?.SetActive(!limit);
    }
}
