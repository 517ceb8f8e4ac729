namespace Loopvault.Engine.Motion;

/// <summary>How a looping tween starts its next loop: from the start again, or back and forth.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
