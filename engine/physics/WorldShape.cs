/*
 * Holds one collider's world-space geometry and decides whether two such shapes overlap. The
 * factories go through a private constructor that also works out a bounding sphere and, for boxes,
 * the inverse rotation, so pair tests can reuse them. Overlap rejects on the spheres first, then
 * picks a test by kind: segment distance for two capsules, the box's own frame for a mixed pair,
 * separating axes for two boxes. Bounds serves the cheaper axis-aligned filtering in TriggerWorld.
 * Shapes that just touch count as overlapping.
 */
namespace Loopvault.Engine.Physics;

/// <summary>A collider in world space: a capsule (a sphere when both ends meet) or an oriented box.</summary>
internal readonly struct WorldShape
{
    public readonly bool IsBox;
    /// <summary>
    /// Left at zero for a box, as the box fields are for a capsule, so check IsBox before reading
    /// either set.
    /// </summary>
    public readonly Vector3 A, B;         // capsule segment
    public readonly float Radius;
    public readonly Vector3 BoxCenter;
    public readonly Quaternion BoxRotation;
    public readonly Quaternion BoxInverse; // once per shape, not once per pair
    public readonly Vector3 HalfExtents;
    public readonly Vector3 BoundsCenter;
    public readonly float BoundsRadius;

    private WorldShape(bool box, Vector3 a, Vector3 b, float r, Vector3 c, Quaternion q, Vector3 h)
    {
        IsBox = box; A = a; B = b; Radius = r; BoxCenter = c; BoxRotation = q; HalfExtents = h;
        BoxInverse = box ? Quaternion.Inverse(q) : Quaternion.Identity;
        // The sphere must hold the whole box, so it reaches the corners: half extents (1, 2, 2)
        // give radius 3.
        if (box) { BoundsCenter = c; BoundsRadius = h.Length(); }
        else { BoundsCenter = (a + b) * 0.5f; BoundsRadius = (b - a).Length() * 0.5f + r; }
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r) => new(false, a, b, r, default, Quaternion.Identity, default);
    public static WorldShape Box(Vector3 c, Quaternion q, Vector3 half) => new(true, default, default, 0, c, q, half);

    /// <summary>The box along the world axes that holds the shape, widened by <paramref name="margin"/>.</summary>
    public void Bounds(out Vector3 low, out Vector3 high, float margin)
    {
        Vector3 half;
        Vector3 mid;
        if (IsBox)
        {
            var m = Matrix4x4.CreateFromQuaternion(BoxRotation);
            var h = HalfExtents;
            // Each world extent sums what the three rotated box axes contribute to it, signs
            // dropped. A box of half extents 1 turned 45 degrees about Y reaches about 1.414 along
            // x and z.
            half = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            mid = BoxCenter;
        }
        else
        {
            mid = (A + B) * 0.5f;
            half = Vector3.Abs(B - A) * 0.5f + new Vector3(Radius);
        }
        half += new Vector3(margin);
        low = mid - half;
        high = mid + half;
    }

    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        float rr = x.BoundsRadius + y.BoundsRadius;
        if (Vector3.DistanceSquared(x.BoundsCenter, y.BoundsCenter) > rr * rr) return false;
        if (!x.IsBox && !y.IsBox)
        {
            float d2 = SegmentSegmentDistanceSquared(x.A, x.B, y.A, y.B);
            float r = x.Radius + y.Radius;
            return d2 <= r * r;
        }
        if (x.IsBox && y.IsBox) return BoxBox(x, y);
        // BoxCapsule wants the box first; overlap is symmetric, so swapping the arguments changes
        // nothing.
        return x.IsBox ? BoxCapsule(x, y) : BoxCapsule(y, x);
    }

    /// <summary>
    /// In the box's frame the box is centred and axis-aligned, so clamping to the half extents
    /// gives its nearest point. Each projection onto box or segment can only bring the two points
    /// closer or leave them as they are.
    /// </summary>
    private static bool BoxCapsule(in WorldShape box, in WorldShape cap)
    {
        // Work in the box's frame: closest point between the segment and the box by alternating projection.
        var inv = box.BoxInverse;
        var h = box.HalfExtents;
        // No point of the capsule lies farther than its bounding radius from its middle, so a middle that far
        // (and a hair more, for rounding) from the box can never touch it; most near misses end here.
        var mid = Vector3.Transform(cap.BoundsCenter - box.BoxCenter, inv);
        if (Vector3.DistanceSquared(Vector3.Clamp(mid, -h, h), mid) > Square(cap.BoundsRadius + RejectMargin)) return false;
        var a = Vector3.Transform(cap.A - box.BoxCenter, inv);
        var b = Vector3.Transform(cap.B - box.BoxCenter, inv);
        var p = (a + b) * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            var q = Vector3.Clamp(p, -h, h);
            p = ClosestOnSegment(a, b, q);
        }
        // The last round moved p, so its partner on the box is found again before measuring.
        var onBox = Vector3.Clamp(p, -h, h);
        return Vector3.DistanceSquared(onBox, p) <= cap.Radius * cap.Radius;
    }

    private const float RejectMargin = 1e-3f;

    private static float Square(float x) => x * x;

    /// <summary>
    /// Two boxes are apart exactly when some axis shows a gap between their projections. The
    /// candidates are three face normals of each box and the nine cross products of their edges;
    /// one gap settles it.
    /// </summary>
    private static bool BoxBox(in WorldShape x, in WorldShape y)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> ay = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, x.BoxRotation); ax[1] = Vector3.Transform(Vector3.UnitY, x.BoxRotation); ax[2] = Vector3.Transform(Vector3.UnitZ, x.BoxRotation);
        ay[0] = Vector3.Transform(Vector3.UnitX, y.BoxRotation); ay[1] = Vector3.Transform(Vector3.UnitY, y.BoxRotation); ay[2] = Vector3.Transform(Vector3.UnitZ, y.BoxRotation);
        var d = y.BoxCenter - x.BoxCenter;
        for (int i = 0; i < 3; i++) if (Separated(ax[i], x, y, ax, ay, d)) return false;
        for (int i = 0; i < 3; i++) if (Separated(ay[i], x, y, ax, ay, d)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(ax[i], ay[j]);
                // Parallel edges give a cross product near zero that cannot be normalized. The
                // face normals already cover that case.
                if (c.LengthSquared() > 1e-8f && Separated(Vector3.Normalize(c), x, y, ax, ay, d)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the summed reach of both boxes. Unit cubes
    /// 1.2 apart on x have 1.2 &gt; 0.5 + 0.5, a gap; at 1.0 they touch and are not separated.
    /// </summary>
    private static bool Separated(Vector3 axis, in WorldShape x, in WorldShape y, Span<Vector3> ax, Span<Vector3> ay, Vector3 d)
    {
        float rx = x.HalfExtents.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + x.HalfExtents.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + x.HalfExtents.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float ry = y.HalfExtents.X * MathF.Abs(Vector3.Dot(ay[0], axis)) + y.HalfExtents.Y * MathF.Abs(Vector3.Dot(ay[1], axis)) + y.HalfExtents.Z * MathF.Abs(Vector3.Dot(ay[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > rx + ry;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shrunk to a point would divide by zero below; either end is the answer.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Finds fractions s and t of the nearest points on the two segments, each kept within 0 to 1.
    /// Segments without length are handled first, since a and e are divisors later; two spheres end
    /// at the first return.
    /// </summary>
    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator nears zero for parallel segments, where many pairs are equally
                // near; s starts at 0 and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s is solved again for that
                // end. From (0,0,0)-(2,0,0) to (3,1,0)-(3,4,0), s is 1 and t is -1/3; t becomes 0,
                // s stays 1, and the squared distance is 2.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
