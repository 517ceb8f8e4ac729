using Loopvault.Engine.Animation;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>What every figure has: its path mover, its animator and its level (0 is the player's character).</summary>
public class BaseHumanScript : Component
{
    public PathMover? sMove;
    public Animator? animator;
    public int humanType;

    public virtual void Init(Action? _startActio) { }

    public virtual void RecreateSkine() { }
}
