using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Input;

namespace Loopvault.Game.Content;

/// <summary>
/// Space (or the key bound to "tap") or a press on the play field: starts a round between rounds, and makes the
/// character jump while the tap window is open (a tap outside the window does nothing, as the hidden tap button would
/// not take it). The controller's A comes here through <see cref="TapFromKey"/> when it has no focused button to press.
/// </summary>
public class TapInput : Component
{
    protected override void Update()
    {
        var input = Scene.GetService<InputState>();
        if (input == null) return;
        bool space = KeyBindings.For(Scene).KeyPressed(input, InputAction.Tap);
        if (!space && !input.PointerPressedThisFrame) return;
        // a press on a HUD element belongs to that element, not to the play field: the canvas decided at the frame's
        // input, against what was drawn; asking again here would see buttons that moved in this frame's updates
        if (!space && UIEventSystem.Of(Scene).PressOnCanvasThisFrame) return;
        // while the HUD grows in at start its buttons are not yet where the player knows them: a click meant for one
        // must not start a round from the gap beside it
        if (!space && MainView.Instance?._animator is { IsPlaying: true, LastTrigger: "OnEnter" }) return;
        Tap(space);
    }

    /// <summary>A tap from a key or a controller button: as Space.</summary>
    public void TapFromKey() => Tap(true);

    /// <summary>True when a key's tap would reach the play field now (no popup, guide card or advert over it).</summary>
    public bool PlayFieldFree => MainView.Instance is { } v && !SomethingCoversThePlayField(v);

    private void Tap(bool space)
    {
        var game = MainGameController.Instance;
        var view = MainView.Instance;
        if (game == null || view == null) return;
        // Space must not reach past an open popup, a guide step waiting for its own tap, or a playing advert
        if (space && SomethingCoversThePlayField(view)) return;
        if (!game.IsGamePlaying)
        {
            if (view.startBtn == null || view.startBtn.ActiveSelf) view.ClickTapStart();
        }
        else if (game.IsTapWindowOpen) view.ClickTapJump();
    }

    private bool SomethingCoversThePlayField(MainView view)
    {
        if ((Singleton<ContextManager>.Instance?.Count ?? 1) > 1) return true;
        if (KeyOverlay.Instance is { IsOpen: true }) return true;
        if (view.guideViewScript is { IsShowing: true, ShownIndex: > 0 }) return true;
        return Scene.GetService<Loopvault.Engine.Platform.AdNetwork>()?.Overlay.IsShowing == true;
    }
}
