using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Content;

/// <summary>
/// Space or a press on the play field: starts a round between rounds, and makes the character jump while the
/// tap window is open (a tap outside the window does nothing, as the hidden tap button would not take it).
/// </summary>
public class TapInput : Component
{
    protected override void Update()
    {
        var input = Scene.GetService<InputState>();
        if (input == null) return;
        if (!input.WasPressed(Key.Space) && !input.PointerPressedThisFrame) return;
        var game = MainGameController.Instance;
        var view = MainView.Instance;
        if (game == null || view == null) return;
        if (!game.IsGamePlaying)
        {
            if (view.startBtn == null || view.startBtn.ActiveSelf) view.ClickTapStart();
        }
        else if (game.IsTapWindowOpen) view.ClickTapJump();
    }
}
