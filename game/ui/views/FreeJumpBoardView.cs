using Loopvault.Game.Core;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Views;

/// <summary>The offer of the first free jump board: its button grants the board, its close button only closes.</summary>
public class FreeJumpBoardView : PopupBaseView
{
    private bool closed;

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
    }

    public void InitView() { }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
        OnPopupClose();
    }

    public void ClickGetBtn()
    {
        if (closed) return;
        MainGameController.Instance?.AddNewFreeJumpBoard();
        ClickClose();
    }
}
