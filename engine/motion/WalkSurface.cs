using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// The ground walking agents may stand on, seen from above (x and z): a disc or a polygon. Without a shape set the
/// whole plane is walkable. One per scene.
/// </summary>
public sealed class WalkSurface
{
    private Vector2 centre;
    private float radius;
    private Vector2[] polygon = Array.Empty<Vector2>();

    private WalkSurface() { }

    public static WalkSurface For(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new WalkSurface());
    }

    public bool IsUnbounded => radius <= 0f && polygon.Length == 0;
    /// <summary>Points within this distance outside the shape still count as on it.</summary>
    public float Tolerance { get; set; } = 0.05f;

    public void SetDisc(Vector3 worldCentre, float discRadius)
    {
        if (!(discRadius > 0f)) throw new ArgumentOutOfRangeException(nameof(discRadius), "The walkable disc needs a positive radius");
        centre = new Vector2(worldCentre.X, worldCentre.Z);
        radius = discRadius;
        polygon = Array.Empty<Vector2>();
    }

    /// <summary>A simple polygon through the points' x and z, in order (either winding).</summary>
    public void SetPolygon(IReadOnlyList<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Count < 3) throw new ArgumentException("A walkable polygon needs at least three corners", nameof(corners));
        polygon = new Vector2[corners.Count];
        for (int i = 0; i < corners.Count; i++) polygon[i] = new Vector2(corners[i].X, corners[i].Z);
        radius = 0f;
    }

    public void Clear() { radius = 0f; polygon = Array.Empty<Vector2>(); }

    public bool Contains(Vector3 world)
    {
        var p = new Vector2(world.X, world.Z);
        return Vector2.Distance(p, ClampXZ(p)) <= Tolerance;
    }

    /// <summary>The nearest walkable point (height kept).</summary>
    public Vector3 Clamp(Vector3 world)
    {
        var c = ClampXZ(new Vector2(world.X, world.Z));
        return new Vector3(c.X, world.Y, c.Y);
    }

    private Vector2 ClampXZ(Vector2 p)
    {
        if (radius > 0f)
        {
            var d = p - centre;
            float len = d.Length();
            return len <= radius ? p : centre + d * (radius / len);
        }
        if (polygon.Length == 0 || Inside(p)) return p;
        var best = p;
        float bestD = float.MaxValue;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    private bool Inside(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
