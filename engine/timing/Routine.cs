using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Timing;

/// <summary>Handle of a running timed routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait? wait;
    internal float resumeAt;
    internal Routine? waitingFor;

    internal Routine(Component owner) { Owner = owner; }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
