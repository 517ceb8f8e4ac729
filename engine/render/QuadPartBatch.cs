using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// A frame's parts drawn as one screen-facing quad each through a shader that works the part out per pixel (balls in
/// <see cref="SphereImpostors"/>, capsules in <see cref="CapsuleImpostors"/>): one mesh of four corners a quad, rewritten
/// every frame and drawn in one request. The corners carry position, normal, texture coordinates (both sets), tangent
/// and colour; what each means is the shader's. A shader that will not compile here says so once in the log, and every
/// part is then left to the meshes.
/// </summary>
internal abstract unsafe class QuadPartBatch : IDisposable
{
    /// <summary>Quads one mesh holds (four corners each, so 16-bit indices do).</summary>
    internal const int MaxParts = 16384;

    private readonly string vertex, fragment, what;
    private Shader shader;
    private Material material;
    private int capacity;
    private int viewLoc = -1, lightLoc = -1;
    private bool loaded, failed;
    /// <summary>The quads' corners; a subclass writes corner <c>4 × <see cref="Count"/></c> onwards.</summary>
    protected Mesh mesh;
    /// <summary>The camera's screen axes this frame, in the library's space.</summary>
    protected Vector3 right, up;

    /// <param name="what">The parts, as the log names them.</param>
    protected QuadPartBatch(string vertex, string fragment, string what)
    {
        this.vertex = vertex;
        this.fragment = fragment;
        this.what = what;
    }

    /// <summary>Parts taken this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a frame with the camera's screen axes in the library's space; false when the shader cannot be
    /// had here (the parts then go to the mesh batch).</summary>
    public bool Begin(Vector3 cameraRight, Vector3 cameraUp)
    {
        Count = 0;
        if (failed) return false;
        if (!loaded && !Load()) return false;
        right = cameraRight;
        up = cameraUp;
        return true;
    }

    private bool Load()
    {
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            failed = true;
            Platform.Log.Write($"Window: the {what}' shader did not compile; they are drawn as meshes");
            return false;
        }
        viewLoc = Raylib.GetShaderLocation(shader, "viewDir");
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Build(1024);
        return true;
    }

    /// <summary>Room for one more quad, at corner <c>4 × <see cref="Count"/></c>; false when the shader is not loaded or
    /// the mesh is full (the caller draws the part as a mesh).</summary>
    protected bool Reserve()
    {
        if (!loaded || failed) return false;
        if (Count < capacity) return true;
        if (capacity >= MaxParts) return false;
        Build(capacity * 2);
        return true;
    }

    /// <summary>The quad at corner <c>4 × <see cref="Count"/></c> is written.</summary>
    protected void Taken() => Count++;

    private void Build(int parts)
    {
        var old = mesh;
        int had = capacity;
        capacity = Math.Min(parts, MaxParts);
        mesh = new Mesh { VertexCount = capacity * 4, TriangleCount = capacity * 2 };
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocTexCoords2(); mesh.AllocTangents(); mesh.AllocColors(); mesh.AllocIndices();
        QuadIndices(new Span<ushort>(mesh.Indices, capacity * 6));
        if (had > 0)
        {
            // the parts already taken this frame move over with the room
            int vc = Count * 4;
            new Span<float>(old.Vertices, vc * 3).CopyTo(new Span<float>(mesh.Vertices, vc * 3));
            new Span<float>(old.Normals, vc * 3).CopyTo(new Span<float>(mesh.Normals, vc * 3));
            new Span<float>(old.TexCoords, vc * 2).CopyTo(new Span<float>(mesh.TexCoords, vc * 2));
            new Span<float>(old.TexCoords2, vc * 2).CopyTo(new Span<float>(mesh.TexCoords2, vc * 2));
            new Span<float>(old.Tangents, vc * 4).CopyTo(new Span<float>(mesh.Tangents, vc * 4));
            new Span<byte>(old.Colors, vc * 4).CopyTo(new Span<byte>(mesh.Colors, vc * 4));
            Raylib.UnloadMesh(old);
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    /// <summary>Two triangles a quad of four corners, for as many quads as <paramref name="indices"/> holds.</summary>
    internal static void QuadIndices(Span<ushort> indices)
    {
        for (int k = 0, v = 0; k + 5 < indices.Length; k += 6, v += 4)
        {
            indices[k] = (ushort)v; indices[k + 1] = (ushort)(v + 1); indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v; indices[k + 4] = (ushort)(v + 2); indices[k + 5] = (ushort)(v + 3);
        }
    }

    /// <summary>Whether the shader reads the second texture coordinates (only those buffers are sent that it reads).</summary>
    protected abstract bool UsesTexCoords2 { get; }

    /// <summary>Draws the frame's quads; call inside the scene's 3D mode with depth writes on. <paramref name="viewDir"/>
    /// and <paramref name="lightDir"/> are in the library's space.</summary>
    public void Draw(Vector3 viewDir, Vector3 lightDir)
    {
        if (Count == 0 || !loaded || failed) return;
        int vc = Count * 4;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, vc * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vc * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, vc * 4 * sizeof(float), 0);
        if (UsesTexCoords2) Raylib.UpdateMeshBuffer(mesh, 5, mesh.TexCoords2, vc * 2 * sizeof(float), 0);
        Raylib.SetShaderValue(shader, viewLoc, viewDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightLoc, lightDir, ShaderUniformDataType.Vec3);
        var drawn = mesh;
        drawn.TriangleCount = Count * 2;
        Gpu.DrawMesh(drawn, material, new Raylib_cs.Color(255, 255, 255, 255), Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (loaded && !failed)
        {
            if (capacity > 0) Raylib.UnloadMesh(mesh);
            Raylib.UnloadShader(shader);
        }
        capacity = 0;
        loaded = false;
    }
}
