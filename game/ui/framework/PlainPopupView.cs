using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Framework;

/// <summary>
/// Stand-in for a view whose own screen is built by its feature (upgrades, shop, skins, leaderboard, rewards,
/// settings…): a titled panel with a close button, so the stack and the popup queue work end to end. Queued popups
/// pass the queue on when they close; the merge popup also runs its completion callback.
/// </summary>
public sealed class PlainPopupView : PopupBaseView
{
    public Text? titleText;
    public Button? closeBtn;
    public bool isQueuedPopup;

    private BaseContext? shownContext;

    public BaseContext? ShownContext => shownContext;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        shownContext = context;
        if (titleText != null) titleText.Value = context.ViewType.Name;
    }

    public void ClickClose()
    {
        var context = shownContext;
        CloseSelf();
        if (context is MergeJumperViewContext merge) merge.completeAction?.Invoke();
        if (isQueuedPopup) OnPopupClose();
    }
}
