using Loopvault.Engine.Motion;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Content;

/// <summary>Draws the simulated rope as a tube through the solver's points.</summary>
public class RopeDrawer : Component
{
    public RopeSimulation? rope;
    public TubeRenderer? tube;

    protected override void LateUpdate()
    {
        if (rope == null || tube == null) return;
        tube.SetPoints(rope.Points);
    }
}
