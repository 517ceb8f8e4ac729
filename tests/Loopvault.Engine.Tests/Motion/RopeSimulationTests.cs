/*
 * Checks that a rope simulated between two anchors hangs along gravity, follows gravity as it
 * turns, and keeps its set length. Each test hangs the same rope along the x axis, steps the scene
 * and reads the rope's points. With the axis on x, the swing lies in the y-z plane and one angle
 * describes it.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Motion;

using Scene = Loopvault.Engine.Scene.Scene;

public class RopeSimulationTests
{
    // Anchors on the x axis, 8 apart: the rope's axis is x.
    private static RopeSimulation Rope(Scene scene)
    {
        var a = scene.CreateObject("BallA").Transform;
        var b = scene.CreateObject("BallB").Transform;
        a.Position = new Vector3(-4, 2, 0);
        b.Position = new Vector3(4, 2, 0);
        var rope = scene.CreateObject("Rope").AddComponent<RopeSimulation>();
        rope.StartAnchor = a;
        rope.EndAnchor = b;
        rope.SegmentCount = 24;
        return rope;
    }

    /// <summary>
    /// The vector from midway between the rope's ends to its middle point. Its direction tells
    /// which way the rope hangs and its length how deep.
    /// </summary>
    private static Vector3 Belly(RopeSimulation rope)
    {
        var pts = rope.Points;
        return pts[pts.Length / 2] - (pts[0] + pts[^1]) / 2f;
    }

    [Theory]
    [InlineData(180f)] // hanging down
    [InlineData(90f)]  // out to +z
    [InlineData(0f)]   // straight up
    [InlineData(-90f)] // out to -z
    public void The_belly_follows_the_gravity_direction(float theta)
    {
        var scene = new Scene(1);
        var rope = Rope(scene);
        float r = theta * MathF.PI / 180f;
        // The angle runs from +y toward +z: 180 gives (0, -1, 0) and 90 gives (0, 0, 1).
        var dir = new Vector3(0, MathF.Cos(r), MathF.Sin(r));
        rope.Gravity = dir * 30f;
        Frames.Run(scene, 60);
        var belly = Belly(rope);
        // Depth is checked first, since a taut rope has a belly near zero and no usable direction.
        // A dot product above 0.95 then means within about 18 degrees of gravity.
        Assert.True(belly.Length() > 1.5f, $"rope too taut: {belly}");
        Assert.True(Vector3.Dot(Vector3.Normalize(belly), dir) > 0.95f, $"belly {belly} vs gravity {dir}");
        Frames.Near(rope.Points[rope.Points.Length / 2], rope.FurthestPointAlong(dir), 0.5f);
    }

    [Fact]
    public void Rotating_gravity_turns_the_rope_round_the_line_between_its_anchors()
    {
        var scene = new Scene(1);
        var rope = Rope(scene);
        float turned = 0f;
        float? last = null;
        var driver = scene.CreateObject("Turner").AddComponent<GravityTurner>();
        driver.Rope = rope;
        for (int f = 0; f < 240; f++) // 4 s at 540°/s clockwise: six turns
        {
            scene.RunFrame(Frames.Dt);
            var b = Belly(rope);
            float angle = MathF.Atan2(b.Z, b.Y) * 180f / MathF.PI;
            if (last is { } l)
            {
                // Atan2 jumps between -180 and 180, so the difference is brought back into that
                // range. Going from -175 to 176 reads as 351 and becomes -9, which is one frame's
                // turn at 540 degrees a second.
                float d = angle - l;
                while (d > 180f) d -= 360f;
                while (d < -180f) d += 360f;
                turned += d;
            }
            last = angle;
            // Catches a simulation that blows up, in the frame where it happens.
            Assert.True(b.Length() < 10f, $"frame {f}: belly {b}");
        }
        // Gravity makes six turns; more than five are asked of the rope, which leaves one for its
        // lag. Clockwise counts as negative.
        Assert.True(turned < -5f * 360f, $"the rope turned only {turned} degrees");
        // the ends stay on their anchors
        Frames.Near(new Vector3(-4, 2, 0), rope.Points[0]);
        Frames.Near(new Vector3(4, 2, 0), rope.Points[^1]);
    }

    /// <summary>
    /// Turns gravity at constant strength in the fixed steps, starting straight down. Jumping from
    /// -180 to 180 keeps the same direction. Rope must be set before the first fixed step.
    /// </summary>
    private sealed class GravityTurner : Component
    {
        public RopeSimulation? Rope;
        private float theta = 180f;
        protected internal override void FixedUpdate()
        {
            theta -= Time.DeltaTime * 540f;
            if (theta <= -180f) theta = 180f;
            float r = theta * 3.1415927f / 180f;
            Rope!.Gravity = new Vector3(0, 30f * MathF.Cos(r), 30f * MathF.Sin(r));
        }
    }

    [Fact]
    public void The_rope_keeps_its_length_when_the_anchors_move()
    {
        var scene = new Scene(1);
        var rope = Rope(scene);
        rope.Gravity = new Vector3(0, -30, 0);
        Frames.Run(scene, 60);
        rope.EndAnchor!.Position = new Vector3(6, 3, 0);
        Frames.Run(scene, 60);
        var pts = rope.Points;
        float len = 0f;
        for (int i = 1; i < pts.Length; i++) len += Vector3.Distance(pts[i - 1], pts[i]);
        // RopeLength is a factor on the distance between the anchors, so the expected length grows
        // with the move: the new distance is √101, about 10.05. The simulated points may miss it
        // by 5 percent.
        float expected = Vector3.Distance(new Vector3(-4, 2, 0), new Vector3(6, 3, 0)) * rope.RopeLength;
        Frames.Near(expected, len, expected * 0.05f);
        Frames.Near(new Vector3(6, 3, 0), pts[^1]);
    }
}
