/*
 * Checks the tube mesh functions on plain arrays: ring positions and normals, triangle indices,
 * segment colours and allocation. The tests share one vertex layout: each segment owns two rings
 * of S vertices, its start ring and then its end ring, and two cap centres follow the last
 * segment. Callers size the arrays from VertexCount and TriangleCount, and the functions fill them
 * in place. A change to that layout in TubeGeometry breaks the index arithmetic here.
 */
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Render;

public class TubeGeometryTests
{
    private const int S = TubeGeometry.Sides;

    /// <summary>A rope sagging between two hands, as the solver leaves it.</summary>
    private static Vector3[] Sag(int n) => Enumerable.Range(0, n)
        .Select(i => { float t = i / (n - 1f); return new Vector3(-1.5f + 3f * t, 0.9f - 1.6f * t * (1f - t) * 4f * 0.5f, 0.3f * MathF.Sin(t * MathF.PI)); })
        .ToArray();

    /// <summary>
    /// Three floats a vertex for positions and for normals; Write fills both arrays from the same
    /// points.
    /// </summary>
    private static (float[] pos, float[] nrm) Build(Vector3[] pts, float radius)
    {
        int vc = TubeGeometry.VertexCount(pts.Length);
        var pos = new float[vc * 3]; var nrm = new float[vc * 3];
        TubeGeometry.Write(pts, radius, pos, nrm);
        return (pos, nrm);
    }

    private static Vector3 At(float[] a, int v) => new(a[v * 3], a[v * 3 + 1], a[v * 3 + 2]);

    [Fact]
    public void Each_ring_sits_round_its_point_at_the_radius_square_to_the_rope_and_does_not_spin_along_it()
    {
        var pts = Sag(17);
        var (pos, nrm) = Build(pts, 0.12f);
        for (int seg = 0; seg < pts.Length - 1; seg++)
            for (int end = 0; end < 2; end++)
            {
                int i = seg + end;
                // Central difference, clamped at the ends: ring 5 takes pts[6] - pts[4], ring 0
                // takes pts[1] - pts[0].
                var tangent = Vector3.Normalize(pts[Math.Min(pts.Length - 1, i + 1)] - pts[Math.Max(0, i - 1)]);
                for (int j = 0; j < S; j++)
                {
                    // Segment 2, end 1, side 3 gives 4S + S + 3 = 5S + 3. An inner point is
                    // visited twice, as the end of one segment and the start of the next, so both
                    // of its rings are checked.
                    int v = seg * 2 * S + end * S + j;
                    var offset = At(pos, v) - pts[i];
                    Assert.InRange(offset.Length(), 0.1199f, 0.1201f);
                    Assert.InRange(Vector3.Dot(Vector3.Normalize(offset), tangent), -1e-3f, 1e-3f);
                    Assert.True(Vector3.Dot(At(nrm, v), Vector3.Normalize(offset)) > 0.999f, "normals point out of the rope");
                }
            }
        // the first vertex of neighbouring rings stays on the same side of the rope (no corkscrew)
        for (int seg = 0; seg < pts.Length - 1; seg++)
        {
            var a = Vector3.Normalize(At(pos, seg * 2 * S) - pts[seg]);
            var b = Vector3.Normalize(At(pos, seg * 2 * S + S) - pts[seg + 1]);
            // A cosine of 0.9 allows about 26 degrees between the two rings of a segment, room for
            // the bend but not for a spin.
            Assert.True(Vector3.Dot(a, b) > 0.9f, $"segment {seg} twists");
        }
    }

    [Fact]
    public void The_triangles_close_the_tube_at_both_ends_and_refer_only_to_its_vertices()
    {
        int n = 5;
        var idx = new ushort[TubeGeometry.TriangleCount(n) * 3];
        TubeGeometry.WriteIndices(n, idx);
        Assert.All(idx, i => Assert.InRange(i, 0, TubeGeometry.VertexCount(n) - 1));
        // With 5 points the rings take 4 * 2S = 8S vertices, so the cap centres are 8S and 8S + 1.
        // Each cap is a fan of S triangles, counted by the centre being its first index.
        int start = (n - 1) * 2 * S;
        Assert.Equal(S, Enumerable.Range(0, idx.Length / 3).Count(t => idx[t * 3] == start));
        Assert.Equal(S, Enumerable.Range(0, idx.Length / 3).Count(t => idx[t * 3] == start + 1));
        var (pos, _) = Build(Sag(n), 0.1f);
        Assert.Equal(Sag(n)[0], At(pos, start));
        Assert.Equal(Sag(n)[^1], At(pos, start + 1));
    }

    public static TheoryData<Color[], int, Color[]> Paints => new()
    {
        // segment colours, segments, expected colour of each segment
        { Array.Empty<Color>(), 3, new[] { Color.Red, Color.Red, Color.Red } },
        { new[] { Color.White, Color.Red }, 5, new[] { Color.White, Color.Red, Color.White, Color.Red, Color.White } },
        { new[] { Color.Blue, Color.Green, Color.Black, Color.White }, 2, new[] { Color.Blue, Color.Green } },
    };

    [Theory, MemberData(nameof(Paints))]
    public void Each_segment_is_painted_whole_in_its_colour_repeating_and_plain_without_colours(Color[] paint, int segments, Color[] expected)
    {
        int n = segments + 1;
        var colors = new byte[TubeGeometry.VertexCount(n) * 4];
        // Red is the fallback for an empty paint list, which is what the first case expects.
        TubeGeometry.WriteColors(n, paint, Color.Red, colors);
        for (int seg = 0; seg < segments; seg++)
            for (int v = seg * 2 * S; v < (seg + 1) * 2 * S; v++)
            {
                var want = expected[seg];
                // The cast truncates rather than rounds, and alpha is left out of the comparison.
                Assert.Equal(((byte)(want.R * 255), (byte)(want.G * 255), (byte)(want.B * 255)), (colors[v * 4], colors[v * 4 + 1], colors[v * 4 + 2]));
            }
    }

    [Fact]
    public void Refreshing_a_rope_in_place_allocates_nothing()
    {
        var pts = Sag(17);
        int vc = TubeGeometry.VertexCount(pts.Length);
        var pos = new float[vc * 3]; var nrm = new float[vc * 3]; var col = new byte[vc * 4];
        var paint = new[] { Color.White, Color.Red };
        // One call of each before the counter is read keeps first-call costs out of the
        // measurement.
        TubeGeometry.Write(pts, 0.1f, pos, nrm);
        TubeGeometry.WriteColors(pts.Length, paint, Color.White, col);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 100; k++)
        {
            TubeGeometry.Write(pts, 0.1f, pos, nrm);
            TubeGeometry.WriteColors(pts.Length, paint, Color.White, col);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
