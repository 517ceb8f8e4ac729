using System.Collections;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

// The guide's side of the main view: the between-rounds layout of each stored step, the tap areas the overlay's
// maskings call, the tap-to-jump tip, the merge guide and the one non-invasive tip per break.
public partial class MainView
{
    public void RefreshGuideView() => Layout.GuideStep(GameData.GetGuideStep(), GameData.Money + roundMoneyCount);

    // ------------------------------------------------------------------ tap-to-jump tip and the tap areas

    public void ShowTip_TapJump(bool show)
    {
        TapJumpTipShown = show;
        float scale = show ? 0.25f : 1f;
        Time.TimeScale = scale;
        Tweens.TimeScale = scale;
        guideViewScript?.ReshowTapToJumpGuide(show);
    }

    public void TapJumpArea()
    {
        Game?.ClickJump();
        var player = JumperController.Instance?.playerHumanScript;
        if (player != null && player.shouldShowJumpTip)
        {
            player.shouldShowJumpTip = false;
            ShowTip_TapJump(false);
        }
    }

    public void TapBuyJumperArea()
    {
        Game?.ClickAddJumper(false);
        var line = JumperController.Instance?.prepareList;
        if (line != null && line.Count == 2) line[1].isFirstJumper = true;
        if (GameData.GetGuideStep() == (int)GuideStep.BuyJumper) Scene.Messages.Send(GuideViewScript.ReachedMessage, (int)GuideStep.BuyJumper);
        Layout.FirstJumperBought();
    }

    public void TapMergeJumperArea()
    {
        Game?.ClickMergeJumper(false);
        guideViewScript?.HideAllViews();
        GameData.Done_Guide_MergeJumper = true;
    }

    public void TapUpgradeJumperArea()
    {
        ClickJumperUpgradeView();
        if (GameData.GetGuideStep() == (int)GuideStep.JumperUpgrade) Scene.Messages.Send(GuideViewScript.ReachedMessage, (int)GuideStep.JumperUpgrade);
    }

    // ------------------------------------------------------------------ merge guide and non-invasive tips

    public void CheckGuideNonInvasive() => Tips.Check();
    public IEnumerator CheckingNonInvasionTipTab(int tabIndex, int lastTabLevel) => Tips.WatchTab(tabIndex, lastTabLevel);
    public IEnumerator CheckingNonInvasionTipBtns(string btnName) => Tips.WatchButton(btnName);

    /// <summary>The tip pointer showing now, or null.</summary>
    public GameObject? ShownTip => Tips.Shown;

    private BreakTips Tips => tips ??= new BreakTips(this);
    private BreakTips? tips;
}
