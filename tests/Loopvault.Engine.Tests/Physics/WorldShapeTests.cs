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
}
