using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Timing;

/// <summary>
/// Runs the timed routines of a scene, resuming each after the frame callbacks. Every body the runner is done with
/// (finished, stopped or failed) is disposed, so a body that recycles itself learns when it is free again.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene.Scene scene;
    private readonly List<Routine> running = new();
    private Routine[] snapshot = new Routine[16];
    // detached handles wait here; ones that end during a tick join only after it, so a handle
    // still in this tick's snapshot can never come back as a different routine in the same tick
    private readonly Stack<Routine> free = new();
    private readonly List<Routine> freedWhileTicking = new();
    private readonly Action<IEnumerator> dispose;
    private bool ticking;

    internal RoutineRunner(Scene.Scene scene)
    {
        this.scene = scene;
        dispose = DisposeBody;
    }

    public int Count => running.Count;

    private int detachedMade;

    /// <summary>
    /// Makes sure <paramref name="count"/> detached routines exist, each ready for nested bodies, so that many can run at
    /// once without the pool growing mid-round. The pool keeps growing on demand past it.
    /// </summary>
    public void Reserve(int count)
    {
        running.EnsureCapacity(count);
        freedWhileTicking.EnsureCapacity(count);
        if (snapshot.Length < count) snapshot = new Routine[count];
        while (detachedMade < count)
        {
            var r = new Routine(null!) { detached = true, IsRunning = false };
            r.ReserveNested();
            detachedMade++;
            if (ticking) freedWhileTicking.Add(r); else free.Push(r);
        }
    }

    internal Routine Start(Component owner, IEnumerator body) => Begin(owner, body, detached: false);

    /// <summary>A routine nobody holds a handle to: its bookkeeping is reused, so starting one allocates nothing.</summary>
    internal void StartDetached(Component owner, IEnumerator body) => Begin(owner, body, detached: true);

    private Routine Begin(Component owner, IEnumerator body, bool detached)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || owner.GameObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on destroyed '{owner.GameObject.Name}'");
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on '{owner.GameObject.Name}': the object is inactive");
        Routine r;
        if (detached && free.Count > 0)
        {
            r = free.Pop();
            r.Owner = owner;
            r.IsRunning = true;
        }
        else
        {
            r = new Routine(owner) { detached = detached };
            if (detached) { r.ReserveNested(); detachedMade++; } // reused for other bodies, which may nest
        }
        r.Push(body);
        running.Add(r);
        Advance(r); // runs up to its first wait, as callers expect
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        running.Remove(r);
        End(r);
    }

    internal void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (r.Owner != owner) continue;
            running.RemoveAt(i);
            End(r);
        }
    }

    internal void StopAllUnder(GameObject root)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (r.Owner.IsDestroyed || r.Owner.Transform.IsChildOf(root.Transform))
            {
                running.RemoveAt(i);
                End(r);
            }
        }
    }

    // the routine is already out of the running list
    private void End(Routine r)
    {
        r.IsRunning = false;
        r.generation++;
        r.Clear(dispose);
        if (!r.detached) return;
        if (ticking) freedWhileTicking.Add(r);
        else free.Push(r);
    }

    private void DisposeBody(IEnumerator body)
    {
        if (body is not IDisposable d) return;
        try { d.Dispose(); }
        catch (Exception e) { scene.ReportError(this, e); }
    }

    internal void Tick()
    {
        int n = running.Count;
        if (n == 0) return;
        if (snapshot.Length < n) snapshot = new Routine[Math.Max(n, snapshot.Length * 2)];
        running.CopyTo(snapshot);
        ticking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var r = snapshot[i];
                snapshot[i] = null!;
                if (!r.IsRunning) continue;
                bool ready;
                try { ready = Ready(r); }
                catch (Exception e) { Fail(r, e); continue; } // a condition that throws ends its routine, not the frame
                if (!ready) continue;
                Advance(r);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ticking = false;
            foreach (var r in freedWhileTicking) free.Push(r);
            freedWhileTicking.Clear();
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

    private void Fail(Routine r, Exception e)
    {
        var owner = r.Owner;
        Stop(r);
        scene.ReportError(owner, e);
    }

    private void Advance(Routine r)
    {
        r.wait = null;
        int generation = r.generation;
        while (r.IsRunning && r.Depth > 0)
        {
            var top = r.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }
            if (!r.IsRunning || r.generation != generation) return; // stopped from inside (and maybe reused since)
            if (!more)
            {
                r.Pop();
                DisposeBody(top);
                continue;
            }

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
                    bool met;
                    try { met = u.Condition(); }
                    catch (Exception e) { Fail(r, e); return; }
                    if (met) continue;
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
        if (r.Depth == 0 && r.IsRunning)
        {
            running.Remove(r);
            End(r);
        }
    }
}
