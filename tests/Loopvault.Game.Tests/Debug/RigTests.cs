/*
 * Runs the debug rigs on a headless host and checks their motion by angle, position and log line.
 * Each test builds its rig into the host's scene and advances time with RunFor or Step, so the
 * expected angles follow from speed times time. A sink added in the constructor collects what the
 * rigs log, and Dispose removes it before the host goes.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Loopvault.Engine.Host;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Debug;

namespace Loopvault.Game.Tests.Debug;

public class RigTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { Seed = 1 }, headless: true);
    private readonly List<string> log = new();
    /// <summary>
    /// Kept in a field so that Dispose hands back the same delegate the constructor registered.
    /// </summary>
    private readonly Action<string> sink;

    public RigTests()
    {
        sink = log.Add;
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        // Log is static and outlives the test, so a sink left behind would keep collecting lines
        // from later tests.
        Log.RemoveSink(sink);
        host.Dispose();
    }

    /// <summary>
    /// Holds the key for one step and releases it in the next, so two frames of motion pass before
    /// a caller reads the rig.
    /// </summary>
    private void Press(Key key)
    {
        host.Input.QueueKey(key, true);
        host.Step();
        host.Input.QueueKey(key, false);
        host.Step();
    }

    [Fact]
    public void The_rope_rig_hangs_still_until_M_then_turns_counter_clockwise_for_good()
    {
        var rig = RigSceneBuilder.BuildRopeRig(host.Scene);
        host.RunFor(1f);
        Assert.False(rig.IsRotating);
        Assert.Equal(180f, rig.rollDegree);
        var g = rig.ropeSolver!.Gravity;
        Assert.Equal(-30f, g.Y, 3);
        Assert.Equal(0f, g.Z, 3);
        // The angle is logged only while the rope turns, so a resting rig must leave no such line.
        Assert.DoesNotContain(log, l => l.StartsWith("RollDegree: ", StringComparison.Ordinal));

        Press(Key.M);
        Assert.True(rig.IsRotating);
        // Read after Press, which keeps the two frames it runs out of the measured half second.
        float before = rig.rollDegree;
        host.RunFor(0.5f);
        // 90 degrees a second, upward: half a second is about 45 degrees more
        Assert.InRange(rig.rollDegree - before, 40f, 50f);
        var angles = log.Where(l => l.StartsWith("RollDegree: ", StringComparison.Ordinal))
            .Select(l => float.Parse(l["RollDegree: ".Length..], CultureInfo.InvariantCulture)).ToList();
        // Half a second is about thirty frames, so twenty lines show that the angle is logged as
        // it turns, with room to spare.
        Assert.True(angles.Count >= 20);
        Assert.Equal(rig.rollDegree, angles[^1]);
        // The direction is computed in the rig's own space, so it is turned by the rig's rotation
        // before it is compared with the solver's gravity of strength 30.
        Assert.Equal(rig.ropeSolver.Gravity, 30f * Vector3.Transform(MyRopeController.GravityDirection(rig.rollDegree), rig.Transform.Rotation));

        // the second hand trails by 15 degrees and the rope ends sit on the hands
        var q1 = rig.roll_1!.Transform.LocalRotation;
        var q2 = rig.roll_2!.Transform.LocalRotation;
        // The angle between two rotations is twice the arc cosine of their dot product; 15 degrees
        // gives a dot of about 0.991. Abs is needed because q and -q are the same rotation, and
        // Min keeps a dot rounded above 1 from giving NaN.
        Assert.Equal(15f, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(q1, q2)))) * 180f / MathF.PI, 2);
        Assert.True(Vector3.Distance(rig.controlBall_1!.Transform.Position, rig.redBall_1!.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(rig.controlBall_2!.Transform.Position, rig.redBall_2!.Transform.Position) < 1e-4f);

        // it never stops, and the angle wraps back to 0 at a full turn
        Press(Key.M);
        // From 180 degrees, three seconds at 90 a second add 270, which carries the angle past 360
        // and forces one wrap.
        host.RunFor(2.5f);
        Assert.True(rig.IsRotating);
        Assert.InRange(rig.rollDegree, 0f, 360f);
        // Looks for an exact 0, so the wrap has to set the angle to 0 and not carry the excess
        // over.
        Assert.Contains(angles.Concat(log.Where(l => l.StartsWith("RollDegree: ", StringComparison.Ordinal))
            .Select(l => float.Parse(l["RollDegree: ".Length..], CultureInfo.InvariantCulture))), a => a == 0f);
    }

    [Fact]
    public void The_crank_turns_about_its_right_axis_and_carries_its_rope_end()
    {
        RigSceneBuilder.BuildRopeRig(host.Scene);
        var crank = host.Scene.Find("TestRoll_1")!.GetComponent<TestRoll_1>()!;
        host.RunFor(0.5f);
        var up = Vector3.Transform(Vector3.UnitY, crank.Transform.Rotation);
        // 120 degrees a second about x: after half a second the arm points 60 degrees from straight up
        Assert.Equal(MathF.Cos(60f * MathF.PI / 180f), up.Y, 1);
        // A turn about x leaves the x part of the arm at 0; a tilt about another axis would show
        // here.
        Assert.Equal(0f, up.X, 4);
        Assert.True(Vector3.Distance(crank.controlBall!.Transform.Position, crank.redBall!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_jumper_rig_drives_the_first_jumper_by_its_own_clock_and_wraps_at_a_lap()
    {
        var control = RigSceneBuilder.BuildJumperRig(host.Scene);
        host.RunFor(0.5f);
        // Exactly one start line may appear; it is checked again after the wrap, since a new lap
        // must not log another start.
        Assert.Single(log, "Move Start");
        var mover = control.firstMove!;
        Assert.Same(control.jumpers[0].GetComponent<PathMover>(), mover);
        Assert.Equal(mover.speed, control.speed);
        Assert.True(control.firstProgress > 0f);
        Assert.Equal("Here firstProgress:" + control.firstProgress.ToString(CultureInfo.InvariantCulture), log[^1]);
        // the jumper stands where its clock puts it on the path
        Assert.Equal(control.firstProgress * mover.speed, mover.Progress, 2);

        // the clock runs at the mover's speed in seconds, so a lap comes round quickly; it starts over from 0
        float lap = mover.LapDuration;
        float max = 0f;
        bool wrapped = false;
        // Stops at the first frame whose clock is lower than the frame before, or after ten
        // seconds. max therefore holds the highest clock value seen, which must stay below the lap
        // time.
        for (int i = 0; i < 60 * 10 && !wrapped; i++)
        {
            float was = control.firstProgress;
            host.Step();
            max = MathF.Max(max, control.firstProgress);
            wrapped = control.firstProgress < was;
        }
        Assert.True(wrapped, $"no wrap within ten seconds of a {lap} s lap");
        Assert.True(max < lap);
        Assert.Single(log, "Move Start");
        // the other jumpers are left where they stand
        Assert.False(control.jumpers[1].GetComponent<PathMover>()!.IsMoving);
    }

    [Fact]
    public void The_rigs_sample_reader_takes_id_name_and_type()
    {
        var item = new TestItem();
        // The numbers arrive as quoted text and must still end up as ints.
        item.Setup(JsonNode.Parse("{\"ID\":\"7\",\"Name\":\"rope\",\"Type\":\"2\"}")!);
        Assert.Equal((7, "rope", 2, 7), (item.ID, item.Name, item.Type, item.Identity()));
        var plain = new Test();
        plain.Setup(JsonNode.Parse("{\"ID\":3}")!);
        // The plain Test keeps an identity of 0 even though its node carries an ID of 3; TestItem
        // is the one that returns its ID.
        Assert.Equal(0, plain.Identity());
    }
}
