using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Framework;

/// <summary>Base of the queued popups: closing one lets the main view open the next in its queue.</summary>
public class PopupBaseView : AnimateView
{
    public virtual void OnPopupClose() => MainView.Instance?.CheckPopupViews();
}
