using Loopvault.Game.Rules;

namespace Loopvault.Game.UI.Framework;

/// <summary>Base of the queued popups: closing one opens the next in the round end's popup queue.</summary>
public class PopupBaseView : AnimateView
{
    public virtual void OnPopupClose() => PopupQueue.For(Scene).CheckPopupViews();
}
