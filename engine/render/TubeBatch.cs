using System.Runtime.InteropServices;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>
/// Every rope of a frame in one mesh, written in the library's space and drawn in one request: a software GL sets each
/// request and buffer update up on its own. A rope is closed at both ends, so only the faces turned to the camera are
/// written; the camera is orthographic, so one direction says which those are.
/// </summary>
internal sealed class TubeBatch : IDisposable
{
    private readonly List<PartBatch.Chunk> chunks = new();
    private int used;
    private Vector3[] scratch = Array.Empty<Vector3>();
    // a rope's triangles only change with its point count
    private ushort[] indices = Array.Empty<ushort>();
    private int indexedPoints;

    /// <summary>The written chunks (after <see cref="Build"/>).</summary>
    internal int ChunkCount => used;

    internal PartBatch.Chunk ChunkAt(int i) => chunks[i];

    /// <summary>Writes the shown ropes among <paramref name="tubes"/>; <paramref name="viewForward"/> is the direction
    /// the camera looks in the library's space.</summary>
    public void Build(List<TubeRenderer> tubes, Vector3 viewForward)
    {
        used = 0;
        int v = 0, x = 0;
        for (int i = 0; i < tubes.Count; i++)
        {
            if (!Shown(tubes[i])) continue;
            int n = tubes[i].Points.Count;
            int vc = TubeGeometry.VertexCount(n);
            if (vc > PartBatch.ChunkVertices) continue; // no rope of the game comes near
            if (v + vc > PartBatch.ChunkVertices) { Reserve(used++, v, x); v = x = 0; }
            v += vc;
            x += TubeGeometry.TriangleCount(n) * 3;
        }
        if (v == 0 && used == 0) return;
        Reserve(used++, v, x);
        int ci = 0;
        var chunk = chunks[0];
        for (int i = 0; i < tubes.Count; i++)
        {
            var t = tubes[i];
            if (!Shown(t)) continue;
            int vc = TubeGeometry.VertexCount(t.Points.Count);
            if (vc > PartBatch.ChunkVertices) continue;
            if (chunk.Vertices + vc > PartBatch.ChunkVertices) chunk = chunks[++ci];
            Write(chunk, t, viewForward);
        }
    }

    internal static bool Shown(TubeRenderer t) => t.IsActiveAndEnabled && t.Points.Count >= 2;

    private void Reserve(int i, int vertices, int indexCount)
    {
        if (i == chunks.Count) chunks.Add(new PartBatch.Chunk());
        chunks[i].Reserve(vertices, indexCount);
    }

    private void Write(PartBatch.Chunk c, TubeRenderer t, Vector3 viewForward)
    {
        int n = t.Points.Count;
        ReadOnlySpan<Vector3> world;
        if (t.UseWorldSpace) world = CollectionsMarshal.AsSpan(t.Points);
        else
        {
            if (scratch.Length < n) scratch = new Vector3[Math.Max(n, scratch.Length * 2)];
            for (int i = 0; i < n; i++) scratch[i] = t.WorldPoint(i);
            world = scratch.AsSpan(0, n);
        }
        int b = c.Vertices, vc = TubeGeometry.VertexCount(n);
        var pos = c.Position.AsSpan(b * 3, vc * 3);
        var nrm = c.Normal.AsSpan(b * 3, vc * 3);
        TubeGeometry.Write(world, t.Radius, pos, nrm);
        // the engine is left-handed: points and normals go out through the same mirror as every matrix
        for (int i = 0; i < vc; i++) { pos[i * 3 + 2] = -pos[i * 3 + 2]; nrm[i * 3 + 2] = -nrm[i * 3 + 2]; }
        TubeGeometry.WriteColors(n, t.SegmentColors, t.Color, c.Color.AsSpan(b * 4, vc * 4));
        if (indexedPoints != n)
        {
            int ic = TubeGeometry.TriangleCount(n) * 3;
            if (indices.Length < ic) indices = new ushort[ic];
            TubeGeometry.WriteIndices(n, indices);
            indexedPoints = n;
        }
        int count = TubeGeometry.TriangleCount(n) * 3, kept = c.Indices;
        var dst = c.Index;
        for (int k = 0; k < count; k += 3)
        {
            int i0 = indices[k], i1 = indices[k + 1], i2 = indices[k + 2];
            var p0 = At(pos, i0);
            var cross = Vector3.Cross(At(pos, i1) - p0, At(pos, i2) - p0);
            // the face's own side out is the side its corners' normals lean to
            var outward = At(nrm, i0) + At(nrm, i1) + At(nrm, i2);
            float facing = Vector3.Dot(cross, viewForward);
            if (Vector3.Dot(cross, outward) < 0f) facing = -facing;
            if (facing >= 0f) continue;
            dst[kept++] = (ushort)(b + i0); dst[kept++] = (ushort)(b + i1); dst[kept++] = (ushort)(b + i2);
        }
        c.Indices = kept;
        c.Vertices += vc;
    }

    private static Vector3 At(Span<float> a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);

    /// <summary>Draws the written ropes through <paramref name="material"/> (the small parts' shader, which takes
    /// vertices as they are), with or without far faces skipped: none are written.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        for (int i = 0; i < used; i++)
        {
            var c = chunks[i];
            if (c.Indices == 0) continue;
            var mesh = c.Upload();
            mesh.TriangleCount = c.Indices / 3;
            Gpu.DrawMesh(mesh, material, new Raylib_cs.Color(255, 255, 255, 255), Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
        used = 0;
    }
}
