// The type keeps the name the view list and saved analytics use; the file is named for the skill screen it serves.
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
/// A skill that cools down can start at once, for diamonds or for a rewarded advert. Too few diamonds grey the
/// diamond button, and the grey one opens the shop over this popup.
/// </summary>
public class SpecialSkills_PopUpView : SkillCardView
{
    public Button? useDiamondBtn;
    public Button? useDiamondBtn_Grey;
    public Button? getAdsBtn;
    public Text? diamondText;
    public int diamondNeed = 30;
    public int sType;
    public string eventName = "";

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        InitView(context is SpecialSkills_PopUpViewContext c ? c.specialSkill_Type : 1);
    }

    public override void OnResume(BaseContext context)
    {
        base.OnResume(context);
        // the shop may have changed the diamonds while it covered us
        CheckDiamondBtns();
    }

    public void InitView(int _sType)
    {
        if (useDiamondBtn != null) useDiamondBtn.Interactable = true;
        sType = _sType;
        ShowSkill(sType);
        if (sType is >= 1 and <= 3) eventName = sType switch { 1 => nameof(ADVideoType.DoubleIncome), 2 => nameof(ADVideoType.JumperNoFall), _ => nameof(ADVideoType.CharacterAutoJump) };
        if (diamondText != null) diamondText.Value = GameData.GetCountStr(diamondNeed);
        CheckDiamondBtns();
        Listen(useDiamondBtn, ClickDiamond);
        Listen(useDiamondBtn_Grey, ClickGotoShopView);
        Listen(getAdsBtn, ClickAds);
    }

    private void CheckDiamondBtns()
    {
        bool enough = GameData.Diamond >= diamondNeed;
        if (useDiamondBtn != null) useDiamondBtn.Interactable = enough;
        useDiamondBtn_Grey?.GameObject.SetActive(!enough);
    }

    private static void Listen(Button? btn, Action action)
    {
        if (btn == null) return;
        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(action);
    }

    public void ClickDiamond()
    {
        // a balance below the price would go negative: refuse, and show the grey button again
        if (closed || GameData.Diamond < diamondNeed)
        {
            CheckDiamondBtns();
            return;
        }
        // the diamonds and the skill's start (its count, its cleared cooldown) in one commit
        using (GameData.Store.Transaction())
        {
            GameData.Diamond -= diamondNeed;
            StartNow(SkillTimers.For(Scene), sType);
        }
        if (useDiamondBtn != null) useDiamondBtn.Interactable = false;
        Main?.RefreshDiamondText();
        ClickClose();
    }

    public void ClickAds()
    {
        if (closed) return;
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsAdsReady(AdsType.Rewarded))
        {
            VfxCanvas.Instance?.ShowAdvertUnavailable();
            return;
        }
        int type = sType;
        var timers = SkillTimers.For(Scene);
        ads.ShowRewardVideo(eventName, () =>
        {
            // the reward is the player's even when the popup went away meanwhile
            StartNow(timers, type);
            if (!closed && !IsDestroyed) ClickClose();
        }, null);
    }

    public void ClickGotoShopView() => Singleton<ContextManager>.Instance?.Push(new ShopViewContext());

    private static MainView? Main => MainGameController.Instance?.mainView ?? MainView.Instance;

    /// <summary>Ends the skill's cooldown and starts it at once.</summary>
    private static void StartNow(SkillTimers timers, int type)
    {
        if (type is < SkillTimers.Income or > SkillTimers.Tap) return;
        timers.EndColddown(type);
        timers.Start(type);
    }
}
