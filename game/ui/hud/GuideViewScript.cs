using System.Collections;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// The tutorial overlay: one masking (dark cover, hole, tap area) and one text popup per guided step, moved on by
/// the "OnGuideShow" and "OnGuideReached" messages. It lives on an object that stays active, so its polling
/// routine survives the overlay being hidden.
/// </summary>
public class GuideViewScript : Component
{
    public const string ShowMessage = "OnGuideShow";
    public const string ReachedMessage = "OnGuideReached";
    /// <summary>Position of the merge guide among the maskings.</summary>
    public const int MergeGuideIndex = 3;

    public int _progress;
    public int maxProgress = 3;
    public GameObject? guideView;
    public Transform? GuideMaskings;
    public Transform? Guide_TextPopUps;

    private bool listening;
    private Routine? checking;

    /// <summary>True while the overlay root is shown.</summary>
    public bool IsShowing => guideView != null && guideView.ActiveSelf;

    /// <summary>The masking shown now (0 to 3), or -1.</summary>
    public int ShownIndex
    {
        get
        {
            if (!IsShowing || GuideMaskings == null) return -1;
            for (int i = 0; i < GuideMaskings.ChildCount; i++)
                if (GuideMaskings.GetChild(i).GameObject.ActiveSelf) return i;
            return -1;
        }
    }

    protected override void Start()
    {
        if (GameData.GetIsGuideFinished()) return;
        Scene.Messages.AddListener(ShowMessage, OnGuideShow);
        Scene.Messages.AddListener(ReachedMessage, OnGuideReached);
        listening = true;
        // after a restart mid-guide the overlay picks up at the stored step and waits for its condition again
        _progress = Math.Clamp(GameData.GetGuideStep(), 0, maxProgress);
        if (_progress > 0 && _progress < maxProgress) checking = StartRoutine(CheckingGuideStep());
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Scene.Messages.RemoveListener(ShowMessage, OnGuideShow);
        Scene.Messages.RemoveListener(ReachedMessage, OnGuideReached);
    }

    public void OnGuideShow(int message)
    {
        if (message == _progress) ShowGuide();
    }

    public void ShowGuide()
    {
        HideAllViews();
        if (_progress < maxProgress) ShowCurGuideView();
    }

    public void OnGuideReached(int message)
    {
        if (message == -1)
        {
            HideAllViews();
            return;
        }
        if (message != _progress) return;
        _progress += 1;
        DoneGuide();
    }

    public void DoneGuide()
    {
        HideAllViews();
        GameData.SetGuideStep(_progress);
        StopRoutine(checking);
        checking = null;
        if (_progress < maxProgress) checking = StartRoutine(CheckingGuideStep());
    }

    public IEnumerator CheckingGuideStep()
    {
        HideAllViews();
        while (true)
        {
            bool met = CheckCurGuideCondition();
            // real time: the guide keeps its pace while the game runs at a quarter speed
            yield return Wait.RealSeconds(0.2f);
            if (!met) continue;
            yield return null;
            // a round may have started since the check: the frame shows only while its condition still holds
            if (CheckCurGuideCondition()) break;
        }
        checking = null;
        ShowCurGuideView();
    }

    public bool CheckCurGuideCondition()
    {
        switch (_progress)
        {
            case 0: return true;
            case 1: return GameData.Money > 14 && InBreak();
            case 2:
                // the frame leads on to buying the first jumper step: it waits, like the buy frame waits for 15, until
                // that step is affordable with the money in the wallet (money still flying in does not light the pay button)
                return (JumperController.Instance?.prepareList.Count ?? 0) > 1 && (MainView.Instance?.isAddJumperJumped ?? false)
                    && InBreak() && GameData.Money >= FirstJumperStepCost();
            default: return false;
        }
    }

    // the frames never cover a running round nor the walk back (a jumper bought then would never reach a slot)
    private static bool InBreak()
        => !(MainGameController.Instance?.IsGamePlaying ?? false) && !(JumperController.Instance?.isGoingPrepareArea ?? false);

    /// <summary>The price of the jumper step the upgrade view's guide frames (the chain's first).</summary>
    public static int FirstJumperStepCost()
    {
        var rows = MainView.Instance?.allLandsData_Jumper ?? GameData.Fectch_JumperUpgradeTable();
        return rows.Count == 0 ? 0 : (int)Math.Round(Rules.TabRules.ParseDecimal(rows[0].Cost), MidpointRounding.ToEven);
    }

    public void HideAllViews()
    {
        guideView?.SetActive(false);
        SetChildren(GuideMaskings, -1);
        SetChildren(Guide_TextPopUps, -1);
    }

    public void ShowCurGuideView() => ShowAt(_progress);

    public void ShowMergeJumperGuide() => ShowAt(MergeGuideIndex);

    public void ReshowTapToJumpGuide(bool flag)
    {
        guideView?.SetActive(flag);
        SetChild(GuideMaskings, (int)GuideStep.TapToJump, flag);
        SetChild(Guide_TextPopUps, (int)GuideStep.TapToJump, flag);
    }

    private void ShowAt(int index)
    {
        guideView?.SetActive(true);
        SetChild(GuideMaskings, index, true);
        SetChild(Guide_TextPopUps, index, true);
    }

    private static void SetChildren(Transform? parent, int shown)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).GameObject.SetActive(i == shown);
    }

    private static void SetChild(Transform? parent, int index, bool active)
    {
        if (parent == null || index < 0 || index >= parent.ChildCount) return;
        parent.GetChild(index).GameObject.SetActive(active);
    }
}
