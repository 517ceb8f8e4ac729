using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>
/// The vertices of a tube through a row of points, written into buffers the caller owns so a rope's mesh can be
/// refreshed in place every frame: each segment has its own two rings of <see cref="Sides"/> vertices (so a segment's
/// colour ends sharply where the next begins), the rings turn along the rope without twisting, and both ends are closed.
/// </summary>
public static class TubeGeometry
{
    // a rope is some ten pixels across: six sides read as round
    public const int Sides = 6;

    public static int VertexCount(int points) => (points - 1) * 2 * Sides + 2;

    public static int TriangleCount(int points) => (points - 1) * Sides * 2 + 2 * Sides;

    /// <summary>Triangles of a tube of <paramref name="points"/> points; they only change with the count.</summary>
    public static void WriteIndices(int points, Span<ushort> indices)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A tube needs two points");
        int k = 0;
        for (int i = 0; i < points - 1; i++)
            for (int j = 0; j < Sides; j++)
            {
                int ring = i * 2 * Sides;
                int a = ring + j, b = ring + (j + 1) % Sides, c = a + Sides, d = b + Sides;
                indices[k++] = (ushort)a; indices[k++] = (ushort)c; indices[k++] = (ushort)b;
                indices[k++] = (ushort)b; indices[k++] = (ushort)c; indices[k++] = (ushort)d;
            }
        int start = (points - 1) * 2 * Sides, end = start + 1, last = start - Sides;
        for (int j = 0; j < Sides; j++)
        {
            indices[k++] = (ushort)start; indices[k++] = (ushort)((j + 1) % Sides); indices[k++] = (ushort)j;
            indices[k++] = (ushort)end; indices[k++] = (ushort)(last + j); indices[k++] = (ushort)(last + (j + 1) % Sides);
        }
    }

    /// <summary>Positions and normals (three floats each) of the tube through <paramref name="points"/>.</summary>
    public static void Write(ReadOnlySpan<Vector3> points, float radius, Span<float> positions, Span<float> normals)
    {
        int n = points.Length;
        if (n < 2) throw new ArgumentOutOfRangeException(nameof(points), "A tube needs two points");
        var normal = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var t = Tangent(points, i);
            // carry the previous ring's side direction along, so the rings do not spin round the rope
            var side = normal - t * Vector3.Dot(normal, t);
            if (side.LengthSquared() < 1e-8f) side = Perpendicular(t);
            normal = Vector3.Normalize(side);
            var binormal = Vector3.Cross(t, normal);
            for (int j = 0; j < Sides; j++)
            {
                float a = MathF.Tau * j / Sides;
                var dir = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                var p = points[i] + dir * radius;
                // the ring ends segment i - 1 and starts segment i
                if (i > 0) { Put(positions, (i - 1) * 2 * Sides + Sides + j, p); Put(normals, (i - 1) * 2 * Sides + Sides + j, dir); }
                if (i < n - 1) { Put(positions, i * 2 * Sides + j, p); Put(normals, i * 2 * Sides + j, dir); }
            }
        }
        int caps = (n - 1) * 2 * Sides;
        Put(positions, caps, points[0]);
        Put(normals, caps, -Tangent(points, 0));
        Put(positions, caps + 1, points[n - 1]);
        Put(normals, caps + 1, Tangent(points, n - 1));
    }

    /// <summary>
    /// Vertex colours (four bytes each): segment i in <paramref name="segmentColors"/>[i], repeating when there are more
    /// segments than colours, or all of it in <paramref name="plain"/> when there are none.
    /// </summary>
    public static void WriteColors(int points, ReadOnlySpan<Color> segmentColors, Color plain, Span<byte> colors)
    {
        int segments = points - 1;
        for (int i = 0; i < segments; i++)
        {
            var c = RaylibConvert.ToColor(segmentColors.Length == 0 ? plain : segmentColors[i % segmentColors.Length]);
            for (int v = i * 2 * Sides; v < (i + 1) * 2 * Sides; v++) PutColor(colors, v, c);
        }
        PutColor(colors, segments * 2 * Sides, RaylibConvert.ToColor(segmentColors.Length == 0 ? plain : segmentColors[0]));
        PutColor(colors, segments * 2 * Sides + 1, RaylibConvert.ToColor(segmentColors.Length == 0 ? plain : segmentColors[(segments - 1) % segmentColors.Length]));
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        var d = p[Math.Min(p.Length - 1, i + 1)] - p[Math.Max(0, i - 1)];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(d);
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var other = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Cross(other, t);
    }

    private static void Put(Span<float> buffer, int vertex, Vector3 v)
    {
        buffer[vertex * 3] = v.X; buffer[vertex * 3 + 1] = v.Y; buffer[vertex * 3 + 2] = v.Z;
    }

    private static void PutColor(Span<byte> buffer, int vertex, Raylib_cs.Color c)
    {
        buffer[vertex * 4] = c.R; buffer[vertex * 4 + 1] = c.G; buffer[vertex * 4 + 2] = c.B; buffer[vertex * 4 + 3] = c.A;
    }
}
