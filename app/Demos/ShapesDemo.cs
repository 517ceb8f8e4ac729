/*
 * Builds a bare engine scene by hand, without the game's own host, and returns it ready to run.
 * Create places the cameras first, then the ground, the sample shapes, the figures, the rope and
 * the label, with Prim and Figure doing the repeated object setup. After that only RopeSpin
 * changes anything: its Update rewrites the points of the TubeRenderer on its own object. The
 * holder, jumper and rope positions are separate literals that share z = -1.5, so moving one means
 * moving the others by hand.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Shape = Loopvault.Engine.Render.Shape;

namespace Loopvault.App.Demos;

/// <summary>Every lit primitive on a round island, a turning rope, figures with blob shadows and a floating text.</summary>
public static class ShapesDemo
{
    public static EngineHost Create(HostOptions options, bool headless)
    {
        var host = new EngineHost(options, headless);
        var s = host.Scene;

        var camObj = s.CreateObject("Main Camera");
        camObj.Transform.Position = new Vector3(0, 14, -14);
        camObj.Transform.Rotation = MathUtil.Euler(45, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 7f;
        cam.BackgroundColor = Color.FromHex("#3FC6D0");
        // A child of the main camera with no offset of its own, so it moves and turns with it;
        // FollowSizeOf ties its size to cam, which leaves OrthographicSize to be set in one place.
        var follow = s.CreateObject("Follow Camera", camObj.Transform).AddComponent<Camera>();
        follow.FollowSizeOf = cam;
        follow.Depth = -1;

        // The ground is stacked by its top faces: sea at -0.05, sand at -0.23 + 0.2 = -0.03, grass
        // at -0.22 + 0.22 = 0. Keep these gaps when resizing, or the layers cover each other.
        Prim(s, "Sea", Shape.Disc, new Vector3(60, 1, 60), Color.FromHex("#36B3C9"), new Vector3(0, -0.05f, 0)).Lit = false;
        Prim(s, "Sand", Shape.Cylinder, new Vector3(13, 0.4f, 13), Color.FromHex("#F2DDA4"), new Vector3(0, -0.23f, 0));
        Prim(s, "Grass", Shape.Cylinder, new Vector3(11.6f, 0.44f, 11.6f), Color.FromHex("#7BC950"), new Vector3(0, -0.22f, 0));

        // Each solid has y at half its height, so it rests on the grass top at y = 0; the capsule,
        // 1.8 high, sits at 0.9.
        Prim(s, "Box", Shape.Box, new Vector3(1, 1, 1), Color.FromHex("#E8664A"), new Vector3(-3, 0.5f, 1.5f)).CastShadow = true;
        Prim(s, "Sphere", Shape.Sphere, new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#F4C542"), new Vector3(-1, 0.6f, 2.5f)).CastShadow = true;
        Prim(s, "Cylinder", Shape.Cylinder, new Vector3(1, 1.4f, 1), Color.FromHex("#5B8DEF"), new Vector3(1, 0.7f, 2.5f)).CastShadow = true;
        Prim(s, "Capsule", Shape.Capsule, new Vector3(0.8f, 1.8f, 0.8f), Color.FromHex("#B46FE0"), new Vector3(3, 0.9f, 1.5f)).CastShadow = true;
        // Raised 0.03 above the grass so the two flat surfaces do not share a plane and flicker.
        Prim(s, "JumpArea", Shape.Disc, new Vector3(2.2f, 1, 2.2f), new Color(1, 1, 1, 0.35f), new Vector3(0, 0.03f, -1.5f)).Lit = false;
        Prim(s, "Board", Shape.Plane, new Vector3(1.4f, 1, 0.8f), Color.FromHex("#FF8A3D"), new Vector3(-3.5f, 0.03f, -2.5f));

        for (int i = 0; i < 2; i++)
        {
            // The holders stand 0.3 outside the rope's ends, which RopeSpin puts at x = -2.9 and
            // 2.9.
            float x = i == 0 ? -3.2f : 3.2f;
            Figure(s, "Holder" + i, new Vector3(x, 0, -1.5f), Color.FromHex(i == 0 ? "#FF6F91" : "#4D96FF"));
        }
        Figure(s, "Jumper", new Vector3(0, 0.6f, -1.5f), Color.FromHex("#FFC75F"));

        var rope = s.CreateObject("Rope").AddComponent<TubeRenderer>();
        rope.Radius = 0.07f;
        rope.Color = Color.FromHex("#FFFFFF");
        // Must go on the rope's own object, because RopeSpin looks up its TubeRenderer with
        // GetComponent.
        rope.GameObject.AddComponent<RopeSpin>();

        var label = s.CreateObject("Label");
        label.Transform.Position = new Vector3(0, 2.6f, -1.5f);
        var text = label.AddComponent<WorldText>();
        text.Text = "+125$";
        text.Size = 0.6f;
        text.Color = Color.FromHex("#FFE066");
        return host;
    }

    /// <summary>
    /// Returns the renderer so the caller can set Lit or CastShadow on the same line.
    /// </summary>
    private static ShapeRenderer Prim(Scene s, string name, Shape shape, Vector3 size, Color color, Vector3 pos)
    {
        var g = s.CreateObject(name);
        g.Transform.Position = pos;
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = shape; r.Size = size; r.Color = color;
        return r;
    }

    /// <summary>
    /// The position is the ground point under the figure. The body is 1.1 high and centred at 0.55,
    /// so it starts at the feet; the head, 0.5 across and centred at 1.35, starts at 1.1, just
    /// where the body ends.
    /// </summary>
    private static void Figure(Scene s, string name, Vector3 feet, Color color)
    {
        var g = s.CreateObject(name);
        g.Transform.Position = feet;
        var body = g.AddComponent<ShapeRenderer>();
        body.Shape = Shape.Capsule; body.Size = new Vector3(0.55f, 1.1f, 0.55f); body.Center = new Vector3(0, 0.55f, 0); body.Color = color;
        var head = s.CreateObject("Head", g.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        var hr = head.AddComponent<ShapeRenderer>();
        hr.Shape = Shape.Sphere; hr.Size = new Vector3(0.5f); hr.Color = Color.FromHex("#FFD9B8");
        g.AddComponent<BlobShadow>().Radius = 0.45f;
    }

    /// <summary>Turns the demo rope round the line between the two holders.</summary>
    private sealed class RopeSpin : Component
    {
        private TubeRenderer? tube;
        private float angle;
        protected override void Start() => tube = GetComponent<TubeRenderer>();
        protected override void Update()
        {
            if (tube == null) return;
            // In radians: 4 per second gives a full turn in about 1.6 seconds, whatever the frame
            // rate.
            angle += Time.DeltaTime * 4f;
            tube.Points.Clear();
            const int n = 16;
            // Inclusive of n, so 17 points make 16 segments and both ends are reached. Sag is 0 at
            // the ends and 1.3 in the middle: at i = 8, t is 0.5 and x is 0, and with angle 0 the
            // point is at y = 2.4.
            for (int i = 0; i <= n; i++)
            {
                float t = i / (float)n;
                float x = -2.9f + 5.8f * t;
                float sag = MathF.Sin(t * MathF.PI) * 1.3f;
                tube.Points.Add(new Vector3(x, 1.1f + MathF.Cos(angle) * sag, -1.5f + MathF.Sin(angle) * sag));
            }
        }
    }
}
