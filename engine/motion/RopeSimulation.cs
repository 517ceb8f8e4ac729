using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// A verlet chain of <see cref="SegmentCount"/> points hung between two anchors the game moves, pulled by one
/// <see cref="Gravity"/> vector the game writes every physics step. Turning the gravity round the line between the
/// anchors swings the rope round that line.
/// </summary>
public sealed class RopeSimulation : Component
{
    private Vector3[] points = Array.Empty<Vector3>();
    private Vector3[] previous = Array.Empty<Vector3>();
    private int segmentCount = 24;
    private Vector3 lastGravity;
    private bool hasLastGravity;

    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Constraint passes per step; more is stiffer.</summary>
    public int Iterations { get; set; } = 12;
    /// <summary>Fraction of velocity lost per step.</summary>
    public float Damping { get; set; } = 0.02f;
    /// <summary>Rope length as a multiple of the distance between the anchors (1 = taut).</summary>
    public float RopeLength { get; set; } = 1.3f;
    /// <summary>
    /// Share of each turn of the gravity about the anchor line that the rope is carried along by. Gravity alone
    /// turning at one and a half turns a second cannot spin a hanging rope up; carrying it keeps the rope turning
    /// while the verlet step still gives it its lag, sag and sway.
    /// </summary>
    public float GravityFollow { get; set; } = 0.85f;

    /// <summary>Number of points, both ends included.</summary>
    public int SegmentCount
    {
        get => segmentCount;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), "A rope needs at least two points");
            if (value == segmentCount && points.Length == value) return;
            segmentCount = value;
            points = Array.Empty<Vector3>();
        }
    }

    /// <summary>World positions of the rope's points, start anchor first.</summary>
    public ReadOnlySpan<Vector3> Points { get { EnsurePoints(); return points; } }

    /// <summary>The lowest point along <paramref name="direction"/> (by default along gravity): the rope's belly.</summary>
    public Vector3 FurthestPointAlong(Vector3 direction)
    {
        EnsurePoints();
        var best = points[0];
        float bestD = float.MinValue;
        foreach (var p in points)
        {
            float d = Vector3.Dot(p, direction);
            if (d > bestD) { bestD = d; best = p; }
        }
        return best;
    }

    /// <summary>Lays the rope out straight between the anchors, at rest.</summary>
    public void ResetRope()
    {
        int n = segmentCount;
        if (points.Length != n) { points = new Vector3[n]; previous = new Vector3[n]; }
        var a = AnchorA;
        var b = AnchorB;
        for (int i = 0; i < n; i++)
        {
            points[i] = Vector3.Lerp(a, b, i / (float)(n - 1));
            previous[i] = points[i];
        }
    }

    private Vector3 AnchorA => StartAnchor != null && !StartAnchor.GameObject.IsDestroyed ? StartAnchor.Position : (points.Length > 0 ? points[0] : Transform.Position);
    private Vector3 AnchorB => EndAnchor != null && !EndAnchor.GameObject.IsDestroyed ? EndAnchor.Position : (points.Length > 0 ? points[^1] : Transform.Position);

    private void EnsurePoints() { if (points.Length != segmentCount) ResetRope(); }

    protected internal override void Start() => EnsurePoints();

    protected internal override void FixedUpdate() => Step(Time.FixedDeltaTime);

    private void CarryAlongGravity(Vector3 a, Vector3 b)
    {
        var g = Gravity;
        var prev = lastGravity;
        bool had = hasLastGravity;
        lastGravity = g;
        hasLastGravity = true;
        float follow = Math.Clamp(GravityFollow, 0f, 1f);
        if (!had || follow <= 0f) return;
        var axis = b - a;
        if (axis.LengthSquared() < 1e-8f) return;
        axis = Vector3.Normalize(axis);
        var p0 = prev - axis * Vector3.Dot(prev, axis);
        var p1 = g - axis * Vector3.Dot(g, axis);
        if (p0.LengthSquared() < 1e-8f || p1.LengthSquared() < 1e-8f) return;
        p0 = Vector3.Normalize(p0);
        p1 = Vector3.Normalize(p1);
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(p0, p1), axis), Vector3.Dot(p0, p1));
        if (MathF.Abs(angle) < 1e-6f) return;
        var q = Quaternion.CreateFromAxisAngle(axis, angle * follow);
        var centre = (a + b) * 0.5f;
        for (int i = 1; i < points.Length - 1; i++)
        {
            points[i] = centre + Vector3.Transform(points[i] - centre, q);
            previous[i] = centre + Vector3.Transform(previous[i] - centre, q);
        }
    }

    /// <summary>One verlet step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        EnsurePoints();
        int n = points.Length;
        var a = AnchorA;
        var b = AnchorB;
        CarryAlongGravity(a, b);
        var accel = Gravity * (dt * dt);
        float keep = 1f - Math.Clamp(Damping, 0f, 1f);
        for (int i = 1; i < n - 1; i++)
        {
            var p = points[i];
            var v = (p - previous[i]) * keep;
            previous[i] = p;
            points[i] = p + v + accel;
        }
        points[0] = previous[0] = a;
        points[n - 1] = previous[n - 1] = b;
        if (n <= 2) return;

        float rest = Vector3.Distance(a, b) * MathF.Max(RopeLength, 0.01f) / (n - 1);
        int iterations = Math.Max(1, Iterations);
        for (int k = 0; k < iterations; k++)
        {
            for (int i = 0; i < n - 1; i++)
            {
                var p = points[i];
                var q = points[i + 1];
                var d = q - p;
                float len = d.Length();
                if (len < 1e-7f) continue;
                var corr = d * ((len - rest) / len);
                if (i == 0) points[i + 1] = q - corr;
                else if (i + 1 == n - 1) points[i] = p + corr;
                else
                {
                    points[i] = p + corr * 0.5f;
                    points[i + 1] = q - corr * 0.5f;
                }
            }
        }
    }
}
