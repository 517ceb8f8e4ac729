using Loopvault.Engine.Scene;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = Loopvault.Engine.Scene.Color;
using Transform = Loopvault.Engine.Scene.Transform;

namespace Loopvault.Engine.Render;

/// <summary>
/// Draws the 3D scene through the main camera: the small opaque parts put through their transforms into one mesh
/// (<see cref="PartBatch"/>), the big ones gathered by mesh and drawn as instances (colour per instance), each rope as
/// one tube mesh refreshed in place through the batch's shader, every blob shadow in one request, then transparent
/// parts back to front.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    // mesh slots; the detail levels follow the part's size on screen
    internal const int Box = 0, SphereLarge = 1, SphereMedium = 2, SphereSmall = 3, SphereTiny = 4, SphereDot = 5,
        DomeLarge = 6, DomeSmall = 7, DomeCone = 8, CylinderLarge = 9, CylinderSmall = 10, SleeveLarge = 11, SleeveSmall = 12,
        SleeveThin = 13, DiscLarge = 14, DiscSmall = 15, PlaneMesh = 16, FlatBox = 17, DiscMedium = 18, DiscTiny = 19, MeshCount = 20;
    /// <summary>Largest world size, in units, of a part drawn with the coarse meshes.</summary>
    private const float SmallPart = 1.2f;
    /// <summary>Largest size on screen, in pixels, of a round part drawn with the few-faced spheres: a head, an eye, a
    /// hand, each some pixels across, looks the same with far fewer faces (a part under ten pixels, a knot or a bun, reads
    /// as round with twelve faces).</summary>
    private const float SmallSpherePx = 24f, TinySpherePx = 10f, DotSpherePx = 4.5f;
    /// <summary>Capsules thinner than this on screen (limbs) get five sides and pointed ends.</summary>
    private const float ThinCapsulePx = 9f;
    /// <summary>A box thinner than this on screen along one axis is drawn as its face across the other two.</summary>
    private const float FlatBoxPx = 1.5f;
    /// <summary>Discs smaller than this on screen get ten sides; larger ones up to <see cref="MediumDiscPx"/> thirty-two.</summary>
    private const float TinyDiscPx = 16f, MediumDiscPx = 160f;

    private readonly Shader lit, blobShader;
    private readonly int lightDirLoc, litLoc;
    private Material litMaterial, shadowMaterial, partMaterial;
    private readonly Shader partShader;
    private readonly int partLightDirLoc, partLitLoc;
    private readonly Mesh[] meshes = new Mesh[MeshCount];
    private readonly Texture2D blob;
    private readonly InstanceBatch[] opaque = new InstanceBatch[MeshCount * 2];
    private readonly InstanceBatch[] hulls = new InstanceBatch[MeshCount];
    private bool anyHull;
    private static readonly Color HullColor = new(0.02f, 0.02f, 0.05f, 1f);
    /// <summary>World units the rim of an outlined part stands out.</summary>
    public const float OutlineWidth = 0.035f;
    private readonly PartBatch litParts, unlitParts;
    private readonly SphereImpostors rounds = new();
    private readonly CapsuleImpostors capsules = new();
    /// <summary>This frame draws the small balls as <see cref="SphereImpostors"/> and the small lit capsules as
    /// <see cref="CapsuleImpostors"/>; the part being added may be one.</summary>
    private bool roundsOn, capsulesOn, roundOk;
    private readonly InstanceBatch shadows = new();
    private (Vector3 center, float radius, float opacity)[] footprints = new (Vector3, float, float)[128];
    private readonly InstanceBatch run = new();
    /// <summary>The frame's see-through parts, back to front, as they came: drawn as one mesh when every one is a flat
    /// marking (the jump areas), else instance runs.</summary>
    private readonly List<(int mesh, bool lit, Matrix4x4 world, Color color)> seen = new();
    private readonly PartBatch seeThrough;
    private int runKey = -1;
    private bool toRun;
    private readonly List<ShapeRenderer> transparent = new();
    private readonly Comparison<ShapeRenderer> byDistance;
    private readonly TubeBatch sceneTubes = new(), pictureTubes = new();
    private Vector3 viewForward;
    private float pixelsPerUnit = 40f;
    private Vector3 viewPosition;
    private static readonly RColor White = new(255, 255, 255, 255);
    /// <summary>Drawing a card's picture (<see cref="DrawPicture"/>) rather than the scene.</summary>
    private bool picture;

    /// <summary>Fringes along the round parts' and ropes' outlines this frame (null: edges drawn plain).</summary>
    public EdgeSmoothing? Edges { get; set; }
    private EdgeSmoothing? edges;

    /// <summary>Direction the sunlight travels, in engine space (down, from the back left).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    // spheres, capsules (a sleeve between two domes) and capped cylinders are seen only from outside; flat parts and
    // boxes drawn as instances are drawn from both sides (the small parts' batch winds every part to face out)
    /// <summary>Meshes in drawing order: the figures' small parts first, then boxes, then the ground's big cylinders and
    /// discs, so with the depth test on the software GL skips the ground where a figure already stands.</summary>
    private static readonly int[] DrawOrder =
    {
        SphereMedium, SphereSmall, SphereTiny, SphereDot, DomeSmall, DomeCone, SleeveSmall, SleeveThin, CylinderSmall,
        SphereLarge, DomeLarge, SleeveLarge, Box, FlatBox, DiscTiny, DiscSmall, DiscMedium, CylinderLarge, DiscLarge, PlaneMesh,
    };

    /// <summary>The unit mesh of every slot.</summary>
    internal static MeshData[] UnitShapes()
    {
        var m = new MeshData[MeshCount];
        // a software GL shades vertices on the drawing thread: small parts get coarse meshes (a head is some 17 pixels
        // across, an eye three, a limb four), big round ones (the island) smooth edges
        m[Box] = UnitMeshes.Box();
        m[SphereLarge] = UnitMeshes.Sphere(28, 18);
        m[SphereMedium] = UnitMeshes.Sphere(8, 6);
        m[SphereSmall] = UnitMeshes.Sphere(7, 4);
        m[SphereTiny] = UnitMeshes.Sphere(6, 2);
        m[SphereDot] = UnitMeshes.Sphere(4, 2);
        m[DomeLarge] = UnitMeshes.Hemisphere(28, 18);
        m[DomeSmall] = UnitMeshes.Hemisphere(6, 4);
        m[DomeCone] = UnitMeshes.Hemisphere(5, 2);
        m[CylinderLarge] = UnitMeshes.Cylinder(64, caps: true);
        m[CylinderSmall] = UnitMeshes.Cylinder(12, caps: true);
        m[SleeveLarge] = UnitMeshes.Cylinder(28, caps: false);
        m[SleeveSmall] = UnitMeshes.Cylinder(6, caps: false);
        m[SleeveThin] = UnitMeshes.Cylinder(5, caps: false);
        m[DiscLarge] = UnitMeshes.Disc(64);
        m[DiscSmall] = UnitMeshes.Disc(20);
        m[DiscMedium] = UnitMeshes.Disc(32);
        m[DiscTiny] = UnitMeshes.Disc(10);
        m[PlaneMesh] = UnitMeshes.Plane();
        // a mesh of its own, not the shadows' plane: the blob material leaves that one's attribute bindings its way
        m[FlatBox] = UnitMeshes.Plane();
        return m;
    }

    /// <summary>Meshes whose triangles lie in one plane: seen from either side.</summary>
    internal static bool IsFlat(int mesh) => mesh is DiscLarge or DiscSmall or DiscMedium or DiscTiny or PlaneMesh or FlatBox;

    /// <summary>Meshes of a few vertices, drawn through the frame's <see cref="PartBatch"/>; the smooth ones (the island,
    /// the sea, a bush) stay instances, a handful a frame.</summary>
    internal static bool IsBatched(int mesh) => BatchSmallParts && mesh is not (SphereLarge or DomeLarge or CylinderLarge or SleeveLarge or DiscLarge);

    /// <summary>Off: every part drawn as an instance, as before the batch (tests compare the two pictures).</summary>
    internal static bool BatchSmallParts { get; set; } = true;

    /// <summary>Off: the small balls and capsules drawn as meshes in the batch (tests compare the two pictures).</summary>
    internal static bool UseImpostors { get; set; } = true;

    /// <summary>Draw the small balls and capsules as quads worked out per pixel (<see cref="SphereImpostors"/>); off where
    /// the window multisamples, which smooths a mesh's edges but not the edge of a quad's discarded pixels.</summary>
    public bool QuadParts { get; set; } = true;

    /// <summary>On: every part drawn with the smooth meshes a card's picture takes, whatever its size (tests compare the
    /// parts worked out per pixel with it).</summary>
    internal static bool SmoothMeshes { get; set; }

    // the island's cylinders too: their bottom caps and far sides would otherwise be filled under their tops
    private static bool IsClosed(int mesh) => mesh is SphereLarge or SphereMedium or SphereSmall or SphereTiny or SphereDot
        or DomeLarge or DomeSmall or DomeCone or SleeveLarge or SleeveSmall or SleeveThin or CylinderLarge or CylinderSmall;

    public SceneDrawer()
    {
        lit = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        lightDirLoc = Raylib.GetShaderLocation(lit, "lightDir");
        litLoc = Raylib.GetShaderLocation(lit, "lit");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        // the small parts come already placed: the same lighting, no instance to unpack
        partShader = Raylib.LoadShaderFromMemory(LitShader.PartVertex, LitShader.PartFragment);
        partLightDirLoc = Raylib.GetShaderLocation(partShader, "lightDir");
        partLitLoc = Raylib.GetShaderLocation(partShader, "lit");
        partMaterial = Raylib.LoadMaterialDefault();
        partMaterial.Shader = partShader;

        blobShader = Raylib.LoadShaderFromMemory(LitShader.BlobVertex, LitShader.BlobFragment);
        blobShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(blobShader, "instanceTransform");

        var shapes = UnitShapes();
        for (int i = 0; i < MeshCount; i++) meshes[i] = Upload(shapes[i]);
        var flat = new bool[MeshCount];
        for (int i = 0; i < MeshCount; i++) flat[i] = IsFlat(i);
        litParts = new PartBatch(shapes, flat);
        seeThrough = new PartBatch(shapes, flat, 1024);
        unlitParts = new PartBatch(shapes, flat);
        // room for a crowd's heads and hands from the start: a batch that grows in the middle of a round allocates
        for (int i = 0; i < opaque.Length; i++) opaque[i] = new InstanceBatch(512);
        for (int i = 0; i < hulls.Length; i++) hulls[i] = new InstanceBatch();

        var img = Raylib.GenImageGradientRadial(128, 128, 0.1f, new RColor(0, 0, 0, 255), new RColor(0, 0, 0, 0));
        blob = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
        shadowMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial.Shader = blobShader;
        Raylib.SetMaterialTexture(ref shadowMaterial, MaterialMapIndex.Albedo, blob);

        byDistance = (a, b) =>
        {
            float da = Vector3.Dot(a.Transform.WorldAt(stamp).Translation - viewPosition, viewForward);
            float db = Vector3.Dot(b.Transform.WorldAt(stamp).Translation - viewPosition, viewForward);
            return db.CompareTo(da);
        };
    }

    // every drawn frame of every drawer gets a stamp of its own, so a transform's memo is never taken for another's
    private static long stamps;
    private long stamp;

    /// <summary>
    /// Draws a picture's own parts through its own camera into the current target, lit by <paramref name="light"/>:
    /// drawn once, so every round part takes the smooth meshes, and the scene's rope meshes are left as they are.
    /// </summary>
    internal void DrawPicture(RenderRegistry parts, int width, int height, Vector3 light)
    {
        var sun = LightDirection;
        picture = true;
        LightDirection = light;
        try { Draw(parts, width, height); }
        finally { picture = false; LightDirection = sun; }
    }

    /// <summary>Clears to the camera's background and draws the scene; returns the camera used (null: none).</summary>
    public Camera? Draw(RenderRegistry reg, int width, int height)
    {
        var cam = reg.MainCamera;
        if (cam == null) { Gpu.Clear(new RColor(20, 24, 30, 255)); return null; }
        Gpu.Clear(RaylibConvert.ToColor(cam.BackgroundColor));

        var rot = cam.Transform.Rotation;
        // orthographic: a world unit is the same number of pixels everywhere on screen
        pixelsPerUnit = height / MathF.Max(1e-3f, cam.OrthographicSize * 2f);
        viewPosition = cam.ViewPosition;
        viewForward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // a card's picture takes the smooth meshes; the parts drawn as instances (a test's comparison) stay meshes
        var screenRight = RaylibConvert.Mirror(Vector3.Transform(Vector3.UnitX, rot));
        roundsOn = !picture && QuadParts && BatchSmallParts && UseImpostors && rounds.Begin(screenRight, RaylibConvert.Mirror(up));
        capsulesOn = roundsOn && capsules.Begin(screenRight, RaylibConvert.Mirror(up));
        var camera = new Camera3D
        {
            Position = RaylibConvert.Mirror(viewPosition),
            Target = RaylibConvert.Mirror(viewPosition + viewForward),
            Up = RaylibConvert.Mirror(up),
            FovY = cam.OrthographicSize * 2f,
            Projection = CameraProjection.Orthographic,
        };

        // a card's picture is supersampled already
        edges = !picture && Edges != null && Edges.Begin(viewPosition, rot, cam.OrthographicSize, width, height) ? Edges : null;
        Gpu.BeginMode3D(camera);
        Gpu.BackfaceCulling(false);
        Gpu.ShaderVec3(lit, lightDirLoc, RaylibConvert.Mirror(LightDirection));

        for (int i = 0; i < opaque.Length; i++) opaque[i].Clear();
        litParts.Clear();
        unlitParts.Clear();
        if (anyHull) for (int i = 0; i < hulls.Length; i++) hulls[i].Clear();
        anyHull = false;
        transparent.Clear();
        shadows.Clear();
        var shapes = reg.Shapes;
        toRun = false;
        stamp = Interlocked.Increment(ref stamps);
        var blobs = reg.Shadows;
        ShadowCover.Mark(blobs, stamp, ref footprints);
        // room for every part's own shadow and every part see-through: which parts cast one or fade changes in the
        // middle of a round, the number of parts only as the crowd grows
        shadows.Reserve(blobs.Count + shapes.Count);
        run.Reserve(shapes.Count);
        if (seen.Capacity < shapes.Count) seen.Capacity = shapes.Count;
        if (transparent.Capacity < shapes.Count) transparent.Capacity = shapes.Count;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Enabled || s.IsDestroyed) continue;
            var t = s.Transform;
            if (!t.ActiveAt(stamp)) continue;
            var world = At(t.WorldAt(stamp), s.Center);
            if (s.IsTransparent) transparent.Add(s); else AddShape(s, world);
            if (s.CastShadow) AddShapeShadow(s, world.Translation, t.LossyScaleAt(stamp));
        }
        float litNow = -1f;
        // the small parts first, nearest first, as one mesh each lit and flat; every part in them faces outwards
        var forward = RaylibConvert.Mirror(viewForward);
        litParts.Build(forward);
        unlitParts.Build(forward);
        // the balls' quads face the camera whichever way they wind
        if (roundsOn) rounds.Draw(forward, RaylibConvert.Mirror(LightDirection));
        if (capsulesOn) capsules.Draw(forward, RaylibConvert.Mirror(LightDirection));
        bool culling = litParts.Count + unlitParts.Count > 0;
        if (culling) Gpu.BackfaceCulling(true);
        Gpu.ShaderVec3(partShader, partLightDirLoc, RaylibConvert.Mirror(LightDirection));
        Gpu.ShaderFloat(partShader, partLitLoc, 1f);
        litParts.Draw(partMaterial);
        Gpu.ShaderFloat(partShader, partLitLoc, 0f);
        unlitParts.Draw(partMaterial);
        for (int o = 0; o < opaque.Length; o++)
        {
            int i = DrawOrder[o >> 1] * 2 + (o & 1);
            if (opaque[i].Count == 0) continue;
            opaque[i].SortNearFirst();
            SetLit(ref litNow, (i & 1) == 1);
            // the figures' round parts are closed, so their far halves can go before the software GL fills them
            bool closed = IsClosed(i >> 1);
            if (closed != culling) Gpu.BackfaceCulling(culling = closed);
            Gpu.DrawMeshInstanced(meshes[i >> 1], litMaterial, White, opaque[i].Items);
        }
        if (anyHull)
        {
            // the enlarged back halves, flat and dark, where the part itself does not cover them
            SetLit(ref litNow, false);
            Gpu.HullCulling();
            culling = true;
            for (int i = 0; i < hulls.Length; i++)
                if (hulls[i].Count > 0) Gpu.DrawMeshInstanced(meshes[i], litMaterial, White, hulls[i].Items);
        }
        if (culling) Gpu.BackfaceCulling(false);
        DrawTubes(reg.Tubes, forward);

        Gpu.DepthMask(false);
        // worked out before the parts looked for the blobs above them
        for (int i = 0; i < blobs.Count; i++)
        {
            var (c, r, o) = footprints[i];
            if (r >= 0f) AddBlob(c, r, r, o);
        }
        Gpu.DrawMeshInstanced(meshes[PlaneMesh], shadowMaterial, White, shadows.Items);

        transparent.Sort(byDistance);
        toRun = true;
        seen.Clear();
        for (int i = 0; i < transparent.Count; i++)
        {
            var s = transparent[i];
            AddShape(s, At(s.Transform.WorldAt(stamp), s.Center));
        }
        toRun = false;
        DrawSeeThrough(forward, ref litNow);
        // last, over everything the outlines lie on; the depth test keeps them behind nearer parts
        edges?.Draw(LightDirection);
        Gpu.DepthMask(true);
        Gpu.EndMode3D();
        return cam;
    }

    private void SetLit(ref float current, bool on)
    {
        float v = on ? 1f : 0f;
        if (v == current) return;
        current = v;
        Gpu.ShaderFloat(lit, litLoc, v);
    }

    /// <summary><paramref name="world"/> moved by <paramref name="offset"/> along its own axes: a translation before it,
    /// without the product.</summary>
    private static Matrix4x4 At(in Matrix4x4 world, Vector3 offset)
    {
        var m = world;
        if (offset != Vector3.Zero) m.Translation += offset.X * Row(world, 0) + offset.Y * Row(world, 1) + offset.Z * Row(world, 2);
        return m;
    }

    private static Vector3 Row(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    /// <summary><paramref name="world"/> with its axes scaled by <paramref name="scale"/>: a scale before it, without the product.</summary>
    internal static Matrix4x4 Scaled(in Matrix4x4 world, Vector3 scale)
    {
        var m = world;
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        return m;
    }

    /// <summary><paramref name="world"/> scaled and then moved <paramref name="along"/> its own Y: the unit cylinders and
    /// the capsule's pieces stand on one end.</summary>
    private static Matrix4x4 ScaledAt(in Matrix4x4 world, Vector3 scale, float along)
    {
        var m = Scaled(world, scale);
        m.Translation += along * Row(world, 1);
        return m;
    }

    /// <param name="world">The part's own world matrix, its centre offset already applied.</param>
    private void AddShape(ShapeRenderer s, in Matrix4x4 world)
    {
        var size = s.Size;
        // the world scale of each axis from the matrix already at hand, instead of walking the parents again
        var ls = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length()) * Vector3.Abs(size);
        float extent = MathF.Max(ls.X, MathF.Max(ls.Y, ls.Z));
        if (picture || SmoothMeshes) extent = MathF.Max(extent, SmallPart);
        bool coarse = extent < SmallPart;
        var color = s.Color;
        bool on = s.Lit;
        // unlit parts are markings (eyes, rings on the ground): no rim round those
        if (s.Outline && on && !toRun) AddHull(s, world, size, ls);
        // an outlined ball keeps its mesh: its rim is the same mesh grown
        roundOk = roundsOn && !s.Outline && !toRun;
        // an outlined part's dark rim is its edge: a fringe of its own colour would eat into it
        if (edges != null && on && !toRun && !s.Outline) AddEdge(s, world, size);
        switch (s.Shape)
        {
            case Shape.Box:
                int thin = FlatAxis(ls, pixelsPerUnit);
                if (thin < 0) Emit(Box, on, Scaled(world, size), color);
                else Emit(FlatBox, on, FlatFace(size, thin) * world, color);
                break;
            case Shape.Sphere: Emit(SphereFor(extent, pixelsPerUnit), on, Scaled(world, size), color); break;
            case Shape.Cylinder:
                Emit(coarse ? CylinderSmall : CylinderLarge, on, ScaledAt(world, size, -0.5f * size.Y), color);
                break;
            case Shape.Disc: Emit(DiscFor(extent, pixelsPerUnit), on, Scaled(world, new Vector3(size.X, 1f, size.Z)), color); break;
            case Shape.Plane: Emit(PlaneMesh, on, Scaled(world, new Vector3(size.X, 1f, size.Z)), color); break;
            case Shape.Capsule:
            {
                if (capsulesOn && roundOk && on && coarse && AddCapsule(world, size, color)) break;
                var (sleeveMesh, domeMesh) = CapsuleFor(extent, MathF.Max(ls.X, ls.Z), pixelsPerUnit);
                bool hasBody = CapsuleParts(world, size, out var sleeve, out var top, out var bottom);
                if (hasBody) Emit(sleeveMesh, on, sleeve, color);
                Emit(domeMesh, on, top, color);
                Emit(domeMesh, on, bottom, color);
                break;
            }
        }
    }

    // a capsule is its end balls swept along its body: the ball of its ends' size at its centre, and the body's half length in those balls
    private bool AddCapsule(in Matrix4x4 world, Vector3 size, Color color)
    {
        float d = size.X, body = MathF.Max(0f, size.Y - d), cap = MathF.Min(d, size.Y);
        if (!(cap > 1e-5f)) return false;
        var ball = Scaled(world, new Vector3(d * 0.5f, cap * 0.5f, size.Z * 0.5f));
        return capsules.Add(RaylibConvert.ToLibrarySpace(ball), body / cap, color);
    }

    // the unit ball of a round part and its core segment: a sphere is all ball, a capsule a ball of its ends' size swept along its body
    private void AddEdge(ShapeRenderer s, in Matrix4x4 world, Vector3 size)
    {
        if (s.Shape == Shape.Sphere) edges!.AddPart(Scaled(world, size * 0.5f), 0f, s.Color);
        else if (s.Shape == Shape.Capsule)
        {
            float d = size.X, body = MathF.Max(0f, size.Y - d), cap = MathF.Min(d, size.Y);
            if (cap > 1e-5f) edges!.AddPart(Scaled(world, new Vector3(d * 0.5f, cap * 0.5f, size.Z * 0.5f)), body / cap, s.Color);
        }
    }

    // the same part grown by the rim's width on every axis, about its own centre
    private void AddHull(ShapeRenderer s, in Matrix4x4 world, Vector3 size, Vector3 ls)
    {
        var grow = new Vector3(Grow(ls.X), Grow(ls.Y), Grow(ls.Z));
        var g = Matrix4x4.CreateScale(grow);
        float extent = MathF.Max(ls.X, MathF.Max(ls.Y, ls.Z));
        switch (s.Shape)
        {
            case Shape.Sphere: Hull(SphereFor(extent, pixelsPerUnit), g * Matrix4x4.CreateScale(size) * world); break;
            case Shape.Capsule:
                var (sleeveMesh, dome) = CapsuleFor(extent, MathF.Max(ls.X, ls.Z), pixelsPerUnit);
                bool hasBody = CapsuleParts(size, out var sleeve, out var top, out var bottom);
                var sg = new Vector3(Grow(ls.X), 1f, Grow(ls.Z));
                if (hasBody) Hull(sleeveMesh, Matrix4x4.CreateScale(sg) * sleeve * world);
                Hull(dome, g * top * world);
                Hull(dome, g * bottom * world);
                break;
        }

        static float Grow(float extentOnAxis) => extentOnAxis <= 1e-5f ? 1f : 1f + 2f * OutlineWidth / extentOnAxis;
    }

    private void Hull(int mesh, in Matrix4x4 engineWorld)
    {
        hulls[mesh].Add(Pack(RaylibConvert.ToDraw(engineWorld), HullColor));
        anyHull = true;
    }

    /// <summary>The sphere mesh for a part <paramref name="extent"/> world units across at <paramref name="pixelsPerUnit"/>.</summary>
    internal static int SphereFor(float extent, float pixelsPerUnit)
    {
        if (extent >= SmallPart) return SphereLarge;
        float px = extent * pixelsPerUnit;
        return px < DotSpherePx ? SphereDot : px < TinySpherePx ? SphereTiny : px < SmallSpherePx ? SphereSmall : SphereMedium;
    }

    /// <summary>The disc mesh for a flat round part <paramref name="extent"/> across: a tap dot of a few pixels needs ten
    /// sides, a jump area some eighty pixels across thirty-two, the sea all sixty-four.</summary>
    internal static int DiscFor(float extent, float pixelsPerUnit)
    {
        float px = extent * pixelsPerUnit;
        return px < TinyDiscPx ? DiscTiny : extent < SmallPart ? DiscSmall : px < MediumDiscPx ? DiscMedium : DiscLarge;
    }

    /// <summary>Sleeve and end meshes of a capsule <paramref name="extent"/> long and <paramref name="width"/> across; the
    /// ends share the sleeve's sides, so their rings meet.</summary>
    internal static (int sleeve, int dome) CapsuleFor(float extent, float width, float pixelsPerUnit)
    {
        if (extent >= SmallPart) return (SleeveLarge, DomeLarge);
        return width * pixelsPerUnit < ThinCapsulePx ? (SleeveThin, DomeCone) : (SleeveSmall, DomeSmall);
    }

    /// <summary>The axis (0 x, 1 y, 2 z) along which a box of world size <paramref name="ls"/> is thinner than a pixel and a
    /// half, so only its broad face shows; -1 when it is a box on screen.</summary>
    internal static int FlatAxis(Vector3 ls, float pixelsPerUnit)
    {
        float min = MathF.Min(ls.X, MathF.Min(ls.Y, ls.Z));
        if (min * pixelsPerUnit >= FlatBoxPx) return -1;
        return min == ls.Y ? 1 : min == ls.Z ? 2 : 0;
    }

    /// <summary>The unit plane (lying at y = 0) turned and sized into the middle of a box's broad faces.</summary>
    internal static Matrix4x4 FlatFace(Vector3 size, int thinAxis) => thinAxis switch
    {
        // the plane's z goes to the box's y (x rotated a quarter turn), its x to the box's y for a thin x
        2 => Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateRotationX(MathF.PI * 0.5f),
        0 => Matrix4x4.CreateScale(size.Y, 1f, size.Z) * Matrix4x4.CreateRotationZ(MathF.PI * 0.5f),
        _ => Matrix4x4.CreateScale(size.X, 1f, size.Z),
    };

    /// <summary>
    /// A capsule as an open sleeve (the unit cylinder) between two domes (the unit upper half-sphere), in the capsule's
    /// own space: nothing is drawn inside the body. The lower dome is turned over rather than mirrored, so its faces
    /// keep their winding and can be culled like the others. False: the capsule is all ends, no sleeve.
    /// </summary>
    internal static bool CapsuleParts(Vector3 size, out Matrix4x4 sleeve, out Matrix4x4 top, out Matrix4x4 bottom)
        => CapsuleParts(Matrix4x4.Identity, size, out sleeve, out top, out bottom);

    /// <summary><see cref="CapsuleParts(Vector3, out Matrix4x4, out Matrix4x4, out Matrix4x4)"/> already put through
    /// <paramref name="world"/>: each piece is the world's axes scaled and its origin moved along its Y, so no product is
    /// needed (the lower dome's half turn about X flips its Y and Z).</summary>
    internal static bool CapsuleParts(in Matrix4x4 world, Vector3 size, out Matrix4x4 sleeve, out Matrix4x4 top, out Matrix4x4 bottom)
    {
        float d = size.X, body = MathF.Max(0f, size.Y - d), cap = MathF.Min(d, size.Y);
        sleeve = ScaledAt(world, new Vector3(d, body, size.Z), -body * 0.5f);
        top = ScaledAt(world, new Vector3(d, cap, size.Z), body * 0.5f);
        bottom = ScaledAt(world, new Vector3(d, -cap, -size.Z), -body * 0.5f);
        return body > 1e-5f;
    }

    /// <summary>One instance of a unit mesh: the draw matrix with the colour in its free row.</summary>
    private void Emit(int mesh, bool isLit, in Matrix4x4 engineWorld, Color color)
    {
        float depth = Vector3.Dot(engineWorld.Translation - viewPosition, viewForward);
        if (!toRun && IsBatched(mesh))
        {
            var placed = RaylibConvert.ToLibrarySpace(engineWorld);
            if (roundOk && mesh is SphereMedium or SphereSmall or SphereTiny or SphereDot && rounds.Add(placed, color, isLit)) return;
            (isLit ? litParts : unlitParts).Add(mesh, placed, color, depth);
            return;
        }
        if (toRun) { seen.Add((mesh, isLit, engineWorld, color)); return; }
        opaque[mesh * 2 + (isLit ? 1 : 0)].Add(Pack(RaylibConvert.ToDraw(engineWorld), color), depth);
    }

    /// <summary>
    /// Draws the see-through parts in the order they came (back to front): as one mesh when each is a flat marking of
    /// the batch's meshes, unlit (the GL blends a request's triangles in order, and a flat part shows the same from
    /// either side), else as runs of instances that share a mesh, the order between runs kept.
    /// </summary>
    private void DrawSeeThrough(Vector3 forward, ref float litNow)
    {
        if (seen.Count == 0) return;
        bool markings = true;
        for (int i = 0; i < seen.Count && markings; i++)
            markings = !seen[i].lit && IsBatched(seen[i].mesh) && IsFlat(seen[i].mesh);
        if (markings)
        {
            seeThrough.Clear();
            // the depth given is the place in the order, so the batch keeps it
            for (int i = 0; i < seen.Count; i++) seeThrough.Add(seen[i].mesh, RaylibConvert.ToLibrarySpace(seen[i].world), seen[i].color, i);
            seeThrough.Build(forward);
            Gpu.ShaderFloat(partShader, partLitLoc, 0f);
            seeThrough.Draw(partMaterial);
            return;
        }
        runKey = -1;
        for (int i = 0; i < seen.Count; i++)
        {
            var (mesh, isLit, world, color) = seen[i];
            int key = mesh * 2 + (isLit ? 1 : 0);
            if (key != runKey)
            {
                FlushRun(ref litNow);
                runKey = key;
            }
            run.Add(Pack(RaylibConvert.ToDraw(world), color));
        }
        FlushRun(ref litNow);
    }

    /// <summary>Draws the pending run of transparent instances, which share one mesh; the order between runs is kept.</summary>
    private void FlushRun(ref float litNow)
    {
        if (run.Count == 0 || runKey < 0) { run.Clear(); return; }
        SetLit(ref litNow, (runKey & 1) == 1);
        Gpu.DrawMeshInstanced(meshes[runKey >> 1], litMaterial, White, run.Items);
        run.Clear();
    }

    private static Matrix4x4 Pack(Matrix4x4 m, Color c)
    {
        m.M41 = Math.Clamp(c.R, 0f, 1f); m.M42 = Math.Clamp(c.G, 0f, 1f); m.M43 = Math.Clamp(c.B, 0f, 1f); m.M44 = Math.Clamp(c.A, 0f, 1f);
        return m;
    }

    private void DrawTubes(List<TubeRenderer> tubes, Vector3 forward)
    {
        // a picture's ropes go in a mesh of their own: the scene's is still being drawn from in this frame
        var batch = picture ? pictureTubes : sceneTubes;
        batch.Build(tubes, forward);
        if (edges != null)
            for (int i = 0; i < tubes.Count; i++)
                if (TubeBatch.Shown(tubes[i])) edges.AddTube(tubes[i]);
        if (batch.ChunkCount == 0) return;
        // already in the library's space, one colour a segment: drawn as the small parts are, with no instance
        Gpu.ShaderFloat(partShader, partLitLoc, 1f);
        batch.Draw(partMaterial);
    }

    /// <summary>A part's own shadow under <paramref name="p"/> (its centre in the world), unless a blob shadow under one
    /// of its parents already covers it.</summary>
    private void AddShapeShadow(ShapeRenderer s, Vector3 p, Vector3 sc)
    {
        float rx = MathF.Abs(s.Size.X * sc.X) * 0.6f, rz = MathF.Abs(s.Size.Z * sc.Z) * 0.6f;
        if (ShadowCover.IsCovered(s.Transform, p, MathF.Max(rx, rz), stamp)) return;
        float k = 1f / (1f + MathF.Max(0f, p.Y) * 0.3f);
        AddBlob(new Vector3(p.X, 0.015f, p.Z), rx, rz, 0.3f * k);
    }

    private void AddBlob(Vector3 center, float rx, float rz, float opacity) => shadows.Add(BlobMatrix(center, rx, rz, opacity));

    /// <summary>The draw matrix of a blob shadow: the unit plane stretched to the ellipse and moved under the part,
    /// mirrored and in the library's column layout, with its colour in the free row (a scale and a move need no product).</summary>
    internal static Matrix4x4 BlobMatrix(Vector3 center, float rx, float rz, float opacity)
    {
        var m = new Matrix4x4(
            rx * 2f, 0f, 0f, center.X,
            0f, 1f, 0f, center.Y,
            0f, 0f, -(rz * 2f), -center.Z,
            0f, 0f, 0f, 1f);
        return Pack(m, new Color(1f, 1f, 1f, Math.Clamp(opacity, 0f, 1f)));
    }

    private static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh { VertexCount = d.Positions.Length, TriangleCount = d.TriangleCount };
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocColors(); mesh.AllocIndices();
        for (int i = 0; i < d.Positions.Length; i++)
        {
            var p = d.Positions[i]; var n = d.Normals[i]; var uv = d.Uvs[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        new Span<byte>(mesh.Colors, d.Positions.Length * 4).Fill(255);
        d.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, d.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        litParts.Dispose();
        unlitParts.Dispose();
        seeThrough.Dispose();
        rounds.Dispose();
        capsules.Dispose();
        sceneTubes.Dispose();
        pictureTubes.Dispose();
        Raylib.UnloadTexture(blob);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(partShader);
        Raylib.UnloadShader(blobShader);
    }

    /// <summary>A growing list of instance matrices that keeps its array between frames.</summary>
    private sealed class InstanceBatch
    {
        private Matrix4x4[] items;
        private float[] depths;
        public InstanceBatch(int capacity = 16) { items = new Matrix4x4[capacity]; depths = new float[capacity]; }
        public int Count { get; private set; }
        public ReadOnlySpan<Matrix4x4> Items => items.AsSpan(0, Count);
        public void Clear() => Count = 0;

        /// <summary>Room for <paramref name="n"/> without growing; grows (doubling) only when there is not.</summary>
        public void Reserve(int n)
        {
            if (n <= items.Length) return;
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)n);
            Array.Resize(ref items, size);
            Array.Resize(ref depths, size);
        }

        public void Add(in Matrix4x4 m, float depth = 0f)
        {
            if (Count == items.Length) { Array.Resize(ref items, items.Length * 2); Array.Resize(ref depths, items.Length); }
            depths[Count] = depth;
            items[Count++] = m;
        }

        /// <summary>Nearest to the camera first: the depth test then rejects what the nearer parts hide before it is shaded.</summary>
        public void SortNearFirst() => Array.Sort(depths, items, 0, Count);
    }
}
