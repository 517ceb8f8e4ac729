using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// Keeps a canvas status text (the "AUTO JUMPING..." notice) where the "TAP TO JUMP!" prompt stands under the island,
/// at every zoom: both say what the round's tap does, they take turns in one place, and the pay labels rising over the
/// figures never reach down there.
/// </summary>
public sealed class StatusLine : Component
{
    protected override void LateUpdate()
    {
        var game = MainGameController.Instance;
        var cam = game?.mainCam;
        var prompt = game?.tapJumpBtn;
        if (cam == null || prompt == null) return;
        var screen = Scene.GetService<InputState>()?.ScreenSize ?? new Vector2(540, 960);
        var p = cam.WorldToScreen(prompt.Transform.Position, screen);
        var c = CanvasScaling.For(screen).ScreenToCanvas(new Vector2(p.X, p.Y));
        RectTransform.Of(GameObject).CanvasPosition = c;
    }
}
