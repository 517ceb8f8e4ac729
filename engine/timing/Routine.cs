using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Timing;

/// <summary>Handle of a running timed routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    // The body sits in a field; only nested routines need the array, so starting a plain routine allocates just this.
    private IEnumerator? body;
    private IEnumerator[]? nested;
    private int count;
    internal Wait? wait;
    internal double resumeAt;
    internal Routine? waitingFor;

    // Detached routines never hand this object out, so the runner may reuse it once they end.
    internal bool detached;
    // bumped whenever the routine ends, so the runner notices a reused handle
    internal int generation;

    internal Routine(Component owner) { Owner = owner; }

    public Component Owner { get; internal set; }
    public bool IsRunning { get; internal set; } = true;

    internal int Depth => count;

    internal void ReserveNested() => nested ??= new IEnumerator[4];

    internal void Push(IEnumerator e)
    {
        if (count == 0) body = e;
        else
        {
            nested ??= new IEnumerator[4];
            if (count - 1 == nested.Length) Array.Resize(ref nested, nested.Length * 2);
            nested[count - 1] = e;
        }
        count++;
    }

    internal IEnumerator Peek() => count == 1 ? body! : nested![count - 2];

    internal void Pop()
    {
        count--;
        if (count == 0) body = null;
        else nested![count - 1] = null!;
    }

    /// <summary>Pops everything, innermost first, handing each body to <paramref name="done"/>.</summary>
    internal void Clear(Action<IEnumerator>? done = null)
    {
        while (count > 0)
        {
            var top = Peek();
            Pop();
            done?.Invoke(top);
        }
        wait = null;
        waitingFor = null;
    }
}
