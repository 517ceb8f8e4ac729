using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// Which of the HUD's controls show when: during a round, in a break, and in each step of the guide; and the bottom
/// panel's slide in and out.
/// </summary>
internal sealed class HudLayout(MainView view)
{
    private TweenEngine Tweens => TweenEngine.For(view.Scene);

    /// <summary>A round starts: only the buttons of running skills stay (children: income, auto tap, success rate).</summary>
    public void Round(Func<int, bool> skillShown)
    {
        view.startBtn?.SetActive(false);
        if (view.bottomTrans != null) SlideBottom(-PanelHeight(view.bottomTrans), false);
        view.rightBtns?.GameObject.SetActive(false);
        if (view.specialBtns is { } skills)
            for (int i = 0; i < skills.Transform.ChildCount; i++) skills.Transform.GetChild(i).GameObject.SetActive(skillShown(i));
        view.tipView?.SetActive(false);
    }

    /// <summary>The full break layout, once the guide is done.</summary>
    public void Break()
    {
        view.startBtn?.SetActive(true);
        SlideBottom(view.bottomPosY, true);
        ShowAllChildren(view.specialBtns?.Transform);
        ShowAllChildren(view.rightBtns?.Transform);
    }

    /// <summary>The break layout of a guide step: only what the step needs.</summary>
    public void GuideStep(int step, int money)
    {
        switch (step)
        {
            case 0:
                view.HideBottomAndSides();
                view.startBtn?.SetActive(true);
                break;
            case 1:
                // play another round until the first jumper is affordable, then show only the tabs
                bool canBuy = money >= 15;
                view.startBtn?.SetActive(!canBuy);
                if (canBuy)
                {
                    SlideBottom(view.bottomPosY, true);
                    foreach (var tab in view.tabBtnScripts) tab?.ShowAdsObj(false);
                }
                else view.bottomTrans?.GameObject.SetActive(false);
                view.rightBtns?.GameObject.SetActive(false);
                view.specialBtns?.GameObject.SetActive(false);
                break;
            case 2:
                view.startBtn?.SetActive(true);
                SlideBottom(view.bottomPosY, true);
                if (view.rightBtns is { } right)
                {
                    right.GameObject.SetActive(true);
                    for (int i = 0; i < right.Transform.ChildCount; i++) right.Transform.GetChild(i).GameObject.SetActive(false);
                    right.Transform.Find("JumpersBtn")?.GameObject.SetActive(true);
                }
                view.specialBtns?.GameObject.SetActive(false);
                break;
            case 3:
            case 4:
                view.startBtn?.SetActive(true);
                SlideBottom(view.bottomPosY, true);
                ShowAllChildren(view.rightBtns?.Transform);
                ShowAllChildren(view.specialBtns?.Transform);
                view.CheckShowLeaderboardBtn();
                break;
        }
    }

    /// <summary>The first jumper is bought: the tabs go, and come back with their advert buttons.</summary>
    public void FirstJumperBought()
    {
        if (view.bottomTrans != null)
            SlideBottom(-PanelHeight(view.bottomTrans), false, () => { foreach (var tab in view.tabBtnScripts) tab?.ShowAdsObj(true); });
        view.startBtn?.SetActive(true);
    }

    // the bottom panel slides to a height; it ends shown (coming in) or hidden (going out)
    private void SlideBottom(float y, bool shown, Action? then = null)
    {
        if (view.bottomTrans is not { } panel) return;
        if (shown) panel.GameObject.SetActive(true);
        Tweens.Kill(panel);
        panel.MoveYTo(y, 0.5f).OnComplete(() =>
        {
            if (!GameObject.Exists(panel.GameObject)) return;
            panel.GameObject.SetActive(shown);
            then?.Invoke();
        });
    }

    private static float PanelHeight(Transform panel)
        => panel.GameObject.GetComponent<RectTransform>() is { } rt ? rt.SizeDelta.Y * panel.LossyScale.Y : 0f;

    private static void ShowAllChildren(Transform? t)
    {
        if (t == null) return;
        t.GameObject.SetActive(true);
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(true);
    }
}
