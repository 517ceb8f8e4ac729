/*
 * Checks agents that walk straight to a destination on a surface belonging to the scene, and the
 * containment and clamping of that surface. A test sets the surface first if it needs one, then
 * places the agent, gives it a destination and runs frames until time, position or facing can be
 * compared.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Motion;

using Scene = Loopvault.Engine.Scene.Scene;

public class WalkAgentTests
{
    /// <summary>
    /// The position is set before the component is added because the agent moves onto the surface
    /// as it wakes, and would otherwise do so from the wrong place.
    /// </summary>
    private static WalkAgent Agent(Scene scene, Vector3 at)
    {
        var g = scene.CreateObject("Walker");
        g.Transform.Position = at;
        return g.AddComponent<WalkAgent>();
    }

    [Theory]
    [InlineData(4f, 0f, 3f, 3.5f)]
    [InlineData(-2f, 0f, -6f, 1f)]
    [InlineData(0f, 0f, 0.05f, 10f)]
    public void Walks_to_the_destination_and_arrives_within_a_tenth(float x, float y, float z, float speed)
    {
        var scene = new Scene(1);
        WalkSurface.For(scene).SetDisc(Vector3.Zero, 10f);
        var a = Agent(scene, new Vector3(1, 0, -1));
        a.Speed = speed;
        var target = new Vector3(x, y, z);
        a.SetDestination(target);
        // The walk is expected to be a straight line at constant speed: from (1, 0, -1) to (4, 0,
        // 3) is 5 units, about 1.43 s at 3.5.
        float expectedSeconds = Vector3.Distance(new Vector3(1, 0, -1), target) / speed;
        int frames = 0;
        // The cap ends the loop for an agent that never arrives; 2000 frames are 33 s, which then
        // fails the range check.
        while (!(a.IsOnSurface && a.RemainingDistance < 0.1f) && frames < 2000) { scene.RunFrame(Frames.Dt); frames++; }
        Assert.InRange(frames / 60f, expectedSeconds - 0.1f, expectedSeconds + 0.1f);
        // The loop stops up to a tenth short, so these frames let the agent cover the rest before
        // its position is compared closely.
        Frames.Run(scene, 30);
        Assert.True(a.HasArrived);
        Frames.Near(target, a.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Turns_toward_its_way_at_its_angular_speed()
    {
        var scene = new Scene(1);
        var a = Agent(scene, Vector3.Zero);
        a.AngularSpeed = 90f;
        a.Speed = 0.5f;
        // The way lies 180 degrees from the starting facing: at 90 degrees a second it is half
        // turned after 60 frames and done after 120. At speed 0.5 the agent covers at most 1 of
        // the 20 units meanwhile, so it is still under way.
        a.SetDestination(new Vector3(0, 0, -20)); // straight behind
        Frames.Run(scene, 60);
        float turned = MathUtil.Angle(Quaternion.Identity, a.Transform.Rotation);
        Frames.Near(90f, turned, 2f);
        Frames.Run(scene, 60);
        Frames.Near(-Vector3.UnitZ, a.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Points_off_the_surface_are_moved_onto_it_and_a_disabled_agent_stands_still()
    {
        var scene = new Scene(1);
        WalkSurface.For(scene).SetDisc(Vector3.Zero, 5f);
        var a = Agent(scene, new Vector3(8, 0, 0));
        Assert.True(a.IsOnSurface); // stepped onto the rim when it woke up
        Frames.Near(new Vector3(5, 0, 0), a.Transform.Position);
        // The destination is clamped as it is set, before a frame runs: (0, 0, 12) becomes the rim
        // point (0, 0, 5).
        a.SetDestination(new Vector3(0, 0, 12));
        Frames.Near(new Vector3(0, 0, 5), a.Destination);
        a.Enabled = false;
        Frames.Run(scene, 60);
        Frames.Near(new Vector3(5, 0, 0), a.Transform.Position);
        // The destination outlives the disabled spell, so the agent sets off again without a new
        // SetDestination.
        a.Enabled = true;
        Frames.Run(scene, 180);
        Assert.True(a.HasArrived);
        Assert.True(a.IsOnSurface);
    }

    [Fact]
    public void Polygon_surface_contains_and_clamps()
    {
        var scene = new Scene(1);
        var s = WalkSurface.For(scene);
        // The polygon lies in the xz plane. Height does not count for Contains, so y = 7 is
        // inside, and Clamp keeps it: (6, 1, 2) goes to (4, 1, 2). Beyond a corner the nearest
        // point is the corner itself.
        s.SetPolygon([new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4)]);
        Assert.True(s.Contains(new Vector3(2, 7, 2)));
        Assert.False(s.Contains(new Vector3(5, 0, 2)));
        Frames.Near(new Vector3(4, 1, 2), s.Clamp(new Vector3(6, 1, 2)));
        Frames.Near(new Vector3(4, 0, 4), s.Clamp(new Vector3(9, 0, 9)));
        // Two points enclose no area and are refused.
        Assert.Throws<ArgumentException>(() => s.SetPolygon([Vector3.Zero, Vector3.One]));
    }
}
