using Loopvault.Game.Core;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>How a rope turns: its angle per step, the wrap, the half-turn in which figures must be in the air.</summary>
public class RopeTurnTests
{
    [Theory]
    // angle, step, clockwise -> next angle
    [InlineData(180f, 10.8f, true, 169.2f)]
    [InlineData(180f, 10.8f, false, 190.8f)]
    [InlineData(-175f, 10.8f, true, 180f)]   // past -180 it starts again at 180, the overshoot dropped
    [InlineData(355f, 10.8f, false, 0f)]     // past 360 it starts again at 0
    [InlineData(-169.2f, 10.8f, true, 180f)] // landing on -180 wraps too
    public void The_angle_steps_by_the_turn_and_wraps(float degree, float delta, bool clockwise, float expected)
        => Assert.Equal(expected, MyRopeController.StepAngle(degree, delta, clockwise), 3);

    [Theory]
    // angle, clockwise -> figures must be in the air
    [InlineData(-90f, true, true)]
    [InlineData(-1f, true, true)]
    [InlineData(0f, true, false)]
    [InlineData(90f, true, false)]
    [InlineData(-180f, true, false)]
    [InlineData(270f, false, true)]
    [InlineData(180f, false, false)]
    [InlineData(90f, false, false)]
    public void Figures_jump_while_the_rope_sweeps_its_lower_half(float degree, bool clockwise, bool jump)
    {
        using var host = Start(GuideDone());
        var rope = Ctl.holders[0].GetComponent<MyRopeController>()!;
        rope.IsClockwise = clockwise;
        rope.rollDegree = degree;
        Assert.Equal(jump, rope.CheckSouldJump());
    }

    [Theory]
    [InlineData(180f, 0f, -1f, 0f)]   // hanging straight down
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 1f)]
    [InlineData(-90f, 0f, 0f, -1f)]
    public void The_gravity_turns_with_the_angle(float degree, float x, float y, float z)
    {
        var g = MyRopeController.GravityDirection(degree);
        Assert.Equal((x, y, z), (MathF.Round(g.X, 4), MathF.Round(g.Y, 4), MathF.Round(g.Z, 4)));
    }

    [Fact]
    public void In_a_round_the_rope_turns_at_its_speed_and_a_fall_stops_it_hanging_down()
    {
        using var host = Start(GuideDone());
        var rope = Ctl.holders[0].GetComponent<MyRopeController>()!;
        Assert.True(rope.IsRopeStop);
        Assert.Equal(180f, rope.rollDegree);
        StartRound(host);
        float before = rope.rollDegree;
        host.RunFor(0.2f);
        // clockwise, at 540 degrees a second: about 108 degrees less, give or take one 0.02 s step
        float turned = before - rope.rollDegree;
        Assert.InRange(turned, 108f - 10.9f, 108f + 10.9f);
        Assert.False(rope.IsRopeStop);
        rope.PauseRope();
        Assert.Equal(180f, rope.rollDegree);
        host.RunFor(0.2f);
        Assert.Equal(180f, rope.rollDegree);
    }
}
