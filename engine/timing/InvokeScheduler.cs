using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Timing;

/// <summary>Named delayed calls on components, due on the game clock.</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public float DueAt;
        public float Interval;
        public long Order;
        public bool Cancelled;
    }

    private readonly Scene.Scene scene;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long order;

    internal InvokeScheduler(Scene.Scene scene) { this.scene = scene; }

    internal void Schedule(Component target, string method, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!MessageCall.HasMethod(target.GetType(), method))
            throw new ArgumentException($"{target.GetType().Name} has no method '{method}' to call later", nameof(method));
        entries.Add(new Entry { Target = target, Method = method, DueAt = scene.Time.Time + MathF.Max(0f, delay), Interval = interval, Order = ++order });
    }

    internal void Cancel(Component target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
        entries.RemoveAll(static e => e.Cancelled);
    }

    internal bool IsPending(Component target, string? method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (method == null || e.Method == method)) return true;
        return false;
    }

    internal void Tick()
    {
        if (entries.Count == 0) return;
        float now = scene.Time.Time;
        due.Clear();
        foreach (var e in entries) if (!e.Cancelled && e.DueAt <= now) due.Add(e);
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (e.Interval > 0f) e.DueAt += e.Interval;
            else e.Cancelled = true;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            try { MessageCall.TryInvoke(e.Target, e.Method, null); }
            catch (Exception ex) { scene.ReportError(e.Target, ex); }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
