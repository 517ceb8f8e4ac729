using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// A mesh of four-cornered quads rewritten every frame and drawn in one request (the edge fringes, the ball and capsule
/// quads): corners carry position, texture coordinates (both sets), tangent, colour and, when asked for, a normal; what
/// each means is the shader's. It grows, keeping the quads already written, up to what 16-bit indices reach.
/// </summary>
internal sealed unsafe class QuadMesh : IDisposable
{
    /// <summary>Quads one mesh holds (four corners each, so 16-bit indices do).</summary>
    internal const int MaxQuads = 16384;

    private readonly bool normals;
    /// <summary>The corners: quad q's are 4q to 4q + 3.</summary>
    public Mesh Mesh;

    public QuadMesh(bool normals) => this.normals = normals;

    public int Capacity { get; private set; }

    /// <summary>Room for <paramref name="quads"/> (at most <see cref="MaxQuads"/>), the first <paramref name="keep"/>
    /// already written moving over.</summary>
    public void Grow(int quads, int keep)
    {
        var old = Mesh;
        int had = Capacity;
        Capacity = Math.Min(quads, MaxQuads);
        Mesh = new Mesh { VertexCount = Capacity * 4, TriangleCount = Capacity * 2 };
        Mesh.AllocVertices(); Mesh.AllocTexCoords(); Mesh.AllocTexCoords2(); Mesh.AllocTangents(); Mesh.AllocColors(); Mesh.AllocIndices();
        if (normals) Mesh.AllocNormals();
        var indices = new Span<ushort>(Mesh.Indices, Capacity * 6);
        for (int k = 0, v = 0; k < indices.Length; k += 6, v += 4)
        {
            indices[k] = (ushort)v; indices[k + 1] = (ushort)(v + 1); indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v; indices[k + 4] = (ushort)(v + 2); indices[k + 5] = (ushort)(v + 3);
        }
        if (had > 0)
        {
            int vc = Math.Min(keep, Capacity) * 4;
            new Span<float>(old.Vertices, vc * 3).CopyTo(new Span<float>(Mesh.Vertices, vc * 3));
            if (normals) new Span<float>(old.Normals, vc * 3).CopyTo(new Span<float>(Mesh.Normals, vc * 3));
            new Span<float>(old.TexCoords, vc * 2).CopyTo(new Span<float>(Mesh.TexCoords, vc * 2));
            new Span<float>(old.TexCoords2, vc * 2).CopyTo(new Span<float>(Mesh.TexCoords2, vc * 2));
            new Span<float>(old.Tangents, vc * 4).CopyTo(new Span<float>(Mesh.Tangents, vc * 4));
            new Span<byte>(old.Colors, vc * 4).CopyTo(new Span<byte>(Mesh.Colors, vc * 4));
            Raylib.UnloadMesh(old);
        }
        Raylib.UploadMesh(ref Mesh, true);
    }

    /// <summary>Sends the first <paramref name="quads"/> to the GL and draws them through <paramref name="material"/>.</summary>
    public void Draw(int quads, Material material)
    {
        int vc = quads * 4;
        Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(Mesh, 1, Mesh.TexCoords, vc * 2 * sizeof(float), 0);
        if (normals) Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, vc * 4, 0);
        Raylib.UpdateMeshBuffer(Mesh, 4, Mesh.Tangents, vc * 4 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(Mesh, 5, Mesh.TexCoords2, vc * 2 * sizeof(float), 0);
        var drawn = Mesh;
        drawn.TriangleCount = quads * 2;
        Gpu.DrawMesh(drawn, material, new Raylib_cs.Color(255, 255, 255, 255), Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (Capacity > 0) Raylib.UnloadMesh(Mesh);
        Capacity = 0;
    }
}
