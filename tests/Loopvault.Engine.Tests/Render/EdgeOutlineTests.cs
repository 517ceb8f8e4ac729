using Loopvault.Engine.Render;

namespace Loopvault.Engine.Tests.Render;

/// <summary>
/// The outline a round part makes on screen, as the edge fringes work it out: the distance in pixels from any point to
/// the part's edge (which decides each pixel's coverage) and the quad that must hold the whole fringe.
/// </summary>
public class EdgeOutlineTests
{
    private static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var d = Dir(degrees);
        return new Vector2(v.X * d.X - v.Y * d.Y, v.X * d.Y + v.Y * d.X);
    }

    private static EdgeSmoothing.Outline Make(Vector2 jx, Vector2 jy, Vector2 jz, Vector2 segment)
    {
        Assert.True(EdgeSmoothing.Outline.TryMake(jx, jy, jz, segment, out var o));
        return o;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void A_sphere_is_a_circle_whose_distance_is_measured_in_pixels(float degrees)
    {
        // a ball of radius 10 px, seen along one of its axes
        var o = Make(new Vector2(10f, 0f), new Vector2(0f, 10f), Vector2.Zero, Vector2.Zero);
        foreach (float delta in new[] { -1f, -0.5f, 0f, 0.5f, 1.5f })
            Assert.Equal(delta, o.Distance(Dir(degrees) * (10f + delta), Vector2.Zero), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-70f)]
    public void A_squashed_or_tilted_ball_is_an_ellipse_measured_along_its_own_axes(float turn)
    {
        // half axes 4 and 2√2 on screen: the ball's y and z axes both lean into the screen's up
        var o = Make(Turn(new Vector2(4f, 0f), turn), Turn(new Vector2(0f, 2f), turn), Turn(new Vector2(0f, 2f), turn), Vector2.Zero);
        float minor = MathF.Sqrt(8f);
        foreach (float delta in new[] { -0.75f, 0f, 0.4f })
        {
            Assert.Equal(delta, o.Distance(Turn(new Vector2(4f + delta, 0f), turn), Vector2.Zero), 3);
            Assert.Equal(delta, o.Distance(Turn(new Vector2(0f, -(minor + delta)), turn), Vector2.Zero), 3);
        }
    }

    [Fact]
    public void A_capsule_is_measured_from_its_core_segment_beside_it_and_beyond_its_ends()
    {
        // radius 3 px round a core that runs 10 px either way along (0.6, 0.8)
        var axis = new Vector2(0.6f, 0.8f);
        var across = new Vector2(-0.8f, 0.6f);
        var seg = axis * 10f;
        var o = Make(new Vector2(3f, 0f), new Vector2(0f, 3f), Vector2.Zero, seg);
        foreach (float delta in new[] { -1f, 0f, 0.5f })
        {
            Assert.Equal(delta, o.Distance(axis * 4f + across * (3f + delta), seg), 3);
            Assert.Equal(delta, o.Distance(-axis * 7f - across * (3f + delta), seg), 3);
            Assert.Equal(delta, o.Distance(axis * (13f + delta), seg), 3);
            Assert.Equal(delta, o.Distance(-axis * (13f + delta), seg), 3);
        }
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2> Parts => new()
    {
        { new Vector2(8f, 0f), new Vector2(0f, 8f), Vector2.Zero, Vector2.Zero },                       // a head
        { new Vector2(5f, 1f), new Vector2(-1f, 2f), new Vector2(0.5f, 2.5f), Vector2.Zero },          // a tilted, squashed cap
        { new Vector2(2f, 0f), new Vector2(0f, 2f), Vector2.Zero, new Vector2(3f, -7f) },               // a limb
        { new Vector2(6f, 0f), new Vector2(0f, 4f), new Vector2(0f, 1f), new Vector2(0f, 2f) },         // a torso
        { new Vector2(1.2f, 0f), new Vector2(0f, 1.2f), Vector2.Zero, new Vector2(9f, 1f) },            // a rope segment
        { new Vector2(9f, 2f), new Vector2(-0.4f, 1.6f), new Vector2(0.3f, 0.2f), Vector2.Zero },       // a disc of a ball seen nearly edge on, tilted
        { new Vector2(3.5f, 0.5f), new Vector2(-1f, 2.5f), new Vector2(1.5f, -1f), new Vector2(0.4f, 0.3f) }, // a body seen nearly end on
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void The_quad_holds_every_pixel_the_fringe_paints(Vector2 jx, Vector2 jy, Vector2 jz, Vector2 seg)
    {
        var o = Make(jx, jy, jz, seg);
        float len = seg.Length();
        var u = len > 1e-3f ? seg / len : Vector2.UnitX;
        var w = new Vector2(-u.Y, u.X);
        int painted = 0;
        // the fringe paints the round shape (where the mesh leaves gaps) and up to half a pixel beyond its outline
        for (float y = -30f; y <= 30f; y += 0.25f)
            for (float x = -30f; x <= 30f; x += 0.25f)
            {
                var p = new Vector2(x, y);
                float d = o.Distance(p, seg);
                if (d > 0.5f) continue;
                painted++;
                Assert.True(MathF.Abs(Vector2.Dot(p, u)) <= o.Along && MathF.Abs(Vector2.Dot(p, w)) <= o.Across,
                    $"({x}, {y}) at {d:0.00} px from the outline lies outside the quad ({o.Along:0.0} along, {o.Across:0.0} across)");
            }
        Assert.True(painted > 20, "the fringe paints nothing");
    }

    [Theory]
    [InlineData(1f, 0f, 2f, 0f)]     // both axes on one line: a part seen edge on, no area
    [InlineData(0.5f, 0f, 0f, 0.5f)] // a dot a pixel across: nothing to smooth
    [InlineData(float.NaN, 0f, 0f, 4f)]
    public void Parts_with_no_outline_to_smooth_get_no_fringe(float ax, float ay, float bx, float by)
    {
        Assert.False(EdgeSmoothing.Outline.TryMake(new Vector2(ax, ay), new Vector2(bx, by), Vector2.Zero, Vector2.Zero, out _));
    }
}
