using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Content;

/// <summary>
/// The "TAP TO JUMP!" prompt under the island. While a guide frame is up it says nothing: the frame's own bubble
/// says it already, and the prompt would lie under the frame's dark cover. While the automatic tap jumps for the
/// player, the "AUTO JUMPING..." notice takes its place: one status line at a time.
/// </summary>
public class TapPrompt : Component
{
    public WorldText? text;

    protected override void LateUpdate()
    {
        if (text == null) return;
        bool guided = MainView.Instance?.guideViewScript is { IsShowing: true };
        bool auto = VfxCanvas.Instance?.autoJumpingText is { } notice && notice.GameObject.ActiveInHierarchy;
        bool shown = !guided && !auto;
        if (text.Enabled != shown) text.Enabled = shown;
    }
}
