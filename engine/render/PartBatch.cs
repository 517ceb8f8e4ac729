using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// The small opaque parts of a frame (heads, limbs, hands, eyes, boxes, markings), put through their transforms here
/// and drawn as one mesh: a crowd is some two and a half thousand parts of a few vertices each, and a software GL runs
/// its vertex stage per instance, a few vertices at a time. Each vertex gets what the lit shader would have made of
/// it (the point in the library's space, the normal turned and divided by the squared scale), so the picture is the
/// same. Parts go in nearest first, so the depth test drops hidden pixels before they are shaded, and every part is
/// wound to face outwards, so the whole mesh is drawn with its far faces skipped: closed parts as they are (turned
/// round when mirrored), flat ones by the side the camera sees. A closed part's far faces are not even written: the
/// camera is orthographic, so one direction says which faces it sees.
/// </summary>
internal sealed unsafe class PartBatch : IDisposable
{
    /// <summary>Vertices a chunk holds: its indices are 16-bit.</summary>
    internal const int ChunkVertices = ushort.MaxValue + 1;

    private struct Part { public Matrix4x4 World; public RColor Color; public int Mesh; }

    private readonly MeshData[] shapes;
    private readonly bool[] flat;
    /// <summary>Each unit mesh's face normals, unnormalised (the cross product of its edges in index order).</summary>
    private readonly Vector3[][] faces;
    private Part[] parts;
    private float[] depths;
    private int[] order;
    private readonly List<Chunk> chunks = new();
    private int used;

