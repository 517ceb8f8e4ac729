using Loopvault.Engine.Render;

namespace Loopvault.Engine.Tests.Render;

public class UnitMeshTests
{
    public static TheoryData<string, MeshData, bool> Meshes => new()
    {
        // name, mesh, closed surface (every edge shared by two triangles)
        { "large sphere", UnitMeshes.Sphere(28, 18), true },
        { "head sphere", UnitMeshes.Sphere(8, 6), true },
        { "small head sphere", UnitMeshes.Sphere(7, 4), true },
        { "hand sphere", UnitMeshes.Sphere(6, 2), true },
        { "eye dot", UnitMeshes.Sphere(4, 2), true },
        { "capsule end", UnitMeshes.Hemisphere(6, 4), false },
        { "coarsest capsule end", UnitMeshes.Hemisphere(5, 2), false },
        { "cylinder", UnitMeshes.Cylinder(12, caps: true), false },
        { "sleeve", UnitMeshes.Cylinder(6, caps: false), false },
        { "limb sleeve", UnitMeshes.Cylinder(5, caps: false), false },
        { "disc", UnitMeshes.Disc(20), false },
        { "tap dot", UnitMeshes.Disc(10), false },
        { "box", UnitMeshes.Box(), false },
        { "plane", UnitMeshes.Plane(), false },
    };

