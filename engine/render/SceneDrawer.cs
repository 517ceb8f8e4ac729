using Loopvault.Engine.Scene;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>Draws the 3D scene through the main camera: opaque shapes and tubes, blob shadows, then transparent shapes back to front.</summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly Shader lit;
    private readonly int lightDirLoc, litLoc;
    private Material litMaterial, shadowMaterial;
    private readonly Mesh box, sphere, cylinder, disc, plane, sphereSmall, cylinderSmall;
    /// <summary>Largest world size, in units, of a part drawn with the coarse meshes.</summary>
    private const float SmallPart = 1.2f;
    private readonly Texture2D blob;
    private readonly List<ShapeRenderer> transparent = new();
    private readonly Comparison<ShapeRenderer> byDistance;
    private Vector3 viewForward;
    private Vector3 viewPosition;

    /// <summary>Direction the sunlight travels, in engine space (down, from the back left).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public SceneDrawer()
    {
        lit = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
        lit.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(lit, "colDiffuse");
        lightDirLoc = Raylib.GetShaderLocation(lit, "lightDir");
        litLoc = Raylib.GetShaderLocation(lit, "lit");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;

        box = Raylib.GenMeshCube(1f, 1f, 1f);
        // software GL spends its time on vertices: small parts (figures, rope joints) get coarse meshes,
        // big round ones (the island) keep smooth edges
        sphere = Raylib.GenMeshSphere(0.5f, 18, 28);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 64);
        sphereSmall = Raylib.GenMeshSphere(0.5f, 8, 12);
        cylinderSmall = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        disc = Raylib.GenMeshPoly(64, 0.5f);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);

        var img = Raylib.GenImageGradientRadial(128, 128, 0.1f, new RColor(0, 0, 0, 255), new RColor(0, 0, 0, 0));
        blob = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
        shadowMaterial = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref shadowMaterial, MaterialMapIndex.Albedo, blob);

        byDistance = (a, b) =>
        {
            float da = Vector3.Dot(a.Transform.Position - viewPosition, viewForward);
            float db = Vector3.Dot(b.Transform.Position - viewPosition, viewForward);
            return db.CompareTo(da);
        };
    }

    /// <summary>Clears to the camera's background and draws the scene; returns the camera used (null: none).</summary>
    public Camera? Draw(RenderRegistry reg, int width, int height)
    {
        var cam = reg.MainCamera;
        if (cam == null) { Raylib.ClearBackground(new RColor(20, 24, 30, 255)); return null; }
        Raylib.ClearBackground(RaylibConvert.ToColor(cam.BackgroundColor));

        var rot = cam.Transform.Rotation;
        viewPosition = cam.ViewPosition;
        viewForward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var camera = new Camera3D
        {
            Position = RaylibConvert.Mirror(viewPosition),
            Target = RaylibConvert.Mirror(viewPosition + viewForward),
            Up = RaylibConvert.Mirror(up),
            FovY = cam.OrthographicSize * 2f,
            Projection = CameraProjection.Orthographic,
        };

        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        var light = RaylibConvert.Mirror(LightDirection);
        Raylib.SetShaderValue(lit, lightDirLoc, light, ShaderUniformDataType.Vec3);

        transparent.Clear();
        var shapes = reg.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.IsActiveAndEnabled) continue;
            if (s.IsTransparent) { transparent.Add(s); continue; }
            DrawShape(s);
        }
        var tubes = reg.Tubes;
        for (int i = 0; i < tubes.Count; i++)
            if (tubes[i].IsActiveAndEnabled) DrawTube(tubes[i]);

        Rlgl.DisableDepthMask();
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.CastShadow && s.IsActiveAndEnabled) DrawShapeShadow(s);
        }
        var shadows = reg.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            if (!shadows[i].IsActiveAndEnabled) continue;
            var (c, r, o) = shadows[i].Footprint;
            DrawBlob(c, r, r, o);
        }
        transparent.Sort(byDistance);
        for (int i = 0; i < transparent.Count; i++) DrawShape(transparent[i]);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        return cam;
    }

    private void SetLit(bool on)
    {
        float v = on ? 1f : 0f;
        Raylib.SetShaderValue(lit, litLoc, v, ShaderUniformDataType.Float);
    }

    private void DrawShape(ShapeRenderer s)
    {
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToColor(s.Color);
        SetLit(s.Lit);
        var world = Matrix4x4.CreateTranslation(s.Center) * s.Transform.LocalToWorld;
        var size = s.Size;
        var ls = Vector3.Abs(s.Transform.LossyScale) * Vector3.Abs(size);
        bool small = MathF.Max(ls.X, MathF.Max(ls.Y, ls.Z)) < SmallPart;
        var sphere = small ? sphereSmall : this.sphere;
        var cylinder = small ? cylinderSmall : this.cylinder;
        switch (s.Shape)
        {
            case Shape.Box: DrawUnit(box, Matrix4x4.CreateScale(size), world); break;
            case Shape.Sphere: DrawUnit(sphere, Matrix4x4.CreateScale(size), world); break;
            case Shape.Cylinder: DrawUnit(cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size), world); break;
            case Shape.Disc: DrawUnit(disc, Matrix4x4.CreateScale(size.X, 1f, size.Z), world); break;
            case Shape.Plane: DrawUnit(plane, Matrix4x4.CreateScale(size.X, 1f, size.Z), world); break;
            case Shape.Capsule:
            {
                float d = size.X, body = MathF.Max(0f, size.Y - d);
                DrawUnit(cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(d, body, size.Z), world);
                var ball = Matrix4x4.CreateScale(d, MathF.Min(d, size.Y), size.Z);
                DrawUnit(sphere, ball * Matrix4x4.CreateTranslation(0, body * 0.5f, 0), world);
                DrawUnit(sphere, ball * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0), world);
                break;
            }
        }
    }

    private void DrawUnit(Mesh mesh, in Matrix4x4 local, in Matrix4x4 world)
        => Raylib.DrawMesh(mesh, litMaterial, RaylibConvert.ToDraw(local * world));

    private void DrawTube(TubeRenderer t)
    {
        int n = t.Points.Count;
        if (n < 2) return;
        SetTubeColor(t, 0);
        SetLit(true);
        float d = t.Radius * 2f;
        var joint = Matrix4x4.CreateScale(d);
        var prev = t.WorldPoint(0);
        var sphere = sphereSmall;
        var cylinder = cylinderSmall;
        DrawUnit(sphere, joint, Matrix4x4.CreateTranslation(prev));
        for (int i = 1; i < n; i++)
        {
            var p = t.WorldPoint(i);
            var seg = p - prev;
            float len = seg.Length();
            if (len > 1e-5f)
            {
                SetTubeColor(t, i - 1);
                var dir = seg / len;
                var rot = FromUp(dir);
                var m = Matrix4x4.CreateScale(d, len, d) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((prev + p) * 0.5f);
                Raylib.DrawMesh(cylinder, litMaterial, RaylibConvert.ToDraw(Matrix4x4.CreateTranslation(0, -0.5f, 0) * m));
                DrawUnit(sphere, joint, Matrix4x4.CreateTranslation(p));
            }
            prev = p;
        }
    }

    private void SetTubeColor(TubeRenderer t, int segment)
        => litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToColor(t.SegmentColor(segment));

    private static Quaternion FromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private void DrawShapeShadow(ShapeRenderer s)
    {
        var p = s.Transform.TransformPoint(s.Center);
        var sc = s.Transform.LossyScale;
        float rx = MathF.Abs(s.Size.X * sc.X) * 0.6f, rz = MathF.Abs(s.Size.Z * sc.Z) * 0.6f;
        float k = 1f / (1f + MathF.Max(0f, p.Y) * 0.3f);
        DrawBlob(new Vector3(p.X, 0.015f, p.Z), rx, rz, 0.3f * k);
    }

    private void DrawBlob(Vector3 center, float rx, float rz, float opacity)
    {
        shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(255, 255, 255, (int)(Math.Clamp(opacity, 0f, 1f) * 255));
        var m = Matrix4x4.CreateScale(rx * 2f, 1f, rz * 2f) * Matrix4x4.CreateTranslation(center);
        Raylib.DrawMesh(plane, shadowMaterial, RaylibConvert.ToDraw(m));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box); Raylib.UnloadMesh(sphere); Raylib.UnloadMesh(cylinder); Raylib.UnloadMesh(disc); Raylib.UnloadMesh(plane);
        Raylib.UnloadMesh(sphereSmall); Raylib.UnloadMesh(cylinderSmall);
        Raylib.UnloadTexture(blob);
        Raylib.UnloadShader(lit);
    }
}
