using System.Globalization;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>Tells what opens the tournament: its go button works only once a jumper was merged past level 4.</summary>
public class TournamentRequirementView : AnimateView
{
    public const int UnlockMergedLevel = 4;

    public Button? goBtn;
    public Button? closeBtn;

    private bool closed;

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

    public void InitView()
    {
        if (goBtn != null) goBtn.Interactable = GameData.GetMaxJumperMergedLevel() > UnlockMergedLevel;
    }

    /// <summary>The greyed GO!: what opens the tournament.</summary>
    public void SayWhyLocked()
        => VfxCanvas.Instance?.ShowToast("Merge a jumper to level " + (UnlockMergedLevel + 1).ToString(CultureInfo.InvariantCulture) + " to join the tournament");

    /// <summary>The tournament's standings are the world ranking: going in opens the leaderboard.</summary>
    public void ClickGoBtn()
    {
        if (closed) return;
        ClickClose();
        MainView.Instance?.ClickLeaderboardView();
    }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
    }
}
