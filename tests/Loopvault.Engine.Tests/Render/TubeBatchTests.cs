using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>The frame's ropes written into one mesh, checked without a window: the faces kept, the colours, and each
/// rope's indices pointing at its own vertices.</summary>
public class TubeBatchTests
{
    // the reference camera looks down and ahead (the library's space)
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0.2f, -1f, 0.45f));

    private static Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);

    // A rope is closed, so what faces away is never seen: the batch must write exactly the triangles whose outside
    // faces the camera, for a rope bent hard enough that some of its inner side shows, in each rope's own colours.
    [Fact]
    public void Ropes_write_exactly_their_faces_turned_to_the_camera_each_in_its_own_vertices()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 }, headless: true);
        var s = host.Scene;
        TubeRenderer Rope(Color c, params Vector3[] points)
        {
            var r = s.CreateObject("Rope").AddComponent<TubeRenderer>();
            r.Radius = 0.1f;
            r.Color = c;
            r.SetPoints(points);
            return r;
        }
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var bent = Rope(red, new Vector3(-1f, 0f, 0f), new Vector3(0f, 1.5f, 0.3f), new Vector3(0.4f, 0.2f, -0.5f), new Vector3(1.5f, 0.4f, 0f));
        var off = Rope(new Color(0f, 1f, 0f), new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f));
        off.Enabled = false;
        var straight = Rope(blue, new Vector3(2f, 0f, 1f), new Vector3(2f, 0f, 3f));
        var batch = new TubeBatch();
        batch.Build(new List<TubeRenderer> { bent, off, straight }, Forward);

        Assert.Equal(1, batch.ChunkCount);
        var chunk = batch.ChunkAt(0);
        int bentVertices = TubeGeometry.VertexCount(4);
        Assert.Equal(bentVertices + TubeGeometry.VertexCount(2), chunk.Vertices);
        var colours = new HashSet<(int, int)>();
        int written = 0;
        for (int t = 0; t < chunk.Indices; t += 3)
        {
            int i0 = chunk.Index[t], i1 = chunk.Index[t + 1], i2 = chunk.Index[t + 2];
            bool first = i0 < bentVertices;
            // never across two ropes
            Assert.True(first == (i1 < bentVertices) && first == (i2 < bentVertices), $"triangle {t / 3} joins two ropes");
            var a = At(chunk.Position, i0); var b = At(chunk.Position, i1); var c = At(chunk.Position, i2);
            var cross = Vector3.Cross(b - a, c - a);
            var outward = At(chunk.Normal, i0) + At(chunk.Normal, i1) + At(chunk.Normal, i2);
            Assert.True(Vector3.Dot(Vector3.Dot(cross, outward) < 0f ? -cross : cross, Forward) < 0f, $"triangle {t / 3} faces away");
            colours.Add((first ? 0 : 1, chunk.Color[i2 * 4] * 1000 + chunk.Color[i2 * 4 + 2]));
            written++;
        }
        Assert.Equal(new HashSet<(int, int)> { (0, 255_000), (1, 255) }, colours);

        // every face turned to the camera is there: the same ropes with no culling, counted by hand
        int facing = 0;
        foreach (var rope in new[] { bent, straight })
        {
            int n = rope.Points.Count, vc = TubeGeometry.VertexCount(n);
            var pos = new float[vc * 3]; var nrm = new float[vc * 3];
            var idx = new ushort[TubeGeometry.TriangleCount(n) * 3];
            TubeGeometry.Write(rope.Points.Select(p => p).ToArray(), rope.Radius, pos, nrm);
            TubeGeometry.WriteIndices(n, idx);
            for (int i = 0; i < vc; i++) { pos[i * 3 + 2] = -pos[i * 3 + 2]; nrm[i * 3 + 2] = -nrm[i * 3 + 2]; }
            for (int t = 0; t < idx.Length; t += 3)
            {
                var a = At(pos, idx[t]); var b = At(pos, idx[t + 1]); var c = At(pos, idx[t + 2]);
                var cross = Vector3.Cross(b - a, c - a);
                var outward = At(nrm, idx[t]) + At(nrm, idx[t + 1]) + At(nrm, idx[t + 2]);
                if (Vector3.Dot(Vector3.Dot(cross, outward) < 0f ? -cross : cross, Forward) < 0f) facing++;
            }
        }
        Assert.Equal(facing, written);
        Assert.InRange(written, 10, TubeGeometry.TriangleCount(4) + TubeGeometry.TriangleCount(2) - 10);

        // a frame with no rope shown writes nothing
        straight.Enabled = false;
        bent.Enabled = false;
        batch.Build(new List<TubeRenderer> { bent, off, straight }, Forward);
        Assert.Equal(0, batch.ChunkCount);
        batch.Dispose();
    }
}