    /// <param name="shapes">The unit mesh of each slot a part can name.</param>
    /// <param name="flat">Slots whose triangles all lie in one plane facing one way (discs, planes): seen from either side.</param>
    public PartBatch(MeshData[] shapes, bool[] flat, int capacity = 4096)
    {
        if (flat.Length != shapes.Length) throw new ArgumentException("One flag per mesh", nameof(flat));
        this.shapes = shapes;
        this.flat = flat;
        faces = new Vector3[shapes.Length][];
        for (int i = 0; i < shapes.Length; i++) faces[i] = FaceNormals(shapes[i]);
        parts = new Part[capacity];
        depths = new float[capacity];
        order = new int[capacity];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>One part: unit mesh <paramref name="mesh"/> through <paramref name="world"/> (row vectors, already in the
    /// library's mirrored space), <paramref name="depth"/> along the view for the order.</summary>
    public void Add(int mesh, in Matrix4x4 world, Scene.Color color, float depth)
    {
        if (Count == parts.Length)
        {
            Array.Resize(ref parts, Count * 2);
            Array.Resize(ref depths, Count * 2);
            Array.Resize(ref order, Count * 2);
        }
        parts[Count] = new Part { World = world, Color = RaylibConvert.ToColor(color), Mesh = mesh };
        depths[Count] = depth;
        order[Count] = Count;
        Count++;
    }

    /// <summary>The written chunks (after <see cref="Build"/>): vertices and indices in use in each.</summary>
    internal int ChunkCount => used;

    internal Chunk ChunkAt(int i) => chunks[i];

    /// <summary>Writes every part, nearest first, into the chunks; <paramref name="viewForward"/> is the direction the
    /// camera looks in the library's space (the camera is orthographic, so one direction holds everywhere).</summary>
    public void Build(Vector3 viewForward)
    {
        Array.Sort(depths, order, 0, Count);
        used = 0;
        if (Count == 0) return;
        // first what each chunk will hold, so a chunk grows (only while the crowd does) before anything is written
        int v = 0, x = 0;
        for (int k = 0; k < Count; k++)
        {
            var shape = shapes[parts[order[k]].Mesh];
            if (v + shape.Positions.Length > ChunkVertices) { Reserve(used++, v, x); v = x = 0; }
            v += shape.Positions.Length;
            x += shape.Indices.Length;
        }
        Reserve(used++, v, x);
        int ci = 0;
        var chunk = chunks[0];
        for (int k = 0; k < Count; k++)
        {
            ref readonly var p = ref parts[order[k]];
            var shape = shapes[p.Mesh];
            if (chunk.Vertices + shape.Positions.Length > ChunkVertices) chunk = chunks[++ci];
            Write(chunk, shape, faces[p.Mesh], p, flat[p.Mesh], viewForward);
        }
    }

    private void Reserve(int i, int vertices, int indices)
    {
        if (i == chunks.Count) chunks.Add(new Chunk());
        chunks[i].Reserve(vertices, indices);
    }

    private static Vector3[] FaceNormals(MeshData shape)
    {
        var idx = shape.Indices;
        var n = new Vector3[idx.Length / 3];
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = shape.Positions[idx[t]];
            n[t / 3] = Vector3.Cross(shape.Positions[idx[t + 1]] - a, shape.Positions[idx[t + 2]] - a);
        }
        return n;
    }

    private static void Write(Chunk c, MeshData shape, Vector3[] faceNormals, in Part p, bool isFlat, Vector3 viewForward)
    {
        var m = p.World;
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        // as the lit shader turns a normal: divided by the squared scale of each axis, then turned
        var inv = new Vector3(1f / MathF.Max(r0.LengthSquared(), 1e-12f), 1f / MathF.Max(r1.LengthSquared(), 1e-12f), 1f / MathF.Max(r2.LengthSquared(), 1e-12f));
        // the normal's rows: each axis divided by its squared scale, so a vertex costs two sums of three
        var q0 = r0 * inv.X; var q1 = r1 * inv.Y; var q2 = r2 * inv.Z;
        var origin = new Vector3(m.M41, m.M42, m.M43);
        int b = c.Vertices, count = shape.Positions.Length;
        uint rgba = (uint)p.Color.R | (uint)p.Color.G << 8 | (uint)p.Color.B << 16 | (uint)p.Color.A << 24;
        fixed (Vector3* src = shape.Positions, srcN = shape.Normals)
        fixed (float* pos0 = c.Position, nrm0 = c.Normal)
        fixed (byte* col0 = c.Color)
        {
            var pos = (Vector3*)(pos0 + b * 3);
            var nrm = (Vector3*)(nrm0 + b * 3);
            var col = (uint*)(col0 + b * 4);
            for (int i = 0; i < count; i++)
            {
                var v = src[i];
                var n = srcN[i];
                pos[i] = v.X * r0 + v.Y * r1 + v.Z * r2 + origin;
                nrm[i] = n.X * q0 + n.Y * q1 + n.Z * q2;
                col[i] = rgba;
            }
        }
        bool turn;
        if (isFlat)
        {
            // a flat part is seen from whichever side faces the camera: the side the far-face test keeps
            var idx0 = shape.Indices;
            var a = Vector3.Transform(shape.Positions[idx0[0]], m);
            var face = Vector3.Cross(Vector3.Transform(shape.Positions[idx0[1]], m) - a, Vector3.Transform(shape.Positions[idx0[2]], m) - a);
            turn = Vector3.Dot(face, viewForward) < 0f;
        }
        else
        {
            // into the library's space every part is mirrored once; a part mirrored again winds the other way round
            var det = Vector3.Dot(r0, Vector3.Cross(r1, r2));
            turn = det > 0f;
        }
        var idx = shape.Indices;
        var dst = c.Index.AsSpan(c.Indices, idx.Length);
        int kept = 0;
        if (isFlat)
        {
            for (int t = 0; t < idx.Length; t += 3, kept += 3)
            {
                dst[kept] = (ushort)(b + idx[t]);
                dst[kept + 1] = (ushort)(b + (turn ? idx[t + 2] : idx[t + 1]));
                dst[kept + 2] = (ushort)(b + (turn ? idx[t + 1] : idx[t + 2]));
            }
        }
        else
        {
            // the far faces are left out here rather than by the GL, which would put each through its vertex and set-up
            // stages first. A face's placed normal along the view is its unit normal along the view taken back through
            // the part's matrix (the adjugate: no division, and the mirror's sign comes with it).
            var back = new Vector3(Vector3.Dot(viewForward, Vector3.Cross(r1, r2)), Vector3.Dot(viewForward, Vector3.Cross(r2, r0)), Vector3.Dot(viewForward, Vector3.Cross(r0, r1)));
            // a turned face winds the other way: it is kept when its unturned normal points at the camera
            if (turn) back = -back;
            for (int t = 0; t < idx.Length; t += 3)
            {
                if (Vector3.Dot(faceNormals[t / 3], back) <= 0f) continue;
                dst[kept] = (ushort)(b + idx[t]);
                dst[kept + 1] = (ushort)(b + (turn ? idx[t + 2] : idx[t + 1]));
                dst[kept + 2] = (ushort)(b + (turn ? idx[t + 1] : idx[t + 2]));
                kept += 3;
            }
        }
        c.Vertices += shape.Positions.Length;
        c.Indices += kept;
    }

    /// <summary>Sends the written chunks to the GL and draws them through <paramref name="material"/>, whose shader takes
    /// the vertices as they are (<see cref="LitShader.PartVertex"/>); the caller skips far faces.</summary>
    public void Draw(Material material)
    {
        for (int i = 0; i < used; i++)
        {
            var c = chunks[i];
            if (c.Indices == 0) continue;
            var mesh = c.Upload();
            mesh.TriangleCount = c.Indices / 3;
            Gpu.DrawMesh(mesh, material, new RColor(255, 255, 255, 255), Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
    }

    /// <summary>Up to <see cref="ChunkVertices"/> vertices in plain arrays, and the GL's copy of them.</summary>
    internal sealed class Chunk : IDisposable
    {
        private const int Least = 4096;
        public float[] Position = Array.Empty<float>(), Normal = Array.Empty<float>();
        public byte[] Color = Array.Empty<byte>();
        public ushort[] Index = Array.Empty<ushort>();
        public int Vertices, Indices;
        private Mesh gpu;
        private bool uploaded;

        public int VertexCapacity => Color.Length / 4;

        /// <summary>Room for this many (kept when there is); empties the chunk.</summary>
        public void Reserve(int vertices, int indices)
        {
            Vertices = Indices = 0;
            if (vertices <= VertexCapacity && indices <= Index.Length) return;
            int vc = Math.Min(ChunkVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(Least, Math.Max(vertices, VertexCapacity))));
            int ic = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(Least * 6, Math.Max(indices, Index.Length)));
            Position = new float[vc * 3];
            Normal = new float[vc * 3];
            Color = new byte[vc * 4];
            Index = new ushort[ic];
            Dispose();
        }

        public Mesh Upload()
        {
            if (!uploaded)
            {
                gpu = new Mesh { VertexCount = VertexCapacity, TriangleCount = Index.Length / 3 };
                gpu.AllocVertices(); gpu.AllocNormals(); gpu.AllocColors(); gpu.AllocIndices();
                Raylib.UploadMesh(ref gpu, true);
                uploaded = true;
            }
            fixed (float* p = Position) Raylib.UpdateMeshBuffer(gpu, 0, p, Vertices * 3 * sizeof(float), 0);
            fixed (float* n = Normal) Raylib.UpdateMeshBuffer(gpu, 2, n, Vertices * 3 * sizeof(float), 0);
            fixed (byte* k = Color) Raylib.UpdateMeshBuffer(gpu, 3, k, Vertices * 4, 0);
            fixed (ushort* x = Index) Raylib.UpdateMeshBuffer(gpu, 6, x, Indices * sizeof(ushort), 0);
            return gpu;
        }

        public void Dispose()
        {
            if (uploaded) Raylib.UnloadMesh(gpu);
            uploaded = false;
        }
    }
}
