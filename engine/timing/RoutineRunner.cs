using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Timing;

/// <summary>Runs the timed routines of a scene, resuming each after the frame callbacks.</summary>
public sealed class RoutineRunner
{
    private readonly Scene.Scene scene;
    private readonly List<Routine> running = new();
    private Routine[] snapshot = new Routine[16];

    internal RoutineRunner(Scene.Scene scene) { this.scene = scene; }

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || owner.GameObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on destroyed '{owner.GameObject.Name}'");
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on '{owner.GameObject.Name}': the object is inactive");
        var r = new Routine(owner);
        r.Push(body);
        running.Add(r);
        Advance(r); // runs up to its first wait, as callers expect
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Clear();
        running.Remove(r);
    }

    internal void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) { running[i].IsRunning = false; running[i].Clear(); running.RemoveAt(i); }
    }

    internal void StopAllUnder(GameObject root)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (r.Owner.IsDestroyed || r.Owner.Transform.IsChildOf(root.Transform))
            { r.IsRunning = false; r.Clear(); running.RemoveAt(i); }
        }
    }

    internal void Tick()
    {
        int n = running.Count;
        if (n == 0) return;
        if (snapshot.Length < n) snapshot = new Routine[Math.Max(n, snapshot.Length * 2)];
        running.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null!;
            if (!r.IsRunning) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
    }

    private bool Ready(Routine r)
    {
        if (r.waitingFor != null)
        {
            if (r.waitingFor.IsRunning) return false;
            r.waitingFor = null;
            return true;
        }
        switch (r.wait)
        {
            case null: return true;
            case WaitSeconds: return scene.Time.Time >= r.resumeAt;
            case WaitRealSeconds: return scene.Time.UnscaledTime >= r.resumeAt;
            case WaitUntil u: return u.Condition();
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        r.wait = null;
        while (r.IsRunning && r.Depth > 0)
        {
            var top = r.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Stop(r);
                scene.ReportError(r.Owner, e);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside
            if (!more) { r.Pop(); continue; }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds s:
                    r.wait = s; r.resumeAt = scene.Time.Time + s.Duration;
                    return;
                case WaitRealSeconds s:
                    r.wait = s; r.resumeAt = scene.Time.UnscaledTime + s.Duration;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.wait = u;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.waitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    return; // unknown yields wait one frame
            }
        }
        if (r.Depth == 0 && r.IsRunning) { r.IsRunning = false; running.Remove(r); }
    }
}
