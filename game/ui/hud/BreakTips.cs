using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// The HUD's one hint per break: the merge guide while the first merge waits, else a small pointer at the action the
/// economy finds most useful and affordable, shown a second later and taken away once the player acts on it.
/// </summary>
internal sealed class BreakTips(MainView view)
{
    private IslandEconomy Economy => IslandEconomy.For(view.Scene);
    private static ContextManager? Stack => Singleton<ContextManager>.Instance;

    public void Check()
    {
        if (view.checkedTipPerRound || !GameData.GetIsGuideFinished()) return;
        if (Economy.MergeGuideDue)
        {
            view.guideViewScript?.ShowMergeJumperGuide();
            view.checkedTipPerRound = true;
            return;
        }
        if (view.tipView is { } tips)
        {
            tips.SetActive(true);
            for (int i = 0; i < tips.Transform.ChildCount; i++) tips.Transform.GetChild(i).GameObject.SetActive(false);
        }
        // never over a popup: the check runs again when the next one closes (a closing popup leaves the stack first)
        if (view.popupQueue.Count > 0 || Stack?.PeekOrNull() is { } top && top is not MainViewContext) return;
        switch (Economy.AffordableTip())
        {
            case HudTip.AddRope:
                int ropeLevel = Economy.TipTabLevel(3);
                ShowLater(view.tipNonInvasive_AddRope, () => view.StartRoutine(view.CheckingNonInvasionTipTab(3, ropeLevel)));
                break;
            case HudTip.UpgradeJumper:
                ShowLater(view.tipNonInvasive_UpgradeJumper, () => view.StartRoutine(view.CheckingNonInvasionTipBtns("Jumper")));
                break;
            case HudTip.UpgradeCharacter:
                ShowLater(view.tipNonInvasive_UpgradeCharacter, () => view.StartRoutine(view.CheckingNonInvasionTipBtns("Character")));
                break;
            case HudTip.MergeJumper:
                int mergeLevel = Economy.TipTabLevel(2);
                view.tipNonInvasive_MergeJumper?.SetActive(true);
                ShowLater(view.tipNonInvasive_MergeJumper, () => view.StartRoutine(view.CheckingNonInvasionTipTab(2, mergeLevel)));
                break;
            default: return;
        }
        view.checkedTipPerRound = true;
    }

    public IEnumerator WatchTab(int tabIndex, int lastTabLevel)
        => Watch(tabIndex == 3 ? view.tipNonInvasive_AddRope : view.tipNonInvasive_MergeJumper, () => GameData.GetTabLevel(tabIndex) != lastTabLevel);

    public IEnumerator WatchButton(string btnName) => btnName == "Jumper"
        ? Watch(view.tipNonInvasive_UpgradeJumper, () => Stack?.IsOpen(UIType.JumperUpgradeView) ?? false)
        : Watch(view.tipNonInvasive_UpgradeCharacter, () => btnName == "Character" && (Stack?.IsOpen(UIType.CharacterUpgradeView) ?? false));

    // a tip goes once its action was taken (checked every frame); a round start ends the watch
    private IEnumerator Watch(GameObject? tip, Func<bool> taken)
    {
        while (view.startBtn != null && view.startBtn.ActiveSelf)
        {
            if (taken())
            {
                tip?.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The tip pointer showing now, or null.</summary>
    public GameObject? Shown => view.tipView is not { ActiveSelf: true } ? null
        : new[] { view.tipNonInvasive_AddRope, view.tipNonInvasive_UpgradeJumper, view.tipNonInvasive_UpgradeCharacter, view.tipNonInvasive_MergeJumper }
            .FirstOrDefault(t => t is { ActiveSelf: true });

    private void ShowLater(GameObject? tip, Action then)
    {
        TweenEngine.For(view.Scene).DelayedCall(1f, () =>
        {
            if (view.IsDestroyed) return;
            tip?.SetActive(true);
            then();
        }, view).SetIgnoreTimeScale(true);
    }
}