    // The window skips the far faces of these meshes (the small parts' batch skips them for boxes and capped cylinders
    // too): every triangle of every one must be wound the same way round its outward normal, or a part would show its
    // inside, or vanish.
    [Fact]
    public void The_parts_drawn_with_their_far_faces_skipped_all_wind_the_same_way_outwards()
    {
        var culled = new[] { UnitMeshes.Sphere(28, 18), UnitMeshes.Sphere(8, 6), UnitMeshes.Sphere(7, 4), UnitMeshes.Sphere(6, 2),
            UnitMeshes.Sphere(4, 2), UnitMeshes.Hemisphere(28, 18), UnitMeshes.Hemisphere(6, 4), UnitMeshes.Hemisphere(5, 2),
            UnitMeshes.Cylinder(28, caps: false), UnitMeshes.Cylinder(6, caps: false), UnitMeshes.Cylinder(5, caps: false),
            UnitMeshes.Box(), UnitMeshes.Cylinder(12, caps: true), UnitMeshes.Cylinder(64, caps: true) };
        var signs = new HashSet<int>();
        foreach (var m in culled)
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                int i = m.Indices[t], j = m.Indices[t + 1], k = m.Indices[t + 2];
                var face = Vector3.Cross(m.Positions[j] - m.Positions[i], m.Positions[k] - m.Positions[i]);
                signs.Add(Math.Sign(Vector3.Dot(face, m.Normals[i] + m.Normals[j] + m.Normals[k])));
            }
        Assert.Single(signs);
        Assert.DoesNotContain(0, signs);
    }

    // the reference camera shows some 41 pixels a unit; a close-up one 200
    [Theory]
    [InlineData(0.38f, 41.4f, SceneDrawer.SphereSmall)]   // a head, 16 px
    [InlineData(0.38f, 200f, SceneDrawer.SphereMedium)]   // the same head close up
    [InlineData(0.132f, 41.4f, SceneDrawer.SphereTiny)]   // a hand, 5 px
    [InlineData(0.22f, 41.4f, SceneDrawer.SphereTiny)]    // a 9 px knot
    [InlineData(0.25f, 41.4f, SceneDrawer.SphereSmall)]   // 10 px
    [InlineData(0.08f, 41.4f, SceneDrawer.SphereDot)]     // an eye, 3 px
    [InlineData(0.08f, 200f, SceneDrawer.SphereSmall)]
    [InlineData(6f, 41.4f, SceneDrawer.SphereLarge)]      // a bush or the island: smooth edges whatever the camera
    [InlineData(6f, 5f, SceneDrawer.SphereLarge)]
    public void A_round_part_gets_faces_by_its_size_on_screen(float extent, float pixelsPerUnit, int mesh)
        => Assert.Equal(mesh, SceneDrawer.SphereFor(extent, pixelsPerUnit));

    [Theory]
    [InlineData(0.22f, 41.4f, SceneDrawer.DiscTiny)]      // a tap dot, 9 px
    [InlineData(0.95f, 41.4f, SceneDrawer.DiscSmall)]     // the character's ring
    [InlineData(1.9f, 41.4f, SceneDrawer.DiscMedium)]     // a jump area, 80 px
    [InlineData(140f, 41.4f, SceneDrawer.DiscLarge)]      // the sea
    public void A_disc_gets_sides_by_its_size_on_screen(float extent, float pixelsPerUnit, int mesh)
        => Assert.Equal(mesh, SceneDrawer.DiscFor(extent, pixelsPerUnit));

    [Theory]
    [InlineData(0.48f, 0.15f, 41.4f, SceneDrawer.SleeveThin, SceneDrawer.DomeCone)]   // a leg, 6 px across
    [InlineData(0.56f, 0.4f, 41.4f, SceneDrawer.SleeveSmall, SceneDrawer.DomeSmall)]  // a body, 16 px
    [InlineData(0.48f, 0.15f, 120f, SceneDrawer.SleeveSmall, SceneDrawer.DomeSmall)]
    [InlineData(2f, 0.3f, 41.4f, SceneDrawer.SleeveLarge, SceneDrawer.DomeLarge)]
    public void A_capsule_gets_sides_by_its_width_on_screen(float extent, float width, float pixelsPerUnit, int sleeve, int dome)
        => Assert.Equal((sleeve, dome), SceneDrawer.CapsuleFor(extent, width, pixelsPerUnit));

    [Theory]
    [InlineData(0.09f, 0.024f, 0.02f, 41.4f, 2)]  // a mouth: its front, across x and y
    [InlineData(1.12f, 0.02f, 0.05f, 41.4f, 1)]   // a plank: its top
    [InlineData(0.02f, 0.5f, 0.4f, 41.4f, 0)]
    [InlineData(0.09f, 0.024f, 0.02f, 200f, -1)]  // the mouth close up is a box again
    [InlineData(1.1f, 0.14f, 7.5f, 41.4f, -1)]
    public void A_box_thinner_than_a_pixel_and_a_half_is_drawn_as_its_broad_face(float x, float y, float z, float pixelsPerUnit, int axis)
    {
        var size = new Vector3(x, y, z);
        Assert.Equal(axis, SceneDrawer.FlatAxis(size, pixelsPerUnit));
        if (axis < 0) return;
        // the unit plane's corners land on the box's middle slice: spanning the two broad axes, flat along the thin one
        var face = SceneDrawer.FlatFace(size, axis);
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        foreach (var p in UnitMeshes.Plane().Positions)
        {
            var q = Vector3.Transform(p, face);
            lo = Vector3.Min(lo, q); hi = Vector3.Max(hi, q);
        }
        var span = hi - lo;
        for (int k = 0; k < 3; k++)
            Assert.Equal(k == axis ? 0f : size[k], span[k], 4);
    }

    [Theory]
    [InlineData(0.4f, 1.6f, 0.4f)]
    [InlineData(0.3f, 0.3f, 0.5f)] // all ends: no sleeve
    public void A_capsule_is_a_sleeve_between_two_domes_none_of_them_mirrored(float x, float y, float z)
    {
        bool body = SceneDrawer.CapsuleParts(new Vector3(x, y, z), out var sleeve, out var top, out var bottom);
        Assert.Equal(y > x, body);
        Assert.All(body ? new[] { sleeve, top, bottom } : new[] { top, bottom }, m => Assert.True(m.GetDeterminant() > 0f));
        // the dome's pole is the unit (0, 0.5, 0): the two ends reach the capsule's top and bottom
        Assert.Equal(y / 2f, Vector3.Transform(new Vector3(0f, 0.5f, 0f), top).Y, 4);
        Assert.Equal(-y / 2f, Vector3.Transform(new Vector3(0f, 0.5f, 0f), bottom).Y, 4);
        if (body)
        {
            Assert.Equal(-(y - x) / 2f, Vector3.Transform(Vector3.Zero, sleeve).Y, 4);
            Assert.Equal((y - x) / 2f, Vector3.Transform(Vector3.UnitY, sleeve).Y, 4);
        }
    }

    [Theory, MemberData(nameof(Meshes))]
    public void Every_mesh_is_indexed_within_the_unit_size_with_no_empty_triangles_and_unit_normals(string name, MeshData m, bool closed)
    {
        Assert.True(m.Positions.Length < m.Indices.Length, $"{name}: vertices are shared between triangles");
        foreach (var i in m.Indices) Assert.InRange(i, 0, m.Positions.Length - 1);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f, $"{name}: triangle {t / 3} has no area");
        }
        foreach (var p in m.Positions)
        {
            Assert.InRange(MathF.Abs(p.X), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.5001f);
            Assert.InRange(p.Y, -0.5001f, 1.0001f);
        }
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        if (closed) Assert.Empty(OpenEdges(m));
    }

    [Theory]
    [InlineData(28, 18)]
    [InlineData(8, 6)]
    [InlineData(5, 3)]
    public void Sphere_normals_point_out_from_the_centre_and_the_hemisphere_is_its_upper_half(int slices, int rings)
    {
        var sphere = UnitMeshes.Sphere(slices, rings);
        for (int i = 0; i < sphere.Positions.Length; i++)
        {
            Assert.InRange(sphere.Positions[i].Length(), 0.4999f, 0.5001f);
            Assert.True(Vector3.Dot(Vector3.Normalize(sphere.Positions[i]), sphere.Normals[i]) > 0.999f);
        }
        var dome = UnitMeshes.Hemisphere(slices, rings + rings % 2);
        Assert.All(dome.Positions, p => Assert.True(p.Y >= -1e-5f && p.Length() > 0.4999f));
        Assert.Contains(dome.Positions, p => MathF.Abs(p.Y) < 1e-5f);   // reaches the equator, where the sleeve joins
        Assert.Contains(dome.Positions, p => MathF.Abs(p.Y - 0.5f) < 1e-5f);
    }

    [Theory]
    [InlineData(6, 4)]   // the figures' limbs and bodies
    [InlineData(28, 18)] // large capsules
    public void The_capsule_sleeve_and_its_ends_meet_without_a_gap(int segments, int rings)
    {
        // the sleeve's rims and the dome's equator are the same circle, so a scaled capsule has no seam
        var sleeve = UnitMeshes.Cylinder(segments, caps: false);
        var dome = UnitMeshes.Hemisphere(segments, rings);
        var rim = sleeve.Positions.Where(p => p.Y == 0f).Select(p => new Vector2(p.X, p.Z)).ToArray();
        var equator = dome.Positions.Where(p => MathF.Abs(p.Y) < 1e-5f).Select(p => new Vector2(p.X, p.Z)).ToArray();
        foreach (var e in equator) Assert.Contains(rim, r => Vector2.Distance(r, e) < 1e-5f);
    }

    private static List<(int, int)> OpenEdges(MeshData m)
    {
        // weld by position first: seams repeat a vertex for its texture coordinate
        var key = m.Positions.Select(p => (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4))).ToArray();
        var id = new Dictionary<(float, float, float), int>();
        var weld = key.Select(k => id.TryGetValue(k, out var v) ? v : id[k] = id.Count).ToArray();
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = weld[m.Indices[t + e]], b = weld[m.Indices[t + (e + 1) % 3]];
                var k = a < b ? (a, b) : (b, a);
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        return edges.Where(kv => kv.Value != 2).Select(kv => kv.Key).ToList();
    }
}
