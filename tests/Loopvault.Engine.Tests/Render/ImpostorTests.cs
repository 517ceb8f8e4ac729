using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>The small balls and capsules drawn as one quad each, their surface worked out per pixel: the quadric and the
/// frame they are worked out from, and the picture in a real window against the parts drawn as meshes (skipped without
/// a display).</summary>
[Collection(WindowCollection.Name)]
public class ImpostorTests
{
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "squashed, turned and moved", Matrix4x4.CreateScale(0.4f, 0.8f, 0.3f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(1f, 2f, -3f) },
        { "mirrored", Matrix4x4.CreateScale(-0.4f, 0.5f, 0.5f) * Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(-2f, 0.5f, 1f) },
        { "as the engine hands it over", RaylibConvert.ToLibrarySpace(Matrix4x4.CreateScale(0.38f) * Matrix4x4.CreateRotationY(2.1f) * Matrix4x4.CreateTranslation(3f, 1.17f, 4f)) },
    };

    // Every point of the placed ball's surface must be on the quadric, and its normal there (Q·x) the true one: the
    // shader's outline, depth and light all come from it.
    [Theory, MemberData(nameof(Placements))]
    public void The_quadric_is_the_placed_balls_surface_and_gives_its_normals(string placement, Matrix4x4 world)
    {
        var r0 = new Vector3(world.M11, world.M12, world.M13);
        var r1 = new Vector3(world.M21, world.M22, world.M23);
        var r2 = new Vector3(world.M31, world.M32, world.M33);
        Assert.True(SphereImpostors.Quadric(r0, r1, r2, out var qa, out var qb), placement);
        Vector3 Q(Vector3 x) => new(qa.X * x.X + qa.Y * x.Y + qa.Z * x.Z, qa.Y * x.X + qb.X * x.Y + qb.Y * x.Z, qa.Z * x.X + qb.Y * x.Y + qb.Z * x.Z);
        Assert.True(Matrix4x4.Invert(world, out var inverse));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var rng = new Random(3);
        for (int i = 0; i < 50; i++)
        {
            var u = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            // on the unit ball of diameter one, placed; x from the centre
            var x = Vector3.TransformNormal(u * 0.5f, world);
            Assert.True(MathF.Abs(Vector3.Dot(x, Q(x)) - 0.25f) < 1e-4f, $"{placement}: point {i} is off the surface");
            var trueNormal = Vector3.Normalize(Vector3.TransformNormal(u, normalMatrix));
            Assert.True(Vector3.Dot(trueNormal, Vector3.Normalize(Q(x))) > 0.9999f, $"{placement}: normal {i} is off");
            // and a point further out is outside it
            Assert.True(Vector3.Dot(x * 1.1f, Q(x * 1.1f)) > 0.25f, placement);
        }
    }

    [Fact]
    public void A_ball_flat_along_an_axis_has_no_quadric()
    {
        Assert.False(SphereImpostors.Quadric(new Vector3(0.4f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0.3f), out _, out _));
        Assert.False(SphereImpostors.Quadric(new Vector3(0.4f, 0f, 0f), new Vector3(0.8f, 0f, 0f), new Vector3(0f, 0f, 0.3f), out _, out _));
    }

    // A capsule's frame goes to the shader as a turn and three scales: they must give back the part's own rows, mirror
    // and all, and a sheared part must be left to the meshes.
    [Theory, MemberData(nameof(Placements))]
    public void A_capsules_frame_is_its_turn_and_scales(string placement, Matrix4x4 world)
    {
        Assert.True(CapsuleImpostors.Frame(world, out var turn, out var inverseScale), placement);
        var rows = new[] { new Vector3(world.M11, world.M12, world.M13), new Vector3(world.M21, world.M22, world.M23), new Vector3(world.M31, world.M32, world.M33) };
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int i = 0; i < 3; i++)
        {
            var back = Vector3.Transform(axes[i], turn) / inverseScale[i];
            Assert.True(Vector3.Distance(rows[i], back) < 1e-4f, $"{placement}: row {i} comes back as {back}, not {rows[i]}");
        }
        var sheared = Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateScale(1f, 0.3f, 1f);
        Assert.False(CapsuleImpostors.Frame(sheared, out _, out _));
        Assert.False(CapsuleImpostors.Frame(Matrix4x4.CreateScale(0.4f, 0f, 0.4f), out _, out _));
    }

    // The quads must draw the parts the smooth meshes draw: the same place, the same light, cutting into a box and
    // into each other where the meshes do. (Mirrored parts are left to the tests above: the instanced meshes draw
    // those inside out.)
    [SkippableFact]
    public void The_quads_draw_the_picture_the_smooth_meshes_draw()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var dir = Directory.CreateTempSubdirectory("lv-impostors");
        try
        {
            var quads = Shot(dir.FullName, "quads.png", impostors: true);
            var meshes = Shot(dir.FullName, "meshes.png", impostors: false);
            const int side = 320;
            bool In(byte[] p, int x, int y) => x >= 0 && y >= 0 && x < side && y < side && !Background(p, (y * side + x) * 4);
            int inQuads = 0, inMeshes = 0, inside = 0, close = 0;
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                {
                    if (In(quads, x, y)) inQuads++;
                    if (In(meshes, x, y)) inMeshes++;
                    // away from the outlines, where a pixel's share of the part rounds either way
                    bool deep = true;
                    for (int dy = -2; dy <= 2 && deep; dy++)
                        for (int dx = -2; dx <= 2 && deep; dx++)
                            deep = In(quads, x + dx, y + dy) && In(meshes, x + dx, y + dy);
                    if (!deep) continue;
                    inside++;
                    int i = (y * side + x) * 4;
                    int d = Math.Max(Math.Abs(quads[i] - meshes[i]), Math.Max(Math.Abs(quads[i + 1] - meshes[i + 1]), Math.Abs(quads[i + 2] - meshes[i + 2])));
                    if (d <= 8) close++;
                }
            Assert.True(inMeshes > 8_000, $"the fixture drew too little ({inMeshes} pixels)");
            Assert.InRange(inQuads, inMeshes * 0.985, inMeshes * 1.015);
            // inside, the same colour (about 0.2% of the pixels differ here, where two parts meet; a part drawn at its
            // centre's depth, or lit with its unit space's normal, makes 4-12%)
            Assert.True(close > inside * 0.99, $"{inside - close} of {inside} pixels inside the outlines differ");
        }
        finally
        {
            SceneDrawer.UseImpostors = true;
            SceneDrawer.SmoothMeshes = false;
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }

        static bool Background(byte[] p, int i) => FixtureWindow.Background(p, i);
    }

    // Multisampling smooths a mesh's edges but not the edge of a quad's discarded pixels: a window that multisamples
    // draws the parts as meshes, many more triangles than one quad each.
    [SkippableFact]
    public void A_multisampled_window_draws_the_parts_as_meshes()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var dir = Directory.CreateTempSubdirectory("lv-impostors-msaa");
        try
        {
            var plain = new FrameLog();
            var multisampled = new FrameLog();
            Shot(dir.FullName, "plain.png", impostors: true, AntiAliasing.Off, plain);
            Shot(dir.FullName, "msaa.png", impostors: true, AntiAliasing.On, multisampled);
            Assert.True(plain.Count > 0 && multisampled.Count > 0);
            Assert.True(multisampled.TrianglesMedian > plain.TrianglesMedian * 3, $"{multisampled.TrianglesMedian} triangles multisampled, {plain.TrianglesMedian} plain");
        }
        finally { try { dir.Delete(recursive: true); } catch (IOException) { } }
    }

    /// <summary>Balls lit and flat, turned, squashed, overlapping, half sunk into a box, and capsules, as RGBA: as quads, or
    /// every part as the smooth meshes.</summary>
    private static byte[] Shot(string dir, string name, bool impostors, AntiAliasing antiAliasing = AntiAliasing.Off, FrameLog? frames = null)
    {
        SceneDrawer.UseImpostors = impostors;
        SceneDrawer.SmoothMeshes = !impostors;
        using var host = FixtureWindow.Open(dir);
        var s = host.Scene;
        void Part(Shape shape, Vector3 size, Vector3 at, Quaternion turn, Color color, bool lit = true) => FixtureWindow.Part(s, shape, size, at, turn, color, lit);
        var rng = new Random(7);
        void Capsule(Vector3 size, Vector3 at, Quaternion turn, Color color, Vector3? scale = null) => FixtureWindow.Part(s, Shape.Capsule, size, at, turn, color, scale: scale);
        Quaternion Any() => Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 1f));
        Color Tint() => new(0.3f + 0.7f * (float)rng.NextDouble(), 0.3f + 0.7f * (float)rng.NextDouble(), 0.3f + 0.7f * (float)rng.NextDouble());
        // a slab the balls of the back row sink into
        Part(Shape.Box, new Vector3(4f, 0.3f, 1.2f), new Vector3(0f, 0.9f, 1.2f), Quaternion.Identity, new Color(0.8f, 0.75f, 0.6f));
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3(-1.75f + (i % 8) * 0.5f, 0.4f + (i / 8) * 0.3f, -0.8f + (i / 8) * 0.9f);
            switch (i % 4)
            {
                case 0: Part(Shape.Sphere, new Vector3(0.42f, 0.3f, 0.36f), at, Any(), Tint()); break;
                case 1: Part(Shape.Sphere, new Vector3(0.35f, 0.38f, 0.3f), at, Any(), Tint()); break;
                case 2: Part(Shape.Sphere, new Vector3(0.1f), at, Quaternion.Identity, Tint(), lit: false); break;
                // two balls cutting into each other
                case 3:
                    Part(Shape.Sphere, new Vector3(0.34f), at, Quaternion.Identity, Tint());
                    Part(Shape.Sphere, new Vector3(0.3f, 0.24f, 0.3f), at + new Vector3(0.14f, 0.05f, -0.08f), Any(), Tint());
                    break;
            }
        }
        // limbs and bodies: thin and thick, squashed across, under a stretched parent, lying in the slab
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3(-1.75f + i * 0.5f, 0.5f, -1.5f + (i % 2) * 0.3f);
            switch (i % 4)
            {
                case 0: Capsule(new Vector3(0.12f, 0.6f, 0.12f), at, Any(), Tint()); break;
                case 1: Capsule(new Vector3(0.3f, 0.5f, 0.22f), at, Any(), Tint(), new Vector3(1.3f, 1f, 1f)); break;
                // fat and lying in the slab's top, tilted: where it comes out of the slab shows its depth
                case 2: Capsule(new Vector3(0.36f, 0.7f, 0.3f), new Vector3(at.X + 0.2f, 1.02f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), Tint()); break;
                case 3: Capsule(new Vector3(0.2f, 0.9f, 0.2f), new Vector3(at.X, 0.95f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f), Tint()); break;
            }
        }
        return FixtureWindow.Shoot(host, dir, name, edgeSmoothing: false, antiAliasing, frames);
    }
}
