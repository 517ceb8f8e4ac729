using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// A frame's parts drawn as one screen-facing quad each through a shader that works the part out per pixel (balls in
/// <see cref="SphereImpostors"/>, capsules in <see cref="CapsuleImpostors"/>): one mesh of four corners a quad, rewritten
/// every frame and drawn in one request (<see cref="QuadMesh"/>). A shader that will not compile here says so once in the log, and every
/// part is then left to the meshes.
/// </summary>
internal abstract unsafe class QuadPartBatch : IDisposable
{
    private readonly string vertex, fragment, what;
    private Shader shader;
    private Material material;
    private int viewLoc = -1, lightLoc = -1;
    private bool loaded, failed;
    private readonly QuadMesh quads = new(normals: true);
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
        quads.Grow(1024, 0);
        return true;
    }

    /// <summary>Room for one more quad, at corner <c>4 × <see cref="Count"/></c>; false when the shader is not loaded or
    /// the mesh is full (the caller draws the part as a mesh).</summary>
    protected bool Reserve()
    {
        if (!loaded || failed) return false;
        if (Count < quads.Capacity) return true;
        if (quads.Capacity >= QuadMesh.MaxQuads) return false;
        quads.Grow(quads.Capacity * 2, Count);
        return true;
    }

    /// <summary>The corners; quad q's are 4q to 4q + 3, and the next one taken is <see cref="Count"/>.</summary>
    protected ref Mesh mesh => ref quads.Mesh;

    /// <summary>The quad at corner <c>4 × <see cref="Count"/></c> is written.</summary>
    protected void Taken() => Count++;

    /// <summary>Draws the frame's quads; call inside the scene's 3D mode with depth writes on. <paramref name="viewDir"/>
    /// and <paramref name="lightDir"/> are in the library's space.</summary>
    public void Draw(Vector3 viewDir, Vector3 lightDir)
    {
        if (Count == 0 || !loaded || failed) return;
        Raylib.SetShaderValue(shader, viewLoc, viewDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightLoc, lightDir, ShaderUniformDataType.Vec3);
        quads.Draw(Count, material);
    }

    public void Dispose()
    {
        if (loaded && !failed)
        {
            quads.Dispose();
            Raylib.UnloadShader(shader);
        }
        loaded = false;
    }
}
