namespace Loopvault.Engine.Render;

/// <summary>
/// Our unit primitives, indexed, at the detail a part needs: each fits the unit cube centred on the origin
/// (diameter 1), except the cylinders, which stand from y = 0 to y = 1, and the flat ones, which lie at y = 0.
/// </summary>
public static class UnitMeshes
{
    /// <summary>A sphere of <paramref name="slices"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static MeshData Sphere(int slices, int rings) => Dome(slices, rings, rings);

    /// <summary>The upper half of <see cref="Sphere"/> (y from 0 to 0.5), open at the bottom; for capsule ends.</summary>
    public static MeshData Hemisphere(int slices, int rings) => Dome(slices, rings, rings / 2);

    private static MeshData Dome(int slices, int rings, int upTo)
    {
        if (slices < 3 || rings < 2 || upTo < 1) throw new ArgumentOutOfRangeException(nameof(slices), "Too few slices or rings");
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        // one vertex per pole and one ring of vertices per latitude, no seam: the lit parts carry no texture, and every
        // vertex saved is one the software GL does not shade, for every instance
        bool bottom = upTo == rings;
        Add(pos, nrm, uv, new Vector3(0f, 1f, 0f));
        for (int r = 1; r <= (bottom ? rings - 1 : upTo); r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), rad = MathF.Sin(phi);
            for (int s = 0; s < slices; s++)
            {
                float th = MathF.Tau * s / slices;
                Add(pos, nrm, uv, new Vector3(rad * MathF.Cos(th), y, rad * MathF.Sin(th)));
            }
        }
        int Ring(int r, int s) => 1 + (r - 1) * slices + (s % slices);
        for (int s = 0; s < slices; s++) Tri(idx, 0, Ring(1, s + 1), Ring(1, s));
        int lastRing = bottom ? rings - 1 : upTo;
        for (int r = 1; r < lastRing; r++)
            for (int s = 0; s < slices; s++)
            {
                Tri(idx, Ring(r, s), Ring(r, s + 1), Ring(r + 1, s));
                Tri(idx, Ring(r, s + 1), Ring(r + 1, s + 1), Ring(r + 1, s));
            }
        if (bottom)
        {
            int pole = pos.Count;
            Add(pos, nrm, uv, new Vector3(0f, -1f, 0f));
            for (int s = 0; s < slices; s++) Tri(idx, pole, Ring(lastRing, s), Ring(lastRing, s + 1));
        }
        return new MeshData(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
    }

    private static void Add(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, Vector3 unit)
    {
        pos.Add(unit * 0.5f); nrm.Add(Vector3.Normalize(unit)); uv.Add(new Vector2(0.5f + 0.5f * unit.X, 0.5f + 0.5f * unit.Z));
    }

    /// <summary>A one-stack cylinder of diameter 1 from y = 0 to y = 1; with <paramref name="caps"/> its ends are closed.</summary>
    public static MeshData Cylinder(int segments, bool caps)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        for (int s = 0; s < segments; s++)
        {
            float th = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            pos.Add(n * 0.5f); nrm.Add(n); uv.Add(new Vector2(s / (float)segments, 0f));
            pos.Add(n * 0.5f + Vector3.UnitY); nrm.Add(n); uv.Add(new Vector2(s / (float)segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = 2 * s, b = a + 1, c = (a + 2) % (2 * segments), d = c + 1;
            Tri(idx, a, b, c); Tri(idx, c, b, d);
        }
        if (caps)
        {
            Cap(pos, nrm, uv, idx, segments, 0f, -Vector3.UnitY);
            Cap(pos, nrm, uv, idx, segments, 1f, Vector3.UnitY);
        }
        return new MeshData(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A flat round disc of diameter 1 lying at y = 0, facing up.</summary>
    public static MeshData Disc(int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        Cap(pos, nrm, uv, idx, segments, 0f, Vector3.UnitY);
        return new MeshData(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A unit square at y = 0 facing up, texture coordinates 0..1 across it.</summary>
    public static MeshData Plane() => new(
        new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f) },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) },
        new ushort[] { 0, 2, 1, 0, 3, 2 });

    /// <summary>A unit cube: four vertices per face so every face is lit flat.</summary>
    public static MeshData Box()
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int b = pos.Count;
            pos.Add((n - u - v) * 0.5f); pos.Add((n + u - v) * 0.5f); pos.Add((n + u + v) * 0.5f); pos.Add((n - u + v) * 0.5f);
            for (int k = 0; k < 4; k++) nrm.Add(n);
            uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0, 1));
            Tri(idx, b, b + 1, b + 2); Tri(idx, b, b + 2, b + 3);
        }
        return new MeshData(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
    }

    private static void Cap(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<ushort> idx, int segments, float y, Vector3 normal)
    {
        int centre = pos.Count;
        pos.Add(new Vector3(0f, y, 0f)); nrm.Add(normal); uv.Add(new Vector2(0.5f, 0.5f));
        for (int s = 0; s < segments; s++)
        {
            float th = MathF.Tau * s / segments;
            pos.Add(new Vector3(0.5f * MathF.Cos(th), y, 0.5f * MathF.Sin(th))); nrm.Add(normal);
            uv.Add(new Vector2(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
        }
        // wound round its normal, as every face of a closed mesh is, so a capped cylinder can skip its far faces
        for (int s = 0; s < segments; s++)
        {
            int a = centre + 1 + s, b = centre + 1 + (s + 1) % segments;
            if (normal.Y > 0f) Tri(idx, centre, b, a); else Tri(idx, centre, a, b);
        }
    }

    private static void Tri(List<ushort> idx, int a, int b, int c) { idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c); }
}
