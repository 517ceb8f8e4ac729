using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// A closed path through the world positions of this object's children, in sibling order. Registers itself by
/// <see cref="PathName"/> (the object's name unless set) with the scene's <see cref="PathRegistry"/>.
/// </summary>
public sealed class WaypointPath : Component
{
    private Vector3[] points = Array.Empty<Vector3>();
    private float[] cumulative = Array.Empty<float>();
    private float length;
    private int cachedFrame = -1;
    private string? pathName;

    /// <summary>Registry name; defaults to the object's name.</summary>
    public string PathName
    {
        get => string.IsNullOrEmpty(pathName) ? Name : pathName;
        set
        {
            var old = PathName;
            pathName = value;
            if (IsRegisterable) PathRegistry.For(Scene).Rename(this, old);
        }
    }

    private bool IsRegisterable => !IsDestroyed && !GameObject.IsTemplate;

    protected internal override void Awake() => PathRegistry.For(Scene).Register(this);

    protected internal override void OnDestroy() => PathRegistry.For(Scene).Unregister(this);

    /// <summary>Number of waypoints.</summary>
    public int Count { get { Refresh(); return points.Length; } }

    /// <summary>Waypoint world positions (valid until the next frame).</summary>
    public ReadOnlySpan<Vector3> Points { get { Refresh(); return points; } }

    public Vector3 GetPoint(int index)
    {
        Refresh();
        if (points.Length == 0) throw new InvalidOperationException($"Path '{PathName}' has no waypoints");
        return points[Wrap(index, points.Length)];
    }

    /// <summary>Sum of the distances between consecutive waypoints in world space, the closing segment included.</summary>
    public float Length { get { Refresh(); return length; } }

    /// <summary>Distance along the path from waypoint 0 to waypoint <paramref name="index"/>.</summary>
    public float DistanceAt(int index)
    {
        Refresh();
        if (points.Length == 0) return 0f;
        return cumulative[Wrap(index, points.Length)];
    }

    /// <summary>The point at <paramref name="distance"/> along the loop from waypoint 0 (any value; it wraps), and the
    /// direction of its segment.</summary>
    public Vector3 Evaluate(float distance, out Vector3 direction)
    {
        Refresh();
        int n = points.Length;
        direction = Vector3.UnitZ;
        if (n == 0) return Transform.Position;
        if (n == 1 || length <= 0f) return points[0];
        float d = distance % length;
        if (d < 0f) d += length;
        // binary search the segment
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (cumulative[mid] <= d) lo = mid; else hi = mid - 1;
        }
        var a = points[lo];
        var b = points[lo + 1 == n ? 0 : lo + 1];
        float segEnd = lo + 1 == n ? length : cumulative[lo + 1];
        float segLen = segEnd - cumulative[lo];
        var seg = b - a;
        if (seg.LengthSquared() > 1e-12f) direction = Vector3.Normalize(seg);
        return segLen <= 1e-6f ? a : a + seg * ((d - cumulative[lo]) / segLen);
    }

    public Vector3 Evaluate(float distance) => Evaluate(distance, out _);

    // Waypoints follow their objects (the island is rescaled by level), so positions are re-read once per frame.
    private void Refresh()
    {
        int frame = GameObject.Scene.FrameCount;
        var tr = Transform;
        int n = tr.ChildCount;
        if (frame == cachedFrame && n == points.Length) return;
        cachedFrame = frame;
        if (points.Length != n) { points = new Vector3[n]; cumulative = new float[n]; }
        for (int i = 0; i < n; i++) points[i] = tr.GetChild(i).Position;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            cumulative[i] = sum;
            sum += Vector3.Distance(points[i], points[i + 1 == n ? 0 : i + 1]);
        }
        length = n < 2 ? 0f : sum;
    }

    /// <summary>Forget the cached waypoints, after moving them within a frame.</summary>
    public void Invalidate() => cachedFrame = -1;

    private static int Wrap(int i, int n) { i %= n; return i < 0 ? i + n : i; }
}
