using Loopvault.Engine.Render;
using Color = Loopvault.Engine.Scene.Color;

namespace Loopvault.Engine.Tests.Render;

/// <summary>The frame's small parts written into one mesh, checked without a window: where each vertex lands, how it
/// is lit, the order, which way each triangle winds, and the split at 16-bit indices.</summary>
public class PartBatchTests
{
    private static readonly MeshData[] Shapes = SceneDrawer.UnitShapes();
    // the reference camera looks down and ahead
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0.2f, -1f, 0.45f));

    private static PartBatch NewBatch()
    {
        var flat = new bool[Shapes.Length];
        for (int i = 0; i < flat.Length; i++) flat[i] = SceneDrawer.IsFlat(i);
        return new PartBatch(Shapes, flat);
    }

    private static Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);

    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "squashed, turned and moved", Matrix4x4.CreateScale(0.4f, 0.8f, 0.3f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(1f, 2f, -3f) },
        { "mirrored", Matrix4x4.CreateScale(-0.4f, 0.5f, 0.5f) * Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(-2f, 0.5f, 1f) },
        { "as the engine hands it over", RaylibConvert.ToLibrarySpace(Matrix4x4.CreateScale(0.38f) * Matrix4x4.CreateRotationY(2.1f) * Matrix4x4.CreateTranslation(3f, 1.17f, 4f)) },
    };

    // The vertices must be what the instanced lit shader made of the unit mesh: the same points, and normals that,
    // once the fragment stage normalises them, are the true normals of the squashed surface.
    [Theory, MemberData(nameof(Placements))]
    public void A_part_lands_and_is_lit_where_its_own_instance_would_be(string placement, Matrix4x4 world)
    {
        var batch = NewBatch();
        var color = new Color(200 / 255f, 120 / 255f, 40 / 255f, 1f);
        batch.Add(SceneDrawer.SphereSmall, world, color, 0f);
        batch.Build(Forward);
        var shape = Shapes[SceneDrawer.SphereSmall];
        var chunk = batch.ChunkAt(0);
        Assert.Equal(shape.Positions.Length, chunk.Vertices);
        Assert.True(Matrix4x4.Invert(world, out var inverse), placement);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < shape.Positions.Length; i++)
        {
            var expected = Vector3.Transform(shape.Positions[i], world);
            Assert.True(Vector3.Distance(expected, At(chunk.Position, i)) < 1e-5f, $"{placement}: vertex {i} is out of place");
            var trueNormal = Vector3.Normalize(Vector3.TransformNormal(shape.Normals[i], normalMatrix));
            Assert.True(Vector3.Dot(trueNormal, Vector3.Normalize(At(chunk.Normal, i))) > 0.99999f, $"{placement}: normal {i} is off");
            Assert.Equal((200, 120, 40, 255), ((int)chunk.Color[i * 4], (int)chunk.Color[i * 4 + 1], (int)chunk.Color[i * 4 + 2], (int)chunk.Color[i * 4 + 3]));
        }
    }

    // The batch is drawn with far faces skipped: a triangle is kept when it winds clockwise on screen, which for a
    // camera looking along Forward is a positive cross product along it. A closed part's far faces are left out of the
    // mesh altogether: what is written must be exactly the unit mesh's triangles on the side that faces the camera,
    // each wound to be kept, mirrored or not.
    [Theory, MemberData(nameof(Placements))]
    public void A_closed_part_writes_exactly_the_faces_turned_to_the_camera(string placement, Matrix4x4 world)
    {
        foreach (int mesh in new[] { SceneDrawer.SphereSmall, SceneDrawer.DomeCone, SceneDrawer.SleeveThin, SceneDrawer.Box, SceneDrawer.CylinderSmall })
        {
            var batch = NewBatch();
            batch.Add(mesh, world, Color.White, 0f);
            batch.Build(Forward);
            var chunk = batch.ChunkAt(0);
            var centre = Vector3.Transform(mesh == SceneDrawer.CylinderSmall ? new Vector3(0f, 0.5f, 0f) : Vector3.Zero, world);
            bool FacesCamera(Vector3 a, Vector3 b, Vector3 c, out bool edgeOn)
            {
                var cross = Vector3.Cross(b - a, c - a);
                edgeOn = MathF.Abs(Vector3.Dot(Vector3.Normalize(cross), Forward)) < 1e-3f;
                // the face's normal turned to the solid's outside (every one of these solids is convex round its centre)
                var outside = Vector3.Dot(cross, (a + b + c) / 3f - centre) > 0f ? cross : -cross;
                return Vector3.Dot(outside, Forward) < 0f;
            }
            // the faces the camera sees, from the unit mesh placed by hand
            var shape = Shapes[mesh];
            var seen = new HashSet<(int, int, int)>();
            for (int t = 0; t < shape.Indices.Length; t += 3)
            {
                int i0 = shape.Indices[t], i1 = shape.Indices[t + 1], i2 = shape.Indices[t + 2];
                if (FacesCamera(Vector3.Transform(shape.Positions[i0], world), Vector3.Transform(shape.Positions[i1], world), Vector3.Transform(shape.Positions[i2], world), out bool edgeOn) && !edgeOn)
                    seen.Add(Key(i0, i1, i2));
            }
            int written = 0;
            for (int t = 0; t < chunk.Indices; t += 3)
            {
                var a = At(chunk.Position, chunk.Index[t]); var b = At(chunk.Position, chunk.Index[t + 1]); var c = At(chunk.Position, chunk.Index[t + 2]);
                bool faces = FacesCamera(a, b, c, out bool edgeOn);
                if (edgeOn) continue;
                Assert.True(faces, $"{placement}, mesh {mesh}: triangle {t / 3} is written though it faces away");
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), Forward) > 0f, $"{placement}, mesh {mesh}: triangle {t / 3} faces the camera but winds to be skipped");
                Assert.True(seen.Remove(Key(chunk.Index[t], chunk.Index[t + 1], chunk.Index[t + 2])), $"{placement}, mesh {mesh}: triangle {t / 3} is not one of the mesh's own");
                written++;
            }
            Assert.True(seen.Count == 0, $"{placement}, mesh {mesh}: {seen.Count} faces turned to the camera are missing");
            Assert.True(written > 2, $"{placement}, mesh {mesh}: too few faces checked");
            // a solid always has faces turned away (an open dome or sleeve may show all of its own)
            if (mesh is SceneDrawer.SphereSmall or SceneDrawer.Box or SceneDrawer.CylinderSmall)
                Assert.True(chunk.Indices < shape.Indices.Length, $"{placement}, mesh {mesh}: the far faces were written too");
        }

        // a triangle by its corners, whichever way round it winds
        static (int, int, int) Key(int a, int b, int c)
        {
            Span<int> k = stackalloc[] { a, b, c };
            k.Sort();
            return (k[0], k[1], k[2]);
        }
    }

    // Flat parts are seen from either side: whichever side faces the camera is the one kept.
    [Theory]
    [InlineData(SceneDrawer.DiscTiny, 0f)]
    [InlineData(SceneDrawer.DiscTiny, MathF.PI)]
    [InlineData(SceneDrawer.PlaneMesh, 0f)]
    [InlineData(SceneDrawer.PlaneMesh, MathF.PI)]
    [InlineData(SceneDrawer.FlatBox, 1.2f)]
    [InlineData(SceneDrawer.FlatBox, -1.9f)]
    public void A_flat_part_keeps_the_side_the_camera_sees(int mesh, float tilt)
    {
        var batch = NewBatch();
        batch.Add(mesh, Matrix4x4.CreateScale(0.9f, 1f, 0.5f) * Matrix4x4.CreateRotationX(tilt) * Matrix4x4.CreateTranslation(0f, 0.02f, 1f), Color.White, 0f);
        batch.Build(Forward);
        var chunk = batch.ChunkAt(0);
        Assert.Equal(Shapes[mesh].Indices.Length, chunk.Indices);
        for (int t = 0; t < chunk.Indices; t += 3)
        {
            var a = At(chunk.Position, chunk.Index[t]); var b = At(chunk.Position, chunk.Index[t + 1]); var c = At(chunk.Position, chunk.Index[t + 2]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), Forward) > 0f, $"triangle {t / 3} would be skipped");
        }
    }

    [Fact]
    public void Parts_go_in_nearest_first()
    {
        var batch = NewBatch();
        var far = new Color(10 / 255f, 0f, 0f, 1f); var near = new Color(20 / 255f, 0f, 0f, 1f); var middle = new Color(30 / 255f, 0f, 0f, 1f);
        batch.Add(SceneDrawer.SphereDot, Matrix4x4.Identity, far, 5f);
        batch.Add(SceneDrawer.Box, Matrix4x4.Identity, near, -1f);
        batch.Add(SceneDrawer.SphereDot, Matrix4x4.Identity, middle, 2f);
        batch.Build(Forward);
        var chunk = batch.ChunkAt(0);
        int box = Shapes[SceneDrawer.Box].Positions.Length, dot = Shapes[SceneDrawer.SphereDot].Positions.Length;
        Assert.Equal(20, chunk.Color[0]);
        Assert.Equal(30, chunk.Color[box * 4]);
        Assert.Equal(10, chunk.Color[(box + dot) * 4]);
        // and the next frame starts empty
        batch.Clear();
        batch.Build(Forward);
        Assert.Equal(0, batch.ChunkCount);
    }

    [Fact]
    public void A_crowd_beyond_sixteen_bit_indices_is_split_into_chunks_each_indexing_only_its_own_vertices()
    {
        var batch = NewBatch();
        const int parts = 3000;
        var shape = Shapes[SceneDrawer.SphereMedium];
        for (int i = 0; i < parts; i++)
            batch.Add(SceneDrawer.SphereMedium, Matrix4x4.CreateTranslation(i % 50, 0f, i / 50), Color.White, i);
        batch.Build(Forward);
        Assert.True(batch.ChunkCount >= 2);
        int vertices = 0, indices = 0;
        for (int c = 0; c < batch.ChunkCount; c++)
        {
            var chunk = batch.ChunkAt(c);
            Assert.InRange(chunk.Vertices, 1, PartBatch.ChunkVertices);
            for (int k = 0; k < chunk.Indices; k++) Assert.InRange(chunk.Index[k], 0, chunk.Vertices - 1);
            vertices += chunk.Vertices;
            indices += chunk.Indices;
        }
        Assert.Equal(parts * shape.Positions.Length, vertices);
        // every part is the same sphere turned the same way: each keeps the same faces
        var one = NewBatch();
        one.Add(SceneDrawer.SphereMedium, Matrix4x4.Identity, Color.White, 0f);
        one.Build(Forward);
        Assert.Equal(parts * one.ChunkAt(0).Indices, indices);
    }
}
