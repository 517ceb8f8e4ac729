using Loopvault.Engine.Animation;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Physics;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;
using Shape = Loopvault.Engine.Render.Shape;

namespace Loopvault.Game.Content;

/// <summary>
/// Builds the island: sea, grass and sand, ten rope-holder pairs round a running loop, the ten running paths, the
/// ready area, the player's character with both skins, the jumper template, the camera rig and the managers.
/// </summary>
public static class IslandSceneBuilder
{
    public const int HolderCount = 10;
    /// <summary>Radius of the running loop where it crosses the ropes.</summary>
    public const float PathRadius = 3.6f;
    /// <summary>Where a path runs inside, past the ropes it does not cross yet.</summary>
    public const float InnerRadius = 1.3f;
    public const float HolderOffset = 1.5f;
    public const float IslandRadius = 6.2f;
    public const float FigureSpeed = 3.2f;

    public static readonly Color[] JumperColors =
    {
        Color.FromHex("#FFC75F"), Color.FromHex("#6BCB77"), Color.FromHex("#4D96FF"), Color.FromHex("#B46FE0"),
        Color.FromHex("#FF8066"), Color.FromHex("#00C2A8"), Color.FromHex("#F9F871"), Color.FromHex("#FF5E78"),
        Color.FromHex("#845EC2"), Color.FromHex("#2C73D2"), Color.FromHex("#C34A36"), Color.FromHex("#E0E0E0"),
    };

    /// <summary>Angle (degrees, counter-clockwise from +x) of the path start and of each rope crossing.</summary>
    public static float SectorAngle(int k) => -90f + k * 360f / (HolderCount + 1);

    public static Vector3 OnCircle(float degrees, float radius)
        => new(radius * MathF.Cos(degrees * MathUtil.Deg2Rad), 0f, radius * MathF.Sin(degrees * MathUtil.Deg2Rad));

    /// <summary>The control points of the path for <paramref name="ropes"/> ropes: out at the crossings of the first
    /// ropes, in past the others; point 0 is the start.</summary>
    public static Vector3[] PathControlPoints(int ropes)
    {
        var pts = new Vector3[HolderCount + 1];
        for (int k = 0; k <= HolderCount; k++)
            pts[k] = OnCircle(SectorAngle(k), k == 0 || k - 1 < ropes ? PathRadius : InnerRadius);
        return pts;
    }

