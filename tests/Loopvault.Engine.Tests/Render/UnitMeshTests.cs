using Loopvault.Engine.Render;

namespace Loopvault.Engine.Tests.Render;

public class UnitMeshTests
{
    public static TheoryData<string, MeshData, bool> Meshes => new()
    {
        // name, mesh, closed surface (every edge shared by two triangles)
        { "large sphere", UnitMeshes.Sphere(28, 18), true },
        { "head sphere", UnitMeshes.Sphere(8, 6), true },
        { "eye sphere", UnitMeshes.Sphere(5, 3), true },
        { "capsule end", UnitMeshes.Hemisphere(8, 4), false },
        { "coarsest capsule end", UnitMeshes.Hemisphere(5, 2), false },
        { "cylinder", UnitMeshes.Cylinder(12, caps: true), false },
        { "sleeve", UnitMeshes.Cylinder(8, caps: false), false },
        { "disc", UnitMeshes.Disc(20), false },
        { "box", UnitMeshes.Box(), false },
        { "plane", UnitMeshes.Plane(), false },
    };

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

    [Fact]
    public void The_capsule_sleeve_and_its_ends_meet_without_a_gap()
    {
        // the sleeve's rims and the dome's equator are the same circle, so a scaled capsule has no seam
        var sleeve = UnitMeshes.Cylinder(8, caps: false);
        var dome = UnitMeshes.Hemisphere(8, 4);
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
