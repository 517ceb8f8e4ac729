using System.Collections;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

// The guide's side of the main view: the between-rounds layout of each stored step, the tap areas the overlay's
// maskings call, the tap-to-jump tip, the merge guide and the one non-invasive tip per break.
public partial class MainView
{
    public void RefreshGuideView()
    {
        switch (GameData.GetGuideStep())
        {
            case 0:
                HideBottomAndSides();
                startBtn?.SetActive(true);
                break;
            case 1:
                if (GameData.Money + roundMoneyCount < 15)
                {
                    startBtn?.SetActive(true);
                    bottomTrans?.GameObject.SetActive(false);
                }
                else
                {
                    startBtn?.SetActive(false);
                    SlideBottomIn();
                    foreach (var tab in tabBtnScripts) tab?.ShowAdsObj(false);
                }
                rightBtns?.GameObject.SetActive(false);
                specialBtns?.GameObject.SetActive(false);
                break;
            case 2:
                startBtn?.SetActive(true);
                SlideBottomIn();
                if (rightBtns != null)
                {
                    rightBtns.GameObject.SetActive(true);
                    for (int i = 0; i < rightBtns.Transform.ChildCount; i++) rightBtns.Transform.GetChild(i).GameObject.SetActive(false);
                    rightBtns.Transform.Find("JumpersBtn")?.GameObject.SetActive(true);
                }
                specialBtns?.GameObject.SetActive(false);
                break;
            case 3:
            case 4:
                startBtn?.SetActive(true);
                SlideBottomIn();
                ShowAllChildren(rightBtns?.Transform);
                ShowAllChildren(specialBtns?.Transform);
                CheckShowLeaderboardBtn();
                break;
        }
    }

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
        if (bottomTrans != null)
        {
            var panel = bottomTrans;
            Tweens.Kill(panel);
            panel.MoveYTo(-PanelHeight(panel), 0.5f).OnComplete(() =>
            {
                if (!Engine.Scene.GameObject.Exists(panel.GameObject)) return;
                panel.GameObject.SetActive(false);
                foreach (var tab in tabBtnScripts) tab?.ShowAdsObj(true);
            });
        }
        startBtn?.SetActive(true);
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

    public void CheckGuideNonInvasive()
    {
        if (checkedTipPerRound || !GameData.GetIsGuideFinished()) return;
        var crowd = JumperController.Instance;
        bool couldMerge = crowd?.CheckCouldMergeJumper() ?? false;
        if (!GameData.Done_Guide_MergeJumper && GameData.Money >= GetTabMoneyAt(2) && couldMerge)
        {
            guideViewScript?.ShowMergeJumperGuide();
            checkedTipPerRound = true;
            return;
        }
        if (tipView != null)
        {
            tipView.SetActive(true);
            for (int i = 0; i < tipView.Transform.ChildCount; i++) tipView.Transform.GetChild(i).GameObject.SetActive(false);
        }
        // never over a popup: the check runs again when the next one closes (a closing popup leaves the stack first)
        if (popupQueue.Count > 0 || Stack?.PeekOrNull() is { } top && top is not MainViewContext) return;

        int ropeLevel = Math.Clamp(GameData.GetTabLevel(3), 0, tab3_entity?.Count ?? 0);
        if (!(Game?.AllRopesStanding ?? false) && GameData.Money >= GetTabMoneyAt(3) && tab3_entity != null && tab3_entity.Count > 0
            && IslandLevel >= tab3_entity[Math.Clamp(ropeLevel - 1, 0, tab3_entity.Count - 1)].IslandLimit)
        {
            ShowTipLater(tipNonInvasive_AddRope, () => StartRoutine(CheckingNonInvasionTipTab(3, ropeLevel)));
            checkedTipPerRound = true;
            return;
        }
        var jumperRows = allLandsData_Jumper;
        if (jumperRows != null && CanBuyUpgrade(GameData.GetJumperMaxIndex() + 1, jumperRows.Count, i => jumperRows[i].IslandLevel, i => jumperRows[i].Cost))
        {
            ShowTipLater(tipNonInvasive_UpgradeJumper, () => StartRoutine(CheckingNonInvasionTipBtns("Jumper")));
            checkedTipPerRound = true;
            return;
        }
        var characterRows = allLandsData_Character;
        if (characterRows != null && CanBuyUpgrade(GameData.GetCharacterMaxIndex() + 1, characterRows.Count, i => characterRows[i].IslandLevel, i => characterRows[i].Cost))
        {
            ShowTipLater(tipNonInvasive_UpgradeCharacter, () => StartRoutine(CheckingNonInvasionTipBtns("Character")));
            checkedTipPerRound = true;
            return;
        }
        int mergeLevel = GameData.GetTabLevel(2);
        if (GameData.Money < GetTabMoneyAt(2) || !couldMerge) return;
        tipNonInvasive_MergeJumper?.SetActive(true);
        ShowTipLater(tipNonInvasive_MergeJumper, () => StartRoutine(CheckingNonInvasionTipTab(2, mergeLevel)));
        checkedTipPerRound = true;
    }

    public IEnumerator CheckingNonInvasionTipTab(int tabIndex, int lastTabLevel)
    {
        while (startBtn != null && startBtn.ActiveSelf)
        {
            if (tabIndex == 3 && GameData.GetTabLevel(3) != lastTabLevel)
            {
                tipNonInvasive_AddRope?.SetActive(false);
                yield break;
            }
            if (tabIndex == 2 && GameData.GetTabLevel(2) != lastTabLevel)
            {
                tipNonInvasive_MergeJumper?.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    public IEnumerator CheckingNonInvasionTipBtns(string btnName)
    {
        while (startBtn != null && startBtn.ActiveSelf)
        {
            if (btnName == "Jumper" && (Stack?.IsOpen(UIType.JumperUpgradeView) ?? false))
            {
                tipNonInvasive_UpgradeJumper?.SetActive(false);
                yield break;
            }
            if (btnName == "Character" && (Stack?.IsOpen(UIType.CharacterUpgradeView) ?? false))
            {
                tipNonInvasive_UpgradeCharacter?.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The tip pointer showing now, or null.</summary>
    public GameObject? ShownTip
    {
        get
        {
            if (tipView == null || !tipView.ActiveSelf) return null;
            foreach (var tip in new[] { tipNonInvasive_AddRope, tipNonInvasive_UpgradeJumper, tipNonInvasive_UpgradeCharacter, tipNonInvasive_MergeJumper })
                if (tip != null && tip.ActiveSelf) return tip;
            return null;
        }
    }

    private void ShowTipLater(GameObject? tip, Action then)
    {
        Tweens.DelayedCall(1f, () =>
        {
            if (IsDestroyed) return;
            tip?.SetActive(true);
            then();
        }, this).SetIgnoreTimeScale(true);
    }

    private static bool CanBuyUpgrade(int next, int count, Func<int, int> islandLevel, Func<int, string> cost)
    {
        if (next < 0 || next >= count || islandLevel(next) > IslandLevel) return false;
        return float.TryParse(cost(next), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float c)
            && c <= GameData.Money;
    }

    private void SlideBottomIn()
    {
        if (bottomTrans == null) return;
        var panel = bottomTrans;
        panel.GameObject.SetActive(true);
        Tweens.Kill(panel);
        panel.MoveYTo(bottomPosY, 0.5f).OnComplete(() => { if (Engine.Scene.GameObject.Exists(panel.GameObject)) panel.GameObject.SetActive(true); });
    }

    private static void ShowAllChildren(Engine.Scene.Transform? t)
    {
        if (t == null) return;
        t.GameObject.SetActive(true);
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(true);
    }
}
