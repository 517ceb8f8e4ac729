using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Timing;

/// <summary>Named delayed calls on components, due on the game clock.</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public double DueAt;
        public float Interval;
        public long Order;
        public bool Cancelled;
    }

    private sealed class DueOrder : IComparer<Entry>
    {
        public static readonly DueOrder Instance = new();
        public int Compare(Entry? a, Entry? b) => a!.DueAt != b!.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order);
    }

    private readonly Scene.Scene scene;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    // finished entries are reused, but only after the tick that may still hold them in its due list
    private readonly List<Entry> retired = new();
    private readonly Stack<Entry> free = new();
    private readonly Predicate<Entry> retireIfCancelled;
    private long order;
    private bool ticking;

    internal InvokeScheduler(Scene.Scene scene)
    {
        this.scene = scene;
        retireIfCancelled = e =>
        {
            if (!e.Cancelled) return false;
            e.Target = null!;
            retired.Add(e);
            return true;
        };
    }

    internal void Schedule(Component target, string method, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!MessageCall.HasMethod(target.GetType(), method))
            throw new ArgumentException($"{target.GetType().Name} has no method '{method}' to call later", nameof(method));
        // the call is compiled when it is asked for, not in the frame it falls due in
        MessageCall.PrepareNoArg(target.GetType(), method);
        var e = free.Count > 0 ? free.Pop() : new Entry();
        e.Target = target; e.Method = method; e.DueAt = scene.Time.Time + MathF.Max(0f, delay);
        e.Interval = interval; e.Order = ++order; e.Cancelled = false;
        entries.Add(e);
    }

    internal void Cancel(Component target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
        entries.RemoveAll(retireIfCancelled);
        // outside a tick nothing still holds them: a cancel and a new call at once reuse the same entry
        if (!ticking) Recycle();
    }

    /// <summary>
    /// Looks up <paramref name="method"/> and makes room for one call of it now, so the first <c>Invoke</c> of it in a
    /// busy moment (a round under way) makes nothing.
    /// </summary>
    internal void Prepare(Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!MessageCall.HasMethod(target.GetType(), method))
            throw new ArgumentException($"{target.GetType().Name} has no method '{method}' to call later", nameof(method));
        MessageCall.PrepareNoArg(target.GetType(), method);
        if (free.Count == 0) free.Push(new Entry());
        entries.EnsureCapacity(entries.Count + 1);
        due.EnsureCapacity(entries.Count + 1);
        retired.EnsureCapacity(retired.Count + 1);
    }

    internal bool IsPending(Component target, string? method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (method == null || e.Method == method)) return true;
        return false;
    }

    internal void Tick()
    {
        Recycle();
        if (entries.Count == 0) return;
        double now = scene.Time.Time;
        due.Clear();
        foreach (var e in entries) if (!e.Cancelled && e.DueAt <= now) due.Add(e);
        if (due.Count == 0) return;
        due.Sort(DueOrder.Instance);
        ticking = true;
        try
        {
            foreach (var e in due)
            {
                if (e.Cancelled) continue;
                if (e.Interval > 0f) e.DueAt += e.Interval;
                else e.Cancelled = true;
                if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
                var target = e.Target;
                try { MessageCall.TryInvokeNoArg(target, e.Method); }
                catch (Exception ex) { scene.ReportError(target, ex); }
            }
        }
        finally { ticking = false; }
        due.Clear();
        entries.RemoveAll(retireIfCancelled);
    }

    private void Recycle()
    {
        if (retired.Count == 0) return;
        foreach (var e in retired) free.Push(e);
        retired.Clear();
    }
}
