using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Content;

/// <summary>
/// The "TAP TO JUMP!" prompt under the island. While a guide frame is up it says nothing: the frame's own bubble
/// says it already, and the prompt would lie under the frame's dark cover.
/// </summary>
public class TapPrompt : Component
{
    public WorldText? text;

    protected override void LateUpdate()
    {
        if (text == null) return;
        bool guided = MainView.Instance?.guideViewScript is { IsShowing: true };
        if (text.Enabled == guided) text.Enabled = !guided;
    }
}