    /// <summary>A smooth closed loop through the control points (centripetal-free Catmull-Rom), starting at point 0.</summary>
    public static List<Vector3> SmoothLoop(Vector3[] control, int perSegment)
    {
        var list = new List<Vector3>(control.Length * perSegment);
        int n = control.Length;
        for (int i = 0; i < n; i++)
        {
            var p0 = control[(i - 1 + n) % n]; var p1 = control[i]; var p2 = control[(i + 1) % n]; var p3 = control[(i + 2) % n];
            for (int s = 0; s < perSegment; s++)
            {
                float t = s / (float)perSegment, t2 = t * t, t3 = t2 * t;
                list.Add(0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3));
            }
        }
        return list;
    }

    public static Vector3 SlotPoint(int k) => k == 0 ? OnCircle(-90f, PathRadius) : OnCircle(-90f, PathRadius) + new Vector3(-0.5f - 0.62f * (k - 1), 0f, -0.45f - 0.2f * (k - 1));

    public static void Build(Scene s)
    {
        using (s.DeferCreationHooks())
        {
            WalkSurface.For(s).SetDisc(Vector3.Zero, 60f);

            // the outside services start before anything that reports to them
            s.CreateObject("DataLogScript").AddComponent<Loopvault.Game.Services.DataLogScript>();
            var managers = s.CreateObject("GameManagers");
            var gdm = managers.AddComponent<GameDataManager>();
            GameAudioContent.Build(s);

            // camera rig: the focus moves the rig, the cameras hang below it
            var rig = s.CreateObject("CameraRig");
            var focus = rig.AddComponent<CameraFocus>();
            var camObj = s.CreateObject("Main Camera", rig.Transform);
            // steep enough that the round island reads as round in the tall frame, still showing the figures' sides
            const float pitch = 56f, distance = 28f;
            camObj.Transform.LocalPosition = new Vector3(0f, distance * MathF.Sin(pitch * MathUtil.Deg2Rad), -distance * MathF.Cos(pitch * MathUtil.Deg2Rad));
            camObj.Transform.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
            var cam = camObj.AddComponent<Camera>();
            cam.OrthographicSize = 11.6f;
            cam.BackgroundColor = Color.FromHex("#3FC6D0");
            var child = s.CreateObject("Overlay Camera", camObj.Transform).AddComponent<Camera>();
            child.Depth = -1;
            child.OrthographicSize = 11.6f;

            // island
            Prim(s, "Sea", null, Shape.Disc, new Vector3(140, 1, 140), Color.FromHex("#36B3C9"), new Vector3(0, -0.06f, 0)).Lit = false;
            var island = s.CreateObject("Island");
            Prim(s, "Sand", island.Transform, Shape.Cylinder, new Vector3(2 * IslandRadius + 1.4f, 0.4f, 2 * IslandRadius + 1.4f), Color.FromHex("#F2DDA4"), new Vector3(0, -0.23f, 0));
            Prim(s, "Grass", island.Transform, Shape.Cylinder, new Vector3(2 * IslandRadius, 0.44f, 2 * IslandRadius), Color.FromHex("#7BC950"), new Vector3(0, -0.22f, 0));
            IslandDecor.Build(s);
            // a pier for the waiting line
            var pierStart = SlotPoint(1);
            var pierDir = Vector3.Normalize(SlotPoint(2) - SlotPoint(1));
            // a short jetty under the waiting line where it leaves the grass: deck and planks
            const float pierLength = 7.5f;
            var pier = s.CreateObject("Pier");
            pier.Transform.Position = pierStart + pierDir * (pierLength * 0.5f + 0.6f);
            pier.Transform.Rotation = MathUtil.LookRotation(pierDir, Vector3.UnitY);
            Prim(s, "Deck", pier.Transform, Shape.Box, new Vector3(1.1f, 0.14f, pierLength), Color.FromHex("#C8965A"), new Vector3(0, -0.04f, 0));
            for (int k = 0; k < 9; k++)
                Prim(s, "Plank", pier.Transform, Shape.Box, new Vector3(1.12f, 0.02f, 0.05f), Color.FromHex("#9C6F3E"), new Vector3(0, 0.035f, -pierLength * 0.5f + 0.8f * (k + 0.7f))).Lit = false;


            // ready area and start
            var ready = s.CreateObject("ReadyArea");
            for (int k = 0; k < 10; k++)
            {
                var slot = s.CreateObject("Slot_" + k, ready.Transform);
                slot.Transform.Position = SlotPoint(k);
                slot.Transform.Rotation = MathUtil.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
            }
            var born = s.CreateObject("BornTrans");
            born.Transform.Position = SlotPoint(0);
            born.Transform.Rotation = MathUtil.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
            var lap = s.CreateObject("CycleTrigger");
            lap.Transform.Position = SlotPoint(0) + new Vector3(0, 0.5f, 0);
            lap.AddComponent<SphereCollider>().Radius = 0.3f;
            var cycles = lap.AddComponent<CyclesTriggerScript>();

            // ropes
            var holdersRoot = s.CreateObject("RopeHolders");
            var holders = new GameObject[HolderCount];
            for (int i = 0; i < HolderCount; i++) holders[i] = BuildHolderPair(s, holdersRoot.Transform, i);

            // paths
            var pathsRoot = s.CreateObject("Paths");
            var paths = new GameObject[HolderCount];
            for (int n = 1; n <= HolderCount; n++)
            {
                var p = s.CreateObject("Path_" + n, pathsRoot.Transform);
                var pts = SmoothLoop(PathControlPoints(n), 8);
                for (int w = 0; w < pts.Count; w++) s.CreateObject("W" + w, p.Transform).Transform.Position = pts[w];
                p.AddComponent<WaypointPath>();
                paths[n - 1] = p;
                if (n > 1) p.SetActive(false);
            }

            // floating tap texts
            var tip = s.CreateObject("TapTip");
            TipText(s, tip.Transform, "TooLate", "Too late!", Color.FromHex("#FF5E5E"));
            TipText(s, tip.Transform, "Great", "Great!", Color.FromHex("#FFE066"));

            // the tap-to-jump prompt near the bottom of the view
            var tapBtn = s.CreateObject("TapJumpBtn", rig.Transform);
            tapBtn.Transform.LocalPosition = new Vector3(0f, 0.2f, -7.5f);
            var tapText = tapBtn.AddComponent<WorldText>();
            tapText.Text = "TAP TO JUMP!";
            tapText.Size = 0.9f;
            tapText.Color = Color.FromHex("#FFFFFF");

            var errorObj = s.CreateObject("LoadError", rig.Transform);
            errorObj.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            var errorText = errorObj.AddComponent<WorldText>();
            errorText.Size = 0.5f;
            errorText.Color = Color.FromHex("#FF3B3B");
            errorObj.SetActive(false);

            // figures
            var jumperTemplate = BuildFigure(s, "Jumper", template: true, character: false);
            var player = BuildFigure(s, "Player", template: false, character: true);
            // jumpers bought on a one-rope island keep the template's path, as only a path change sets one
            jumperTemplate.GetComponent<PathMover>()!.SetPath(paths[0].GetComponent<WaypointPath>(), false);

            var jcObj = s.CreateObject("JumperController");
            var jc = jcObj.AddComponent<JumperController>();
            jc.playerHumanScript = player.GetComponent<HumanScript>();
            jc.jumperTemplate = jumperTemplate;
            jc.bornTrans = born;
            jc.readyArea = ready;
            jc.prepareList.Add(jc.playerHumanScript!);

            // the HUD (and the view stack's GameRoot) comes before the controller, so the stack exists on its first frame
            var view = Loopvault.Game.Content.UI.HudContent.Build(s).MainView;

            var game = s.CreateObject("MainGameController").AddComponent<MainGameController>();
            game.gdm = gdm;
            game.mainCam = cam;
            game.cyclesTriggerScript = cycles;
            game.holders = holders;
            game.paths = paths;
            game.tapJumpBtn = tapBtn;
            game.islandTrans = island;
            game.tapTipTrans = tip;
            game.loadErrorText = errorText;

            s.CreateObject("TapInput").AddComponent<TapInput>();
            s.CreateObject("AdsManager").AddComponent<Loopvault.Game.Services.AdsManager>();
        }
    }

    private static ShapeRenderer Prim(Scene s, string name, Transform? parent, Shape shape, Vector3 size, Color color, Vector3 localPos)
    {
        var g = s.CreateObject(name, parent);
        g.Transform.LocalPosition = localPos;
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = shape; r.Size = size; r.Color = color;
        return r;
    }

    private static void TipText(Scene s, Transform parent, string name, string text, Color color)
    {
        var g = s.CreateObject(name, parent);
        var t = g.AddComponent<WorldText>();
        t.Text = text; t.Size = 0.8f; t.Color = color;
        g.AddComponent<CameraBillboard>();
        g.Transform.LocalScale = new Vector3(0.3f);
        g.SetActive(false);
    }

    private static GameObject BuildHolderPair(Scene s, Transform parent, int index)
    {
        float angle = SectorAngle(index + 1);
        var pair = s.CreateObject("RopeHolder_" + (index + 1), parent);
        pair.Transform.Position = OnCircle(angle, PathRadius);
        var tangent = new Vector3(-MathF.Sin(angle * MathUtil.Deg2Rad), 0f, MathF.Cos(angle * MathUtil.Deg2Rad));
        pair.Transform.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
        var rope = pair.AddComponent<MyRopeController>();

        var holderColor = Color.FromHex(index % 2 == 0 ? "#FF6F91" : "#4D96FF");
        var animators = new Animator[2];
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -HolderOffset : HolderOffset;
            var holder = s.CreateObject("Holder_" + (side + 1), pair.Transform);
            holder.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            holder.Transform.LocalRotation = MathUtil.Euler(0f, side == 0 ? 90f : -90f, 0f);
            var body = s.CreateObject("Body", holder.Transform);
            BodyShapes(s, body.Transform, holderColor, crown: false);
            holder.AddComponent<BlobShadow>().Radius = 0.4f;
            var anim = holder.AddComponent<Animator>();
            anim.AddState("Swing", 0.8333333f);
            anim.Speed = side == 0 ? 1f : -1f;
            animators[side] = anim;

            var roll = s.CreateObject("Roll_" + (side + 1), pair.Transform);
            roll.Transform.LocalPosition = new Vector3(x + (side == 0 ? 0.4f : -0.4f), 0.85f, 0f);
            var red = s.CreateObject("RedBall_" + (side + 1), roll.Transform);
            red.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
            Prim(s, "Hand", red.Transform, Shape.Sphere, new Vector3(0.16f), Color.FromHex("#FFD9B8"), Vector3.Zero);
            var control = s.CreateObject("ControlBall_" + (side + 1), pair.Transform);
            var shoulder = s.CreateObject("Shoulder", body.Transform);
            shoulder.Transform.LocalPosition = new Vector3(0f, 0.72f, 0.12f);
            var arm = Prim(s, "Arm", holder.Transform, Shape.Capsule, new Vector3(0.12f, 0.5f, 0.12f), holderColor, Vector3.Zero);
            var pose = holder.AddComponent<HolderPose>();
            pose.animator = anim; pose.body = body.Transform; pose.arm = arm.Transform; pose.shoulder = shoulder.Transform; pose.hand = red.Transform;

            if (side == 0) { rope.roll_1 = roll; rope.redBall_1 = red; rope.controlBall_1 = control; }
            else { rope.roll_2 = roll; rope.redBall_2 = red; rope.controlBall_2 = control; }
        }
        rope.holderAnimators = animators;
        rope.holderAnimator2 = animators[1];

        var ropeObj = s.CreateObject("Rope", pair.Transform);
        var sim = ropeObj.AddComponent<RopeSimulation>();
        sim.StartAnchor = rope.controlBall_1!.Transform;
        sim.EndAnchor = rope.controlBall_2!.Transform;
        sim.RopeLength = 1.6f; // long enough to sweep the ground under the jumpers' feet
        sim.SegmentCount = 16;
        var tube = ropeObj.AddComponent<TubeRenderer>();
        tube.Radius = 0.12f; // thick enough to read as a rope at the camera sizes of the later levels
        var drawer = ropeObj.AddComponent<RopeDrawer>();
        drawer.rope = sim; drawer.tube = tube;
        rope.ropeSolver = sim;
        rope.ropeMeshRenderer = tube;
        rope.ropeMats = RopeSkins.Materials;

        var area = s.CreateObject("JumpArea", pair.Transform);
        area.Tag = HumanScript.JumpAreaTag;
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 1f, 0.45f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        area.Transform.LocalScale = new Vector3(2f);
        var tapArea = Prim(s, "TapArea", area.Transform, Shape.Disc, new Vector3(0.95f, 1f, 0.95f), new Color(1f, 1f, 1f, 0.35f), new Vector3(0f, 0.02f, 0f));
        tapArea.Lit = false;
        rope.jumpArea = area;
        rope.tapAreaImgObj = tapArea.GameObject;

        var hint = s.CreateObject("HandTap_Ground", pair.Transform);
        hint.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        for (int k = -1; k <= 1; k += 2)
        {
            var dot = Prim(s, "TapDot", hint.Transform, Shape.Disc, new Vector3(0.22f, 1f, 0.22f), new Color(1f, 0.95f, 0.5f, 0.85f), new Vector3(0.55f * k, 0f, 0f));
            dot.Lit = false;
        }
        rope.handTap_GroundParent = hint;

        var board = s.CreateObject("JumpBoard", pair.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 0f, -0.75f);
        var pad = s.CreateObject("JumpPlatform", board.Transform);
        pad.Tag = HumanScript.JumpPlatformTag;
        Prim(s, "Spring", pad.Transform, Shape.Cylinder, new Vector3(0.35f, 0.12f, 0.35f), Color.FromHex("#9E9E9E"), new Vector3(0f, 0.06f, 0f));
        Prim(s, "Pad", pad.Transform, Shape.Cylinder, new Vector3(0.8f, 0.1f, 0.8f), Color.FromHex("#FF8A3D"), new Vector3(0f, 0.15f, 0f)).CastShadow = true;
        var padCollider = pad.AddComponent<SphereCollider>();
        padCollider.Radius = 0.3f;
        padCollider.Center = new Vector3(0f, 0.3f, 0f);
        var clips = pad.AddComponent<ClipPlayer>();
        clips.AddClip(MyRopeController.SpringClip, new SpringSquashClip(Vector3.One));
        pad.AddComponent<TestPlatformJump>().anim = clips;
        board.SetActive(false);
        rope.platformJumpObj = board;
        rope.platformJumpAnim = clips;

        if (index > 0) pair.SetActive(false);
        return pair;
    }

    private static void BodyShapes(Scene s, Transform body, Color color, bool crown)
    {
        var torso = body.GameObject.AddComponent<ShapeRenderer>();
        torso.Shape = Shape.Capsule; torso.Size = new Vector3(0.45f, 0.8f, 0.45f); torso.Center = new Vector3(0f, 0.4f, 0f);
        torso.Color = color; torso.CastShadow = true;
        Prim(s, "Head", body, Shape.Sphere, new Vector3(0.42f), Color.FromHex("#FFD9B8"), new Vector3(0f, 0.98f, 0f)).CastShadow = true;
        Prim(s, "EyeL", body, Shape.Sphere, new Vector3(0.06f), Color.FromHex("#2C2C2C"), new Vector3(-0.08f, 1.02f, 0.19f)).Lit = false;
        Prim(s, "EyeR", body, Shape.Sphere, new Vector3(0.06f), Color.FromHex("#2C2C2C"), new Vector3(0.08f, 1.02f, 0.19f)).Lit = false;
        if (!crown) return;
        Prim(s, "Crown", body, Shape.Cylinder, new Vector3(0.34f, 0.16f, 0.34f), Color.FromHex("#FFD700"), new Vector3(0f, 1.24f, 0f));
        for (int k = 0; k < 5; k++)
        {
            var p = OnCircle(k * 72f, 0.15f) + new Vector3(0f, 1.36f, 0f);
            Prim(s, "CrownTip", body, Shape.Sphere, new Vector3(0.07f), Color.FromHex("#FFD700"), p);
        }
    }

    private static GameObject BuildFigure(Scene s, string name, bool template, bool character)
    {
        var root = template ? s.CreateTemplate(name) : s.CreateObject(name);
        if (character) root.Tag = "Player";
        var mover = root.AddComponent<PathMover>();
        mover.speed = FigureSpeed;
        var agent = root.AddComponent<WalkAgent>();
        agent.Speed = 3.5f;
        agent.Enabled = false;
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.Radius = 0.22f; trigger.Height = 1.2f; trigger.Center = new Vector3(0f, 0.6f, 0f);
        root.AddComponent<BlobShadow>().Radius = 0.35f;

        HumanScript h = character ? root.AddComponent<CharacterScript>() : root.AddComponent<HumanScript>();
        h.sMove = mover; h.navAgent = agent; h.humanTrigger = trigger; h.IsCharacter = character;
        if (character)
        {
            var normal = Skin(s, root.Transform, "NormalSkin", Color.FromHex("#FF5E5E"), crown: false);
            var king = Skin(s, root.Transform, "KingSkin", Color.FromHex("#7B2CBF"), crown: true);
            king.SetActive(false);
            var switcher = root.AddComponent<PlayerSkinSwitcher>();
            switcher.normalSkinTran = normal; switcher.kingSkinTran = king; switcher.humanScript = h;
            h.animator = normal.GetComponent<Animator>();
            h.humanMesh = normal.GetComponent<ShapeRenderer>();
            root.Transform.Position = SlotPoint(0);
        }
        else
        {
            var body = Skin(s, root.Transform, "Body", JumperColors[0], crown: false);
            h.animator = body.GetComponent<Animator>();
            h.humanMesh = body.GetComponent<ShapeRenderer>();
            h.jumperMats = JumperColors;
        }
        return root;
    }

    private static GameObject Skin(Scene s, Transform parent, string name, Color color, bool crown)
    {
        var skin = s.CreateObject(name, parent);
        BodyShapes(s, skin.Transform, color, crown);
        var anim = skin.AddComponent<Animator>();
        anim.AddFloat("Speed").AddBool("Jump").AddBool("IsTrip");
        anim.AddState("Run", 0.5f);
        skin.AddComponent<FigurePose>().animator = anim;
        return skin;
    }
}
