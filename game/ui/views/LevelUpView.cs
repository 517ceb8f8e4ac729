using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// The popup after a round that filled the EX bar: the level about to be reached and the reward of the level being
/// completed. Both ways out credit the reward (five times it after an advert) and raise the island level once.
/// </summary>
public class LevelUpView : PopupBaseView
{
    public Text? titleText;
    public Text? levelText;
    public Transform? moneyTrans;
    public Text? moneyText;
    public Button? getAdsBtn;
    public Button? closeBtn;
    public int moneyEarned;

    private bool done;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        InitView();
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
    }

    // the view hides while something covers it and comes back
    public override void OnPause(BaseContext context) => _animator?.SetTrigger("OnExit");
    public override void OnResume(BaseContext context) => _animator?.SetTrigger("OnEnter");

    public void InitView()
    {
        if (closeBtn != null) closeBtn.Interactable = true;
        var game = MainGameController.Instance;
        int level = game?.curSceneLevel ?? 1;
        if (levelText != null) levelText.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        var islands = GameDataManager.Instance?.IslandConfigData ?? game?.gdm?.IslandConfigData;
        moneyEarned = islands is { Count: > 0 } ? islands[Math.Clamp(level - 1, 0, islands.Count - 1)].MoneyEarned : 0;
        if (moneyText != null) moneyText.Value = GameData.GetCountStr(moneyEarned);
        if (getAdsBtn != null)
        {
            AdvertButton.On(getAdsBtn).ShowReadiness();
            getAdsBtn.OnClick.RemoveAllListeners();
            getAdsBtn.OnClick.AddListener(ClickGetBtn);
        }
        GameData.SendEvent("Ads", new Dictionary<string, string> { ["Video"] = "IslandMoneyMultiplyPop" });
    }

    public void FlyRoundMoney(int moneyCount)
    {
        if (moneyCount <= 0) return;
        var main = MainGameController.Instance?.mainView ?? MainView.Instance;
        // without the HUD's flying coins the reward goes straight to the wallet
        if (main == null) { IslandEconomy.For(Scene).AddRealMoney(moneyCount); return; }
        var from = moneyTrans?.Position ?? Transform.Position;
        main.AddMoney(Math.Clamp(moneyCount, 0, 50), moneyCount, from, 0.25f, null, 0.15f, 0.1f, false);
    }

    public void ClickClose()
    {
        if (done) return;
        MoneyLedger.For(Scene).Granted(MoneySource.Play, moneyEarned);
        if (closeBtn != null) closeBtn.Interactable = false;
        Finish(moneyEarned);
    }

    public void ClickGetBtn()
    {
        if (done) return;
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsAdsReady(AdsType.Rewarded))
        {
            VfxCanvas.Instance?.ShowAdvertUnavailable();
            return;
        }
        ads.ShowRewardVideo(nameof(ADVideoType.IslandMoneyMultiply), () =>
        {
            // the advert may report its reward after the player already took the plain one
            if (done || IsDestroyed) return;
            // the gift itself is play; the video earns the other four times it
            MoneyLedger.For(Scene).Granted(MoneySource.Play, moneyEarned);
            MoneyLedger.For(Scene).Granted(MoneySource.Adverts, 4L * moneyEarned);
            Finish(GameData.SaturatingMultiply(moneyEarned, 5));
        }, null);
    }

    private void Finish(int reward)
    {
        done = true;
        var game = MainGameController.Instance;
        // the reward and the level it pays for reach the disk in one commit; the coins only count the text up
        using (GameData.Store.Transaction())
        {
            FlyRoundMoney(reward);
            game?.UpgradeLevel();
        }
        var main = game?.mainView ?? MainView.Instance;
        main?.RefreshTabMoneyAt(3);
        main?.CheckTournament();
        CloseSelf();
        OnPopupClose();
    }
}
