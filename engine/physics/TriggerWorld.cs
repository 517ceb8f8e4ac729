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
        if (byId.TryAdd(c.physicsId, c)) { colliders.Add(c); orderStale = true; MakeRoom(); }
    }

    // A crowd walking in one behind the other touches more and more: the step's arrays and the sets of contacts get
    // their room as colliders come (between rounds, or as a round starts), a few contacts for each, so a round that
    // fills them grows nothing.
    private const int RoomPerCollider = 4;
    private int contactRoom;

    private void MakeRoom()
    {
        int n = colliders.Count;
        if (shapes.Length < n)
        {
            int size = Math.Max(n, shapes.Length * 2);
            shapes = new WorldShape[size];
            lows = new Vector3[size];
            highs = new Vector3[size];
            triggers = new bool[size];
            order = new int[size];
            keys = new float[size];
        }
        int wanted = n * RoomPerCollider;
        if (wanted <= contactRoom) return;
        contactRoom = Math.Max(wanted, contactRoom * 2);
        contacts.EnsureCapacity(contactRoom);
        current.EnsureCapacity(contactRoom);
        ended.EnsureCapacity(contactRoom);
        pendingExits.EnsureCapacity(contactRoom);
        if (pairs.Length < contactRoom) Array.Resize(ref pairs, contactRoom);
    }

    internal void Remove(Collider c)
    {
        if (!byId.Remove(c.physicsId)) return;
        colliders.Remove(c);
        orderStale = true;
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

    /// <summary>Stopwatch ticks spent resolving contacts since the world was made (the bench's share of a frame).</summary>
    public long ResolveTicks { get; private set; }

    internal void Resolve()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { ResolveContacts(); }
        finally { ResolveTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started; }
    }

    private void ResolveContacts()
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
        if (BroadPhase) SweepPairs(n); else AllPairs(n);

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

    /// <summary>
    /// Off: every pair is tried, as the contacts are defined. On (the default): only pairs whose boxes meet along x
    /// are, found by a sweep over the boxes sorted by their low x; the same contacts come out in the same order.
    /// </summary>
    public bool BroadPhase { get; set; } = true;

    /// <summary>Pairs the broad phase put forward in the last step (all pairs when it is off).</summary>
    public int PairsTried { get; private set; }

    private void AllPairs(int n)
    {
        int tried = 0;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                tried++;
                if (Touches(i, j)) AddContact(i, j);
            }
        PairsTried = tried;
    }

    // the colliders' indices by the low x of their boxes; kept from step to step, so sorting is an insertion sort over
    // an almost sorted list, and started afresh when colliders come or go
    private int[] order = new int[64];
    private float[] keys = new float[64];
    private int[] loose = new int[16];
    private long[] pairs = new long[256];
    private int orderedCount = -1;
    private bool orderStale = true;

    private void SweepPairs(int n)
    {
        if (order.Length < n) { order = new int[shapes.Length]; keys = new float[shapes.Length]; }
        if (orderStale || orderedCount != n)
        {
            for (int k = 0; k < n; k++) order[k] = k;
            orderStale = false;
            orderedCount = n;
        }
        // a box without a low or high x (a position gone NaN) cannot be sorted: it is tried against everything
        int looseCount = 0, sorted = 0;
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            if (float.IsNaN(lows[i].X) || float.IsNaN(highs[i].X))
            {
                if (looseCount == loose.Length) Array.Resize(ref loose, loose.Length * 2);
                loose[looseCount++] = i;
                continue;
            }
            order[sorted] = i;
            keys[sorted] = lows[i].X;
            sorted++;
        }
        for (int k = 1; k < sorted; k++)
        {
            float key = keys[k];
            if (keys[k - 1] <= key) continue;
            int idx = order[k], m = k - 1;
            while (m >= 0 && keys[m] > key) { keys[m + 1] = keys[m]; order[m + 1] = order[m]; m--; }
            keys[m + 1] = key; order[m + 1] = idx;
        }
        // the loose ones go last, so the next step finds the list as it left it
        for (int k = 0; k < looseCount; k++) order[sorted + k] = loose[k];

        int count = 0, tried = 0;
        for (int a = 0; a < sorted; a++)
        {
            int i = order[a];
            float hiX = highs[i].X;
            // sorted by low x: a later box meets this one along x exactly when it starts before this one ends
            for (int b = a + 1; b < sorted && keys[b] <= hiX; b++)
            {
                tried++;
                if (Touches(i, order[b])) AddPair(ref count, i, order[b]);
            }
        }
        for (int k = 0; k < looseCount; k++)
            for (int o = 0; o < n; o++)
            {
                int i = loose[k], j = order[o];
                // a pair of two loose ones is tried once
                if (j == i || (o >= sorted && o - sorted < k)) continue;
                tried++;
                if (Touches(i, j)) AddPair(ref count, i, j);
            }
        PairsTried = tried;
        // the contacts in the order the all-pairs pass meets them: by the first index, then the second
        var found = pairs.AsSpan(0, count);
        found.Sort();
        for (int k = 0; k < count; k++) AddContact((int)(found[k] >> 32), (int)found[k]);
    }

    private void AddPair(ref int count, int i, int j)
    {
        if (count == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[count++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
    }

    /// <summary>The contact test of one pair of indices into the collider list.</summary>
    private bool Touches(int i, int j)
    {
        // most pairs are apart: turn them away on their boxes along the axes before touching either collider
        var lo = lows[i];
        var hi = highs[i];
        var lj = lows[j];
        var hj = highs[j];
        if (lj.X > hi.X || lo.X > hj.X || lj.Y > hi.Y || lo.Y > hj.Y || lj.Z > hi.Z || lo.Z > hj.Z) return false;
        if (!triggers[i] && !triggers[j]) return false;
        if (colliders[i].GameObject == colliders[j].GameObject) return false;
        return WorldShape.Overlap(shapes[i], shapes[j]);
    }

    private void AddContact(int i, int j) => current.Add(Key(colliders[i].physicsId, colliders[j].physicsId));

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
