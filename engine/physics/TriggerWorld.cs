namespace Loopvault.Engine.Physics;

/// <summary>
/// Tracks contacts between enabled colliders (at least one of a pair a trigger) after each physics step and raises
/// enter and exit on every component of both objects. Disabling, deactivating or destroying a collider ends its
/// contacts with exit events at once.
/// </summary>
public sealed class TriggerWorld
{
    private readonly Scene.Scene scene;
    private readonly List<Collider> colliders = new();
    private WorldShape[] shapes = new WorldShape[64];
    // each shape's box along the world axes, a hair wide so rounding never turns away a pair the exact test takes
    private Vector3[] lows = new Vector3[64], highs = new Vector3[64];
    private const float PrefilterMargin = 1e-3f;
    private bool[] triggers = new bool[64];
    private readonly HashSet<long> contacts = new();
    private readonly HashSet<long> current = new();
    private readonly List<long> ended = new();
    // Exits wait here while a handler runs: a handler that switches a collider off must neither disturb the
    // loop that called it nor tell an object "exit" before the "enter" it is about to get.
    private readonly List<(Collider a, Collider b)> pendingExits = new();
    private int dispatching;
    private readonly Dictionary<int, Collider> byId = new();
    private int nextId;

    internal TriggerWorld(Scene.Scene scene) { this.scene = scene; }

    public int ContactCount => contacts.Count;

    internal void Add(Collider c)
    {
        // a copy of a live collider arrives carrying the original's number; it needs one of its own
        if (c.physicsId == 0 || (byId.TryGetValue(c.physicsId, out var holder) && holder != c)) c.physicsId = ++nextId;
        if (byId.TryAdd(c.physicsId, c)) colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!byId.Remove(c.physicsId)) return;
        colliders.Remove(c);
        ended.Clear();
        foreach (var key in contacts)
            if ((int)(key >> 32) == c.physicsId || (int)key == c.physicsId) ended.Add(key);
        foreach (var key in ended)
        {
            contacts.Remove(key);
            var other = Other(key, c.physicsId);
            if (other != null) pendingExits.Add((c, other));
        }
        ended.Clear();
        FlushExits();
    }

    private void FlushExits()
    {
        if (dispatching > 0) return;
        dispatching++;
        try
        {
            for (int i = 0; i < pendingExits.Count; i++) RaiseExit(pendingExits[i].a, pendingExits[i].b);
        }
        finally
        {
            pendingExits.Clear();
            dispatching--;
        }
    }

    private Collider? Other(long key, int id)
    {
        int a = (int)(key >> 32), b = (int)key;
        byId.TryGetValue(a == id ? b : a, out var o);
        return o;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Are the two colliders touching as of the last physics step?</summary>
    public bool AreTouching(Collider a, Collider b) => contacts.Contains(Key(a.physicsId, b.physicsId));

    internal void Resolve()
    {
        int n = colliders.Count;
        if (shapes.Length < n) shapes = new WorldShape[Math.Max(n, shapes.Length * 2)];
        if (lows.Length < shapes.Length)
        {
            lows = new Vector3[shapes.Length];
            highs = new Vector3[shapes.Length];
            triggers = new bool[shapes.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            var s = shapes[i] = c.GetWorldShape();
            s.Bounds(out lows[i], out highs[i], PrefilterMargin);
            triggers[i] = c.IsTrigger;
        }

        current.Clear();
        for (int i = 0; i < n; i++)
        {
            var lo = lows[i];
            var hi = highs[i];
            bool ti = triggers[i];
            for (int j = i + 1; j < n; j++)
            {
                // most pairs are apart: turn them away on their boxes along the axes before touching either collider
                var lj = lows[j];
                var hj = highs[j];
                if (lj.X > hi.X || lo.X > hj.X || lj.Y > hi.Y || lo.Y > hj.Y || lj.Z > hi.Z || lo.Z > hj.Z) continue;
                if (!ti && !triggers[j]) continue;
                var ci = colliders[i];
                var cj = colliders[j];
                if (ci.GameObject == cj.GameObject) continue;
                if (WorldShape.Overlap(shapes[i], shapes[j])) current.Add(Key(ci.physicsId, cj.physicsId));
            }
        }

        ended.Clear();
        foreach (var key in contacts) if (!current.Contains(key)) ended.Add(key);
        foreach (var key in ended)
        {
            contacts.Remove(key);
            if (byId.TryGetValue((int)(key >> 32), out var a) && byId.TryGetValue((int)key, out var b)) pendingExits.Add((a, b));
        }
        ended.Clear();
        FlushExits();
        foreach (var key in current)
        {
            if (contacts.Contains(key)) continue;
            if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)key, out var b)) continue;
            // an earlier enter handler may have switched one of them off
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            contacts.Add(key);
            dispatching++;
            try { RaiseEnter(a, b); }
            finally { dispatching--; }
            FlushExits();
        }
    }

    private void RaiseEnter(Collider a, Collider b)
    {
        Notify(a.GameObject, b, enter: true);
        Notify(b.GameObject, a, enter: true);
    }

    private void RaiseExit(Collider a, Collider b)
    {
        Notify(a.GameObject, b, enter: false);
        Notify(b.GameObject, a, enter: false);
    }

    private void Notify(Scene.GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed) return;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.awoken) continue;
            // static hooks with the collider as state: a contact must not allocate
            if (enter) scene.Call(c, other, static (x, o) => x.OnTriggerEnter(o));
            else scene.Call(c, other, static (x, o) => x.OnTriggerExit(o));
        }
    }
}
