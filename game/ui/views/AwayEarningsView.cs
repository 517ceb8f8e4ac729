using System.Globalization;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// "While you were away": what the island earned while the game was closed or held, already in the wallet when this
/// opens, and a rewarded video that makes it three times as much.
/// </summary>
public class AwayEarningsView : PopupBaseView
{
    public Text? amountText, timeText, capText;
    public Button? adsBtn, okBtn;

    private AwayPayment? payment;
    private bool closed, requested;

    public AwayPayment? Payment => payment;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        payment = (context as AwayEarningsViewContext)?.payment;
        InitView();
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
    }

    // the popup steps aside while the advert plays over it, and comes back
    public override void OnPause(BaseContext context) => _animator?.SetTrigger("OnExit");
    public override void OnResume(BaseContext context) => _animator?.SetTrigger("OnEnter");

    public void InitView()
    {
        if (payment == null) return;
        if (amountText != null) amountText.Value = GameData.GetCountStr(payment.Total);
        if (timeText != null) timeText.Value = "You were away for " + Duration(payment.AwaySeconds) + ".";
        capText?.GameObject.SetActive(payment.AwaySeconds > payment.PaidSeconds);
        RefreshAdsBtn();
    }

    // at a start the network may still be loading its first video when the popup opens
    protected override void Update() => RefreshAdsBtn();

    private void RefreshAdsBtn()
    {
        if (adsBtn == null || payment == null) return;
        bool can = !requested && !payment.Tripled && (AdsManager.Instance?.IsAdsReady(AdsType.Rewarded) ?? false);
        if (adsBtn.Interactable != can) adsBtn.Interactable = can;
    }

    /// <summary>"2 h 05 min", "12 min", "3 days 4 h".</summary>
    public static string Duration(long seconds)
    {
        var c = CultureInfo.InvariantCulture;
        long minutes = Math.Max(0, seconds) / 60, hours = minutes / 60, days = hours / 24;
        if (days > 0) return string.Format(c, "{0} {1} {2} h", days, days == 1 ? "day" : "days", hours % 24);
        if (hours > 0) return string.Format(c, "{0} h {1:00} min", hours, minutes % 60);
        return string.Format(c, "{0} min", minutes);
    }

    public void ClickAdsBtn()
    {
        if (closed || payment == null || payment.Tripled) return;
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsAdsReady(AdsType.Rewarded))
        {
            VfxCanvas.Instance?.ShowNoAdsBar();
            return;
        }
        requested = true;
        RefreshAdsBtn();
        var paid = payment;
        ads.ShowRewardVideo(nameof(ADVideoType.AwayEarnings), () =>
        {
            // the video was watched: it pays even if the popup has gone meanwhile, and only once
            if (!AwayEarnings.For(Scene).Triple(paid) || closed || IsDestroyed) return;
            requested = false;
            InitView();
            ClickClose();
        }, null);
    }

    public void ClickOk() => ClickClose();

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
        OnPopupClose();
    }
}
