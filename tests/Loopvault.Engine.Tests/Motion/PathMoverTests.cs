/*
 * Checks how figures run along closed waypoint paths and how paths are measured and found by name.
 * Most tests build the same square, put a figure on it, call the mover and then step the scene
 * frame by frame. The first frame after StartMove raises MovementStarted and, unless the figure
 * walks to the path, puts it on its start waypoint; distance is covered from the next frame on.
 * That is why many tests run one frame alone before they count frames as movement.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Motion;

using Scene = Loopvault.Engine.Scene.Scene;

public class PathMoverTests
{
    // A 10 × 10 square, counter-clockwise seen from above, 40 units round.
    private static WaypointPath Square(Scene scene, string name = "Path_1", Transform? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        Vector3[] corners = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];
        // Corners are local positions under the root, so a scaled parent stretches the path in the
        // world.
        for (int i = 0; i < corners.Length; i++) scene.CreateObject("P" + i, root.Transform).Transform.LocalPosition = corners[i];
        return root.AddComponent<WaypointPath>();
    }

    /// <summary>
    /// Hands back a mover that has its path but is not started. At the default speed of 5, the 40
    /// units of the plain square take 8 s.
    /// </summary>
    private static PathMover Figure(Scene scene, WaypointPath path, Vector3 at, float speed = 5f)
    {
        var g = scene.CreateObject("Figure");
        g.Transform.Position = at;
        var m = g.AddComponent<PathMover>();
        m.speed = speed;
        m.SetPath(path);
        return m;
    }

    [Fact]
    public void Length_sums_world_distances_including_the_closing_segment()
    {
        var scene = new Scene(1);
        Assert.Equal(40f, Square(scene).Length, 4);
        var island = scene.CreateObject("Island").Transform;
        // Sides of 10 become 20 in the world, so the way round is 80. The y scale has no effect
        // because the corners all lie at y = 0.
        island.LocalScale = new Vector3(2, 1, 2);
        var scaled = Square(scene, "Path_2", island);
        Assert.Equal(80f, scaled.Length, 3);
        island.LocalScale = new Vector3(1.5f, 1, 1.5f);
        // The length was already read at 80, so the 60 expected after this frame shows that a
        // remembered value does not outlive a change of scale.
        Frames.Run(scene, 1);
        Assert.Equal(60f, scaled.Length, 3);
    }

    [Fact]
    public void Registry_finds_paths_by_name_inactive_ones_too_and_names_the_missing_one()
    {
        var scene = new Scene(1);
        var p1 = Square(scene, "Path_1");
        var holder = scene.CreateObject("Hidden");
        // Hidden before the path is made beneath it, so Path_2 is never active in the scene and
        // the registry still has to find it.
        holder.SetActive(false);
        var p2 = Square(scene, "Path_2", holder.Transform);
        var reg = PathRegistry.For(scene);
        Assert.Same(p1, reg.Get("Path_1"));
        Assert.Same(p2, reg.Get("Path_2"));
        Assert.False(reg.TryGet("Path_9", out _));
        // The message must carry both the name asked for and a name that exists, so a misspelt
        // path can be put right from the error alone.
        var e = Assert.Throws<KeyNotFoundException>(() => reg.Get("Path_9"));
        Assert.Contains("Path_9", e.Message);
        Assert.Contains("Path_1", e.Message);
    }

    [Fact]
    public void Armed_and_paused_in_one_frame_the_figure_stays_where_it_stood()
    {
        var scene = new Scene(1);
        var path = Square(scene);
        var slot = new Vector3(-3, 0, -4);
        var m = Figure(scene, path, slot);
        int started = 0;
        m.MovementStarted += () => started++;
        m.StartMove();
        // A pause of 0 has no time limit: 120 frames later the figure still waits. It also comes
        // before the first frame, so neither the snap to the path nor the start event may happen
        // yet.
        m.Pause(0);
        Frames.Run(scene, 120);
        Assert.Equal(slot, m.Transform.Position);
        Assert.Equal(0, started);
        Assert.True(m.IsPaused);
        Assert.False(m.IsMoving);

        m.Resume();
        Frames.Run(scene, 1);
        Assert.Equal(1, started);
        Assert.Equal(Vector3.Zero, m.Transform.Position); // snapped to waypoint 0
        // 60 frames at 5 units a second make 5 units. The tolerance of 0.1 is a little more than
        // one frame's way, 5/60 = 0.083.
        Frames.Run(scene, 60);
        Frames.Near(new Vector3(5, 0, 0), m.Transform.Position, 0.1f);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_handler_subscribed_right_after_start_move_sees_the_start_once_per_start()
    {
        var scene = new Scene(1);
        var path = Square(scene);
        var m = Figure(scene, path, new Vector3(0, 0, -2));
        var seen = new List<int>();
        // Removes itself on its first call, so it has to be subscribed again for the next start. A
        // second entry for the same start would mean the event was raised before the removal took
        // hold.
        void Handler() { seen.Add(scene.FrameCount); m.MovementStarted -= Handler; }

        // from inside a frame callback, the way the crowd does it
        TweenEngine.For(scene).DelayedCall(0.05f, () =>
        {
            m.StartMove();
            m.Pause(0);
            m.Resume();
            // Subscribed after StartMove has returned, so the event must be raised later and not
            // inside that call.
            m.MovementStarted += Handler;
        });
        int all = 0;
        m.MovementStarted += () => all++;
        Frames.Run(scene, 30);
        Assert.Single(seen);
        Assert.Equal(1, all);

        // The figure is still on its endless round here; a new StartMove counts as a new start and
        // raises the event again.
        m.StartMove();
        m.MovementStarted += Handler;
        Frames.Run(scene, 5);
        Assert.Equal(2, seen.Count);
        Assert.Equal(2, all);
    }

    [Fact]
    public void Move_to_path_walks_to_the_start_waypoint_first()
    {
        var scene = new Scene(1);
        var path = Square(scene);
        var m = Figure(scene, path, new Vector3(10, 0, -5));
        m.moveToPath = true;
        m.startPoint = 1; // (10, 0, 0): five units straight ahead
        int started = 0;
        m.MovementStarted += () => started++;
        m.StartMove();
        Frames.Run(scene, 1);
        Assert.Equal(1, started);
        // The start event comes before any movement: with moveToPath set there is no snap, and the
        // figure still stands where it was placed.
        Assert.Equal(new Vector3(10, 0, -5), m.Transform.Position);
        Frames.Run(scene, 30); // half a second at 5/s
        Frames.Near(new Vector3(10, 0, -2.5f), m.Transform.Position, 0.1f);
        Assert.True(m.IsWalkingToPath);
        Frames.Near(new Vector3(0, 0, 1), m.Transform.Forward, 1e-3f);
        Frames.Run(scene, 60); // reached the waypoint after 1 s, then half a second on the path toward waypoint 2
        Assert.False(m.IsWalkingToPath);
        Frames.Near(new Vector3(10, 0, 2.5f), m.Transform.Position, 0.1f);
    }

    [Fact]
    public void The_figure_faces_its_way_and_loops_forever()
    {
        var scene = new Scene(1);
        var path = Square(scene);
        var m = Figure(scene, path, Vector3.Zero, speed: 10f);
        m.StartMove();
        // Uses up the starting frame, so the 30 frames after it are pure movement: half a second
        // at 10 units a second is 5 units.
        Frames.Run(scene, 1);
        Frames.Run(scene, 30);
        Frames.Near(new Vector3(5, 0, 0), m.Transform.Position, 0.05f);
        Frames.Near(Vector3.UnitX, m.Transform.Forward, 1e-3f);
        Frames.Run(scene, 60);  // 1.5 s: 15 units, on the second side heading +z
        Frames.Near(new Vector3(10, 0, 5), m.Transform.Position, 0.05f);
        Frames.Near(Vector3.UnitZ, m.Transform.Forward, 1e-3f);
        // 2400 frames are 40 s, or 400 units: exactly ten laps of 40. The figure must therefore be
        // back at the same point, and drift summed over the laps would show.
        Frames.Run(scene, 60 * 40); // many laps later it is still exactly on the loop
        Frames.Near(new Vector3(10, 0, 5), m.Transform.Position, 0.05f);
    }

    [Fact]
    public void Timed_pause_resumes_by_itself_and_stop_and_speed_changes_hold()
    {
        var scene = new Scene(1);
        var path = Square(scene);
        var m = Figure(scene, path, Vector3.Zero);
        m.StartMove();
        Frames.Run(scene, 1);
        m.Pause(0.5f);
        Frames.Run(scene, 29);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        // The pause lasts 30 frames and 29 have passed. One more ends it, and the other 30 carry
        // the figure 2.5 units.
        Frames.Run(scene, 31);
        Frames.Near(new Vector3(2.5f, 0, 0), m.Transform.Position, 0.1f);
        m.ChangeSpeed(0f);
        Frames.Run(scene, 30);
        Frames.Near(new Vector3(2.5f, 0, 0), m.Transform.Position, 0.1f);
        // Speed is restored before Stop, so the figure standing still afterwards can only come
        // from Stop and not from a speed of 0.
        m.ChangeSpeed(5f);
        m.Stop();
        var at = m.Transform.Position;
        Frames.Run(scene, 30);
        Assert.Equal(at, m.Transform.Position);
        Assert.False(m.IsActive);
    }

    [Fact]
    public void Progress_can_be_set_in_running_time_and_slow_motion_slows_the_run()
    {
        var scene = new Scene(1);
        var path = Square(scene);
        var m = Figure(scene, path, Vector3.Zero);
        Assert.Equal(8f, m.LapDuration, 4);
        m.SetProgress(3f); // 15 units in: halfway up the second side
        Frames.Near(new Vector3(10, 0, 5), m.Transform.Position, 1e-3f);
        // 0.75 of 40 units is 30, the fourth corner. Setting progress places the figure at once,
        // with no StartMove and no frame.
        m.SetNormalizedProgress(0.75f);
        Frames.Near(new Vector3(0, 0, 10), m.Transform.Position, 1e-3f);

        var n = Figure(scene, path, Vector3.Zero);
        n.StartMove();
        Frames.Run(scene, 1);
        scene.Time.TimeScale = 0.25f;
        // The two scales multiply: 0.25 × 0.25 = 1/16. 64 frames are 1.0667 s, which shrink to
        // 0.0667 s, and at 5 units a second that is 1/3 of a unit.
        TweenEngine.For(scene).TimeScale = 0.25f;
        Frames.Run(scene, 64);
        Frames.Near(new Vector3(1f / 3f, 0, 0), n.Transform.Position, 0.02f);
    }

    [Fact]
    public void A_destroyed_figure_stops_and_a_disabled_mover_keeps_running_by_calls()
    {
        var scene = new Scene(1);
        var path = Square(scene);
        var m = Figure(scene, path, Vector3.Zero);
        // Disabled before it starts, yet it covers 2.5 units in the 30 frames after the starting
        // one, so the run does not depend on the component being enabled.
        m.Enabled = false;
        m.StartMove();
        Frames.Run(scene, 31);
        Frames.Near(new Vector3(2.5f, 0, 0), m.Transform.Position, 0.1f);
        scene.Destroy(m.GameObject);
        // Frames go on after the figure is gone: the run must end without an exception from moving
        // a destroyed object.
        Frames.Run(scene, 30);
        Assert.False(m.IsActive);
    }
}
