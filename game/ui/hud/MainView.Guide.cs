using Loopvault.Engine.Motion;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

// The guide's between-rounds layouts. The guide steps themselves (tap areas, tips, the merge guide) belong to the
// tutorial; only the layout the main view must show at each stored step lives here.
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

    /// <summary>The merge guide and the non-invasive tips are the tutorial's; the main view only offers the moment.</summary>
    public void CheckGuideNonInvasive()
    {
        if (checkedTipPerRound || !GameData.GetIsGuideFinished()) return;
        GuideTipsRequested?.Invoke(this);
    }

    /// <summary>Raised when a tip may be shown (after entry, after each round and each popup).</summary>
    public event Action<MainView>? GuideTipsRequested;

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
