/*
 * Checks the matrices SceneDrawer and RaylibConvert build directly against the same transforms
 * spelled out as System.Numerics products. World supplies named placements to the theory, and Same
 * compares two matrices by where they send a few points and by determinant sign. Products read
 * left to right, since vectors are rows: the leftmost factor acts on the part first. The blob
 * matrix is compared row by row instead, because its last row is no longer part of a transform.
 */
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>
/// The drawer writes a part's matrices out instead of multiplying (a scale before the world is its rows scaled, a move
/// its origin shifted along them): each must land every corner of the part where the product does, for turned,
/// stretched and mirrored worlds alike.
/// </summary>
public class PartMatrixTests
{
    public static TheoryData<string> Worlds => new() { "plain", "turned and stretched", "mirrored", "tipped over" };

    /// <summary>
    /// The last arm catches every other name, so a name added to Worlds without an arm here
    /// silently tests the tipped-over world again.
    /// </summary>
    private static Matrix4x4 World(string name) => name switch
    {
        "plain" => Matrix4x4.CreateTranslation(1f, 2f, 3f),
        "turned and stretched" => Matrix4x4.CreateScale(0.4f, 1.3f, 0.7f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(-2f, 0.5f, 4f),
        "mirrored" => Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(2.1f) * Matrix4x4.CreateTranslation(3f, 1.17f, 4f),
        _ => Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0f, 0.2f, -1f),
    };

    /// <summary>
    /// The four corners and the origin all lie in the plane y = z; only (0, 1, 0) leaves it.
    /// Without that point, two different matrices that agree on the plane could pass.
    /// </summary>
    private static readonly Vector3[] Corners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0f, 1f, 0f), Vector3.Zero,
    };

    private static void Same(in Matrix4x4 expected, in Matrix4x4 actual)
    {
        foreach (var c in Corners)
        {
            // Vector3.Transform ignores the matrix's fourth column, so a difference there shows
            // only through the determinant.
            var e = Vector3.Transform(c, expected);
            var a = Vector3.Transform(c, actual);
            Assert.True(Vector3.Distance(e, a) < 1e-5f, $"{c} lands at {a}, the product puts it at {e}");
        }
        // the same handedness too: a part's winding follows the determinant's sign
        Assert.Equal(MathF.Sign(expected.GetDeterminant()), MathF.Sign(actual.GetDeterminant()));
    }

    [Theory, MemberData(nameof(Worlds))]
    public void A_scaled_part_and_a_capsules_pieces_land_where_the_products_put_them(string name)
    {
        var world = World(name);
        var size = new Vector3(0.3f, 0.9f, 0.25f);
        Same(Matrix4x4.CreateScale(size) * world, SceneDrawer.Scaled(world, size));

        SceneDrawer.CapsuleParts(world, size, out var sleeve, out var top, out var bottom);
        // For this size d is 0.3 and body 0.6: the sleeve's y from 0 to 1 lands at -0.3 to 0.3,
        // and y = 0.5 on the top cap at 0.45, half the full height.
        float d = size.X, body = size.Y - d, cap = d;
        Same(Matrix4x4.CreateScale(d, body, size.Z) * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * world, sleeve);
        Same(Matrix4x4.CreateScale(d, cap, size.Z) * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * world, top);
        // The lower cap is turned half round about X rather than scaled by -1 in y, which would
        // flip the determinant's sign and with it the winding.
        Same(Matrix4x4.CreateScale(d, cap, size.Z) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * world, bottom);

        Same(world * Matrix4x4.CreateScale(1f, 1f, -1f), RaylibConvert.ToLibrarySpace(world));
    }

    [Fact]
    public void A_blob_shadows_draw_matrix_is_the_stretched_plane_moved_under_the_part_with_its_opacity()
    {
        var center = new Vector3(1.5f, 0.015f, -2.25f);
        var m = SceneDrawer.BlobMatrix(center, 0.3f, 0.45f, 0.7f);
        // The half extents 0.3 and 0.45 double to 0.6 and 0.9 across the plane.
        var product = RaylibConvert.ToDraw(Matrix4x4.CreateScale(0.6f, 1f, 0.9f) * Matrix4x4.CreateTranslation(center));
        // the draw matrix is in columns; its last row carries the colour instead
        Assert.Equal(new Vector4(product.M11, product.M12, product.M13, product.M14), new Vector4(m.M11, m.M12, m.M13, m.M14));
        Assert.Equal(new Vector4(product.M21, product.M22, product.M23, product.M24), new Vector4(m.M21, m.M22, m.M23, m.M24));
        Assert.Equal(new Vector4(product.M31, product.M32, product.M33, product.M34), new Vector4(m.M31, m.M32, m.M33, m.M34));
        Assert.Equal(new Vector4(1f, 1f, 1f, 0.7f), new Vector4(m.M41, m.M42, m.M43, m.M44));
    }

    [Fact]
    public void A_levels_own_matrix_is_its_scale_turn_and_offset_in_that_order()
    {
        var scene = new SceneT();
        var t = scene.CreateObject("part").Transform;
        // The negative y scale makes the determinant negative, so the handedness check covers
        // mirroring here too.
        t.LocalScale = new Vector3(1.5f, -0.5f, 2f);
        t.LocalRotation = MathUtil.Euler(20f, -35f, 60f);
        t.LocalPosition = new Vector3(0.25f, 3f, -1f);
        Same(Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition), t.LocalToWorld);
    }
}
