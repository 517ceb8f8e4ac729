/*
 * Assembles two small scenes from primitives and wires their components together, leaving the
 * turning, rope simulation and path movement to those components. Each public builder first calls
 * Stage for the camera, ground and captions, then adds its own objects and returns the component
 * that controls the rig. The private helpers do the repeated work: Prim makes one shape, Figure
 * stacks several into a person, and Rope joins a simulation to its drawing. No state is kept
 * between calls, so everything a builder makes lives in the scene passed to it.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Debug;
using Shape = Loopvault.Engine.Render.Shape;

namespace Loopvault.Game.Content;

/// <summary>
/// Small scenes for trying the play field's machinery on its own: a rope pair that turns on M with a crank beside
/// it, and a loop path whose first jumper is driven by hand.
/// </summary>
public static class RigSceneBuilder
{
    /// <summary>
    /// Only the text shown above the rig. Nothing in this class reads input, so changing the key
    /// named here does not change which key turns the rope.
    /// </summary>
    public const string RopeCaption = "M: turn the rope";
    public const string JumperCaption = "Jumper 1 is driven by hand";

    /// <summary>
    /// Returns only the pair's component. The crank and its rope are wired up completely in here,
    /// and a caller has to find them through the scene.
    /// </summary>
    public static TestRoll_Parent BuildRopeRig(Scene s)
    {
        Stage(s, "Rope rig", RopeCaption);

        var pair = s.CreateObject("TestRollPair");
        pair.Transform.Position = new Vector3(0f, 0f, 1f);
        var rig = pair.AddComponent<TestRoll_Parent>();
        var sim = Rope(s, pair.Transform);
        rig.ropeSolver = sim;
        for (int side = 0; side < 2; side++)
        {
            // The factor 1.36 stands each holder outside its roll, with feet at x = -1.496 and
            // 1.496, and the opposite yaws turn the two to face each other.
            float x = side == 0 ? -1.1f : 1.1f;
            Figure(s, "Holder_" + (side + 1), pair.Transform, new Vector3(x * 1.36f, 0f, 0f), Color.FromHex(side == 0 ? "#FF6F91" : "#4D96FF"), side == 0 ? 90f : -90f);
            var roll = s.CreateObject("Roll_" + (side + 1), pair.Transform);
            roll.Transform.LocalPosition = new Vector3(x, 0.85f, 0f);
            var red = s.CreateObject("RedBall_" + (side + 1), roll.Transform);
            red.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
            Prim(s, "Hand", red.Transform, Shape.Sphere, new Vector3(0.18f), Color.FromHex("#FFD9B8"), Vector3.Zero);
            var control = s.CreateObject("ControlBall_" + (side + 1), pair.Transform);
            // The rope's ends are anchored to the control balls, not the red balls. A control ball
            // is a child of the pair rather than of its roll, so turning the roll does not by
            // itself carry the rope's end along.
            if (side == 0) { rig.roll_1 = roll; rig.redBall_1 = red; rig.controlBall_1 = control; sim.StartAnchor = control.Transform; }
            else { rig.roll_2 = roll; rig.redBall_2 = red; rig.controlBall_2 = control; sim.EndAnchor = control.Transform; }
        }

        // a crank on a post carries one end of a second rope round; the other end is tied to a stake
        var crank = s.CreateObject("TestRoll_1");
        crank.Transform.Position = new Vector3(-1.6f, 1.3f, -2.4f);
        // The post is 1.3 high and centred at 0.65, so it runs from the ground to the crank's
        // pivot at 1.3. Move the crank and these numbers must follow, since the post is not its
        // child.
        Prim(s, "Post", null, Shape.Cylinder, new Vector3(0.2f, 1.3f, 0.2f), Color.FromHex("#9C6F3E"), new Vector3(-1.6f, 0.65f, -2.4f));
        // Centred at half its 0.7 length, the arm starts at the pivot and ends where the tip sits,
        // so the knob sweeps a circle of radius 0.7 as the crank turns.
        Prim(s, "Arm", crank.Transform, Shape.Box, new Vector3(0.12f, 0.7f, 0.12f), Color.FromHex("#C8965A"), new Vector3(0f, 0.35f, 0f));
        var tip = s.CreateObject("RedBall", crank.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        Prim(s, "Knob", tip.Transform, Shape.Sphere, new Vector3(0.2f), Color.FromHex("#FF5E5E"), Vector3.Zero);
        var turner = crank.AddComponent<TestRoll_1>();
        turner.rollSpeed = 120f;
        turner.redBall = tip;
        turner.controlBall = s.CreateObject("ControlBall");
        var stake = s.CreateObject("Stake");
        stake.Transform.Position = new Vector3(1.6f, 1f, -2.4f);
        Prim(s, "Peg", stake.Transform, Shape.Cylinder, new Vector3(0.16f, 1f, 0.16f), Color.FromHex("#9C6F3E"), new Vector3(0f, -0.5f, 0f));
        var loose = Rope(s, null);
        // Rope has already set a length of 1.5, so this override has to come after the call.
        loose.RopeLength = 1.15f;
        loose.StartAnchor = turner.controlBall.Transform;
        loose.EndAnchor = stake.Transform;
        loose.Gravity = new Vector3(0f, -20f, 0f);
        return rig;
    }

    public static TestJumperControl BuildJumperRig(Scene s)
    {
        Stage(s, "Jumper rig", JumperCaption);

        var loop = s.CreateObject("Path_Rig");
        const int points = 24;
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            // Points are 15 degrees apart on an ellipse: W0 is at (2.9, 0, 0) and W6 at (0, 0,
            // 2.3).
            s.CreateObject("W" + i, loop.Transform).Transform.Position = new Vector3(2.9f * MathF.Cos(a), 0f, 2.3f * MathF.Sin(a));
        }
        var path = loop.AddComponent<WaypointPath>();
        for (int i = 0; i < points; i++)
        {
            // The dots are placed at the scene root, not under the path, so the path's children
            // stay exactly the waypoints and GetChild(i) keeps matching W0 to W23. The 0.02 lift
            // keeps them clear of the grass top at y = 0.
            var dot = Prim(s, "Dot" + i, null, Shape.Disc, new Vector3(0.16f, 1f, 0.16f), new Color(1f, 1f, 1f, 0.6f), loop.Transform.GetChild(i).Position + new Vector3(0f, 0.02f, 0f));
            dot.Lit = false;
        }

        var jumpers = new GameObject[3];
        for (int k = 0; k < jumpers.Length; k++)
        {
            var figure = Figure(s, "Jumper_" + (k + 1), null, new Vector3(-1.2f + 1.2f * k, 0f, -0.2f), IslandSceneBuilder.JumperColors[k % IslandSceneBuilder.JumperColors.Length], 0f);
            var mover = figure.AddComponent<PathMover>();
            mover.speed = 1.6f;
            // Start points 0, 3 and 6 space the jumpers 45 degrees apart round the loop.
            mover.startPoint = k * 3;
            mover.SetPath(path);
            jumpers[k] = figure;
        }
        var control = s.CreateObject("TestJumperControl").AddComponent<TestJumperControl>();
        control.jumpers = jumpers;
        return control;
    }

    // the camera, a grass disc on the sea and a caption over the scene
    private static void Stage(Scene s, string title, string caption)
    {
        var camObj = s.CreateObject("Main Camera");
        // Equal height and setback with a 45 degree tilt aim the view straight at the origin, so
        // change these together.
        camObj.Transform.Position = new Vector3(0f, 14f, -14f);
        camObj.Transform.Rotation = MathUtil.Euler(45f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 6.5f;
        cam.BackgroundColor = Color.FromHex("#3FC6D0");
        Prim(s, "Sea", null, Shape.Disc, new Vector3(60f, 1f, 60f), Color.FromHex("#36B3C9"), new Vector3(0f, -0.05f, 0f)).Lit = false;
        // At 0.44 thick and centred at -0.22, the grass has its top at y = 0, the level of the
        // figures' feet, just above the sea at -0.05.
        Prim(s, "Grass", null, Shape.Cylinder, new Vector3(11f, 0.44f, 11f), Color.FromHex("#7BC950"), new Vector3(0f, -0.22f, 0f));
        Caption(s, "Title", title, new Vector3(0f, 3.2f, 3.5f), 0.75f, Color.FromHex("#FFE066"));
        Caption(s, "Caption", caption, new Vector3(0f, 2.4f, 3.5f), 0.45f, Color.White);
    }

    private static void Caption(Scene s, string name, string text, Vector3 at, float size, Color color)
    {
        var g = s.CreateObject(name);
        g.Transform.Position = at;
        var t = g.AddComponent<WorldText>();
        t.Text = text; t.Size = size; t.Color = color;
    }

    /// <summary>
    /// Leaves both anchors unset, so each caller must assign StartAnchor and EndAnchor itself.
    /// </summary>
    private static RopeSimulation Rope(Scene s, Transform? parent)
    {
        var ropeObj = s.CreateObject("Rope", parent);
        var sim = ropeObj.AddComponent<RopeSimulation>();
        sim.RopeLength = 1.5f;
        sim.SegmentCount = 16;
        var tube = ropeObj.AddComponent<TubeRenderer>();
        tube.Radius = 0.1f;
        tube.Color = Color.FromHex("#F4EEE2");
        var drawer = ropeObj.AddComponent<RopeDrawer>();
        drawer.rope = sim; drawer.tube = tube;
        return sim;
    }

    /// <summary>
    /// The origin is at the feet: the 0.9 high capsule is centred at 0.45 so it rests on the
    /// ground. The eyes sit on the +Z side of the head, which makes +Z the front that yaw turns.
    /// </summary>
    private static GameObject Figure(Scene s, string name, Transform? parent, Vector3 feet, Color color, float yaw)
    {
        var g = s.CreateObject(name, parent);
        g.Transform.LocalPosition = feet;
        g.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var body = g.AddComponent<ShapeRenderer>();
        body.Shape = Shape.Capsule; body.Size = new Vector3(0.5f, 0.9f, 0.5f); body.Center = new Vector3(0f, 0.45f, 0f); body.Color = color;
        body.CastShadow = true;
        Prim(s, "Head", g.Transform, Shape.Sphere, new Vector3(0.45f), Color.FromHex("#FFD9B8"), new Vector3(0f, 1.1f, 0f));
        Prim(s, "EyeL", g.Transform, Shape.Sphere, new Vector3(0.06f), Color.FromHex("#2C2C2C"), new Vector3(-0.09f, 1.14f, 0.2f)).Lit = false;
        Prim(s, "EyeR", g.Transform, Shape.Sphere, new Vector3(0.06f), Color.FromHex("#2C2C2C"), new Vector3(0.09f, 1.14f, 0.2f)).Lit = false;
        g.AddComponent<BlobShadow>().Radius = 0.4f;
        return g;
    }

    /// <summary>
    /// The position is local to the parent, so with a null parent it is a world position. The
    /// renderer is returned so that callers can adjust it further, such as turning Lit off.
    /// </summary>
    private static ShapeRenderer Prim(Scene s, string name, Transform? parent, Shape shape, Vector3 size, Color color, Vector3 localPos)
    {
        var g = s.CreateObject(name, parent);
        g.Transform.LocalPosition = localPos;
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = shape; r.Size = size; r.Color = color;
        return r;
    }
}
