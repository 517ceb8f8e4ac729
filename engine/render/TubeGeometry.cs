using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>
/// The vertices of a tube through a row of points, written into buffers the caller owns so a rope's mesh can be
/// refreshed in place every frame: a ring of <see cref="Sides"/> vertices per point, turned along the rope without
/// twisting, and a closed end at each side.
/// </summary>
public static class TubeGeometry
{
    public const int Sides = 8;

    public static int VertexCount(int points) => points * Sides + 2;

    public static int TriangleCount(int points) => (points - 1) * Sides * 2 + 2 * Sides;

    /// <summary>Triangles of a tube of <paramref name="points"/> rings; they only change with the count.</summary>
    public static void WriteIndices(int points, Span<ushort> indices)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A tube needs two points");
        int k = 0;
        for (int i = 0; i < points - 1; i++)
            for (int j = 0; j < Sides; j++)
            {
                int a = i * Sides + j, b = i * Sides + (j + 1) % Sides, c = a + Sides, d = b + Sides;
                indices[k++] = (ushort)a; indices[k++] = (ushort)c; indices[k++] = (ushort)b;
                indices[k++] = (ushort)b; indices[k++] = (ushort)c; indices[k++] = (ushort)d;
            }
        int start = points * Sides, end = start + 1, last = (points - 1) * Sides;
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
                Put(positions, i * Sides + j, points[i] + dir * radius);
                Put(normals, i * Sides + j, dir);
            }
        }
        Put(positions, n * Sides, points[0]);
        Put(normals, n * Sides, -Tangent(points, 0));
        Put(positions, n * Sides + 1, points[n - 1]);
        Put(normals, n * Sides + 1, Tangent(points, n - 1));
    }

    /// <summary>
    /// Vertex colours (four bytes each): the pattern's colours in bands of <paramref name="bandSegments"/> segments,
    /// repeating along the rope; <paramref name="twist"/> winds the bands round it by that many segments per turn.
    /// An empty pattern is plain white (the tube's own colour tints it).
    /// </summary>
    public static void WriteColors(int points, IReadOnlyList<Color> pattern, int bandSegments, float twist, Span<byte> colors)
    {
        int count = VertexCount(points);
        if (pattern.Count == 0) { colors[..(count * 4)].Fill(255); return; }
        bandSegments = Math.Max(1, bandSegments);
        for (int i = 0; i < points; i++)
            for (int j = 0; j < Sides; j++)
            {
                float along = i + twist * j / Sides;
                int band = (int)MathF.Floor(along / bandSegments) % pattern.Count;
                if (band < 0) band += pattern.Count;
                PutColor(colors, i * Sides + j, pattern[band]);
            }
        PutColor(colors, points * Sides, pattern[0]);
        PutColor(colors, points * Sides + 1, pattern[((points - 1) / bandSegments) % pattern.Count]);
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

    private static void PutColor(Span<byte> buffer, int vertex, Color c)
    {
        var rc = RaylibConvert.ToColor(c);
        buffer[vertex * 4] = rc.R; buffer[vertex * 4 + 1] = rc.G; buffer[vertex * 4 + 2] = rc.B; buffer[vertex * 4 + 3] = rc.A;
    }
}
