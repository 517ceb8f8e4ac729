using Loopvault.Engine.Physics;

namespace Loopvault.Engine.Tests.Physics;

public class WorldShapeTests
{
    // A box 2 x 1 x 2 at the origin, straight or turned 45 degrees about Y, against capsules that just touch or just miss:
    // long ones whose middle is far off but whose end reaches in, spheres over a face, one beside the turned box's corner.
    [Theory]
    [InlineData(0f, 1.2f, 0f, 0f, 5f, 0f, 0f, 0.25f, true)]
    [InlineData(0f, 1.2f, 0f, 0f, 5f, 0f, 0f, 0.15f, false)]
    [InlineData(0f, 5f, 0f, 0f, 1.2f, 0f, 0f, 0.25f, true)]
    [InlineData(0f, 0f, 0.79f, 0f, 0f, 0.79f, 0f, 0.30f, true)]
    [InlineData(0f, 0f, 0.79f, 0f, 0f, 0.79f, 0f, 0.28f, false)]
    [InlineData(0f, 1.1f, -3f, 0f, 1.1f, 3f, 0f, 0.15f, true)]
    [InlineData(0f, 1.1f, -3f, 0f, 1.1f, 3f, 0f, 0.05f, false)]
    [InlineData(45f, 1.6f, 0f, 0f, 1.6f, 0f, 0f, 0.20f, true)]
    [InlineData(45f, 1.6f, 0f, 0f, 1.6f, 0f, 0f, 0.18f, false)]
    [InlineData(45f, 1.5f, 0.2f, 3f, 1.5f, 0.2f, -3f, 0.10f, true)]
    [InlineData(45f, 1.5f, 0.2f, 3f, 1.5f, 0.2f, -3f, 0.05f, false)]
    public void A_box_and_a_capsule_touch_only_within_the_capsule_radius(
        float yaw, float ax, float ay, float az, float bx, float by, float bz, float radius, bool touching)
    {
        var box = WorldShape.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), new Vector3(1f, 0.5f, 1f));
        var capsule = WorldShape.Capsule(new Vector3(ax, ay, az), new Vector3(bx, by, bz), radius);

        Assert.Equal(touching, WorldShape.Overlap(box, capsule));
        Assert.Equal(touching, WorldShape.Overlap(capsule, box));
    }

    // The trigger world turns pairs away on their axis boxes before the exact test, so a box that misses any part
    // of its shape would lose real contacts: every touching pair, whatever the turns, must have boxes that meet.
    [Fact]
    public void Shapes_that_touch_always_have_axis_boxes_that_meet()
    {
        var rng = new Random(11);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        WorldShape Any() => rng.Next(2) == 0
            ? WorldShape.Box(new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), Turn(), new Vector3(R(0.1f, 1.5f), R(0.1f, 1.5f), R(0.1f, 1.5f)))
            : WorldShape.Capsule(new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), R(0.05f, 0.8f));

        int touching = 0;
        for (int k = 0; k < 20000; k++)
        {
            var x = Any();
            var y = Any();
            if (!WorldShape.Overlap(x, y)) continue;
            touching++;
            x.Bounds(out var xl, out var xh, 0f);
            y.Bounds(out var yl, out var yh, 0f);
            Assert.True(Vector3.Max(xl, yl) is var l && Vector3.Min(xh, yh) is var h && l.X <= h.X && l.Y <= h.Y && l.Z <= h.Z,
                $"pair {k}: boxes {xl}..{xh} and {yl}..{yh} do not meet");
        }
        Assert.True(touching > 1000); // the draw must actually produce contacts to check
    }

    [Fact]
    public void A_turned_box_reaches_its_corners_along_the_axes()
    {
        // 45 degrees about Y: a 1 x 1 x 1 half-size box reaches sqrt(2) along x and z, 1 along y
        var box = WorldShape.Box(new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), Vector3.One);
        box.Bounds(out var low, out var high, 0f);
        float d = MathF.Sqrt(2);
        Assert.Equal(new Vector3(1 - d, 1, 3 - d), low, new Vector3ToleranceComparer());
        Assert.Equal(new Vector3(1 + d, 3, 3 + d), high, new Vector3ToleranceComparer());
    }

    private sealed class Vector3ToleranceComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
