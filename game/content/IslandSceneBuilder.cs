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
    public const float HolderOffset = 1.5f;
    public const float IslandRadius = 6.2f;
    public const float FigureSpeed = 3.2f;

    public static readonly Color[] JumperColors =
    {
        Color.FromHex("#FFC75F"), Color.FromHex("#6BCB77"), Color.FromHex("#4D96FF"), Color.FromHex("#B46FE0"),
        Color.FromHex("#FF8066"), Color.FromHex("#00C2A8"), Color.FromHex("#F9F871"), Color.FromHex("#FF5E78"),
        Color.FromHex("#845EC2"), Color.FromHex("#2C73D2"), Color.FromHex("#C34A36"), Color.FromHex("#E0E0E0"),
    };

    /// <summary>Angles (degrees, counter-clockwise from +x) that cut the island into even sectors from the start; the
    /// decoration keeps to them.</summary>
    public static float SectorAngle(int k) => -90f + k * 360f / (HolderCount + 1);

    public static Vector3 OnCircle(float degrees, float radius)
        => new(radius * MathF.Cos(degrees * MathUtil.Deg2Rad), 0f, radius * MathF.Sin(degrees * MathUtil.Deg2Rad));

    /// <summary>The running loop for <paramref name="ropes"/> ropes: a circle through every rope's place, counter-clockwise
    /// from the start (point 0); it widens as ropes are added (<see cref="RopeLayout"/>).</summary>
    public static List<Vector3> LoopPoints(int ropes, int count = 88)
    {
        var list = new List<Vector3>(count);
        for (int i = 0; i < count; i++) list.Add(RopeLayout.OnRing(-90f + i * 360f / count, ropes, 1f));
        return list;
    }

    /// <summary>Slots of the ready area: as many as the largest island's line-up (its jumper limit and the character).</summary>
    public const int ReadySlotCount = 66;
    /// <summary>Room between two waiting figures, along a row and from row to row.</summary>
    public const float SlotSpacing = 0.62f;
    private const int SlotsInRow0 = 4, SlotsPerRow = 8;

    /// <summary>
    /// Waiting slot <paramref name="k"/>: 0 is the loop's start; the line goes left beside the character (same depth, so
    /// nobody stands between it and the camera), then winds in rows of eight below the start, toward the island's
    /// near shore, never straight in front of the character. Every island of the level table holds its whole line-up
    /// on the grass this way: an island that holds more figures is a bigger island, whose shore is further out.
    /// </summary>
    public static Vector3 SlotPoint(int k)
    {
        var start = OnCircle(-90f, PathRadius);
        if (k <= 0) return start;
        if (k <= SlotsInRow0) return start + new Vector3(-SlotSpacing * k, 0f, 0f);
        int i = k - SlotsInRow0 - 1, row = 1 + i / SlotsPerRow, m = i % SlotsPerRow;
        // eight places a row, skipping the one in front of the character; every other row runs back
        int col = m < SlotsPerRow / 2 ? m - SlotsPerRow / 2 : m - SlotsPerRow / 2 + 1;
        if (row % 2 == 0) col = -col;
        return start + new Vector3(SlotSpacing * col, 0f, -SlotSpacing * row);
    }

    public static void Build(Scene s) => Build(s, HolderCount);

    /// <summary>The island with <paramref name="holderCount"/> rope-holder pairs (more than the table's limit only for
    /// the bench's heavier loads) and a running path for every count of standing ropes.</summary>
    public static void Build(Scene s, int holderCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holderCount, 1);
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
            var sea = Prim(s, "Sea", null, Shape.Disc, new Vector3(140, 1, 140), Color.FromHex("#36B3C9"), new Vector3(0, -0.06f, 0));
            sea.Lit = false;
            var island = s.CreateObject("Island");
            var sand = Prim(s, "Sand", island.Transform, Shape.Cylinder, new Vector3(2 * IslandRadius + 1.4f, 0.4f, 2 * IslandRadius + 1.4f), Color.FromHex("#F2DDA4"), new Vector3(0, -0.23f, 0));
            var grass = Prim(s, "Grass", island.Transform, Shape.Cylinder, new Vector3(2 * IslandRadius, 0.44f, 2 * IslandRadius), Color.FromHex("#7BC950"), new Vector3(0, -0.22f, 0));
            IslandDecor.Build(s);
            IslandDecor.BuildBandProps(s);
            var theme = island.AddComponent<IslandTheme>();
            theme.grass = grass; theme.sand = sand; theme.sea = sea; theme.camera = cam;
            theme.decor = s.Find("Decor")!.Transform;
            // a jetty at the near shore, among the decoration, so it moves out with the shore as the island grows
            const float pierLength = 7.5f;
            var decor = s.Find("Decor")!.Transform;
            var pier = s.CreateObject("Pier", decor);
            var pierDir = OnCircle(-118f, 1f);
            // its root stands on the sand: the decoration's places grow with the island, the deck reaches out to sea
            pier.Transform.Position = pierDir * (IslandRadius + 0.1f);
            pier.Transform.Rotation = MathUtil.LookRotation(pierDir, Vector3.UnitY);
            Prim(s, "Deck", pier.Transform, Shape.Box, new Vector3(1.1f, 0.14f, pierLength), Color.FromHex("#C8965A"), new Vector3(0, -0.04f, pierLength * 0.5f));
            for (int k = 0; k < 9; k++)
                Prim(s, "Plank", pier.Transform, Shape.Box, new Vector3(1.12f, 0.02f, 0.05f), Color.FromHex("#9C6F3E"), new Vector3(0, 0.035f, 0.8f * (k + 0.7f))).Lit = false;

            // ready area and start
            var ready = s.CreateObject("ReadyArea");
            for (int k = 0; k < ReadySlotCount; k++)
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
            var holders = new GameObject[holderCount];
            for (int i = 0; i < holderCount; i++) holders[i] = BuildHolderPair(s, holdersRoot.Transform, i);

            // paths: the root stands at the loop's start, so growing it with the island keeps the start in place
            var pathsRoot = s.CreateObject("Paths");
            pathsRoot.Transform.Position = OnCircle(-90f, PathRadius);
            var paths = new GameObject[holderCount];
            for (int n = 1; n <= holderCount; n++)
            {
                var p = s.CreateObject("Path_" + n, pathsRoot.Transform);
                var pts = LoopPoints(n);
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
            tapBtn.AddComponent<TapPrompt>().text = tapText;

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

            Loopvault.Game.Content.UI.FigurePortrait.Register(s, player, jumperTemplate, JumperColors);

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

            var layout = s.CreateObject("RopeLayout").AddComponent<RopeLayout>();
            layout.holders = holders;
            layout.island = island.Transform;
            layout.pathsRoot = pathsRoot.Transform;
            layout.decorRoot = s.Find("Decor")?.Transform;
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
        float angle = RopeLayout.AngleOf(index, index + 1);
        var pair = s.CreateObject("RopeHolder_" + (index + 1), parent);
        pair.Transform.Position = RopeLayout.OnRing(angle, index + 1, 1f);
        var tangent = new Vector3(-MathF.Sin(angle * MathUtil.Deg2Rad), 0f, MathF.Cos(angle * MathUtil.Deg2Rad));
        pair.Transform.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
        var rope = pair.AddComponent<MyRopeController>();

        var holderColor = Color.FromHex(index % 2 == 0 ? "#FF9F1C" : "#2EC4B6");
        var animators = new Animator[2];
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -HolderOffset : HolderOffset;
            var holder = s.CreateObject("Holder_" + (side + 1), pair.Transform);
            holder.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            holder.Transform.LocalRotation = MathUtil.Euler(0f, side == 0 ? 90f : -90f, 0f);
            var body = s.CreateObject("Body", holder.Transform);
            // the crew's uniform: overalls and a cap in the pair's colour, nothing like the runners' shirts
            BodyShapes(s, body.Transform, new Outfit(Color.FromHex("#2F3E5C"), Color.FromHex("#2F3E5C"), Color.FromHex("#5A3A22"), holderColor), rightArm: false);
            holder.AddComponent<BlobShadow>().Radius = 0.4f;
            holder.AddComponent<Loopvault.Game.UI.Access.FigureMarks>();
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
            shoulder.Transform.LocalPosition = new Vector3(0.22f, 0.9f, 0.04f);
            var arm = Prim(s, "Arm", holder.Transform, Shape.Capsule, new Vector3(0.12f, 0.5f, 0.12f), Color.FromHex("#2F3E5C"), Vector3.Zero);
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

    /// <summary>What a figure wears: the shirt (a jumper's shirt takes its level's colour), trousers, hair, and a hat
    /// for the rope holders' uniform.</summary>
    private readonly record struct Outfit(Color Shirt, Color Trousers, Color Hair, Color? Hat = null, bool Crown = false, bool Band = false);

    private static readonly Color SkinTone = Color.FromHex("#FFD9B8"), FaceInk = Color.FromHex("#2C2C2C");

    /// <summary>
    /// A rounded little person facing +Z, feet at 0 and about 1.4 tall: legs and arms on pivots (hips, shoulders) that
    /// <see cref="FigurePose"/> swings, a capsule body, a round head with hair, eyes and a mouth. The shirt is the
    /// renderer on <paramref name="body"/> itself. Returns the limb pivots (left arm, right arm, left leg, right leg).
    /// </summary>
    private static Transform[] BodyShapes(Scene s, Transform body, Outfit o, bool rightArm = true)
    {
        var torso = body.GameObject.AddComponent<ShapeRenderer>();
        torso.Shape = Shape.Capsule; torso.Size = new Vector3(0.4f, 0.56f, 0.32f); torso.Center = new Vector3(0f, 0.7f, 0f);
        torso.Color = o.Shirt; torso.CastShadow = true;

        Transform Limb(string name, Vector3 pivot, float length, float width, Color color, Color? end)
        {
            var joint = s.CreateObject(name, body).Transform;
            joint.LocalPosition = pivot;
            var limb = Prim(s, name + "Mesh", joint, Shape.Capsule, new Vector3(width, length, width), color, new Vector3(0f, -length * 0.5f + width * 0.5f, 0f));
            limb.CastShadow = true;
            if (end is Color c) Prim(s, "Hand", joint, Shape.Sphere, new Vector3(width * 1.1f), c, new Vector3(0f, -length + width * 0.5f, 0f));
            return joint;
        }
        var legL = Limb("LegL", new Vector3(-0.1f, 0.46f, 0f), 0.48f, 0.15f, o.Trousers, null);
        var legR = Limb("LegR", new Vector3(0.1f, 0.46f, 0f), 0.48f, 0.15f, o.Trousers, null);
        var armL = Limb("ArmL", new Vector3(-0.25f, 0.9f, 0f), 0.42f, 0.12f, o.Shirt, SkinTone);
        var armR = rightArm ? Limb("ArmR", new Vector3(0.25f, 0.9f, 0f), 0.42f, 0.12f, o.Shirt, SkinTone) : armL;

        Prim(s, "Head", body, Shape.Sphere, new Vector3(0.38f), SkinTone, new Vector3(0f, 1.17f, 0f)).CastShadow = true;
        Prim(s, "Hair", body, Shape.Sphere, new Vector3(0.41f, 0.27f, 0.41f), o.Hair, new Vector3(0f, 1.27f, -0.035f));
        // a face that reads at a few pixels: dark eyes and a smile
        Prim(s, "EyeL", body, Shape.Sphere, new Vector3(0.065f, 0.08f, 0.05f), FaceInk, new Vector3(-0.075f, 1.19f, 0.17f)).Lit = false;
        Prim(s, "EyeR", body, Shape.Sphere, new Vector3(0.065f, 0.08f, 0.05f), FaceInk, new Vector3(0.075f, 1.19f, 0.17f)).Lit = false;
        Prim(s, "Mouth", body, Shape.Box, new Vector3(0.09f, 0.024f, 0.02f), Color.FromHex("#B5483C"), new Vector3(0f, 1.09f, 0.178f)).Lit = false;

        if (o.Band) Prim(s, "Headband", body, Shape.Cylinder, new Vector3(0.4f, 0.06f, 0.4f), Color.White, new Vector3(0f, 1.27f, 0f));
        if (o.Hat is Color hat)
        {
            // a cap with its peak forward: the holders' uniform
            Prim(s, "Cap", body, Shape.Sphere, new Vector3(0.42f, 0.26f, 0.42f), hat, new Vector3(0f, 1.3f, 0f));
            Prim(s, "Peak", body, Shape.Box, new Vector3(0.3f, 0.03f, 0.2f), hat, new Vector3(0f, 1.27f, 0.22f));
        }
        if (o.Crown)
        {
            Prim(s, "Crown", body, Shape.Cylinder, new Vector3(0.32f, 0.14f, 0.32f), Color.FromHex("#FFD700"), new Vector3(0f, 1.42f, 0f));
            for (int k = 0; k < 5; k++)
            {
                var p = OnCircle(k * 72f, 0.14f) + new Vector3(0f, 1.53f, 0f);
                Prim(s, "CrownTip", body, Shape.Sphere, new Vector3(0.07f), Color.FromHex("#FFD700"), p);
            }
        }
        return new[] { armL, armR, legL, legR };
    }

    /// <summary>The character's two skins (0 the runner, 1 the king), each a touch bigger than a jumper.</summary>
    private static readonly Outfit[] CharacterOutfits =
    {
        new(Color.FromHex("#FF3B3B"), Color.FromHex("#1F4E9E"), Color.FromHex("#3B2314"), Band: true),
        new(Color.FromHex("#7B2CBF"), Color.FromHex("#2A1B4D"), Color.FromHex("#3B2314"), Crown: true),
    };
    private const float CharacterScale = 1.15f;

    private static Outfit JumperOutfit(Color shirt) => new(shirt, Color.FromHex("#3A4660"), Color.FromHex("#6B4226"));

    /// <summary>Character skins a card can show.</summary>
    public static int CharacterSkinCount => CharacterOutfits.Length;

    /// <summary>The character in skin <paramref name="skin"/> for a card's picture, built under <paramref name="root"/>
    /// as the island builds it, standing at ease.</summary>
    public static void BuildCardCharacter(GameObject root, int skin)
    {
        ArgumentNullException.ThrowIfNull(root);
        CardFigure(root, CharacterOutfits[Math.Clamp(skin, 0, CharacterOutfits.Length - 1)], CharacterScale);
    }

    /// <summary>A jumper of level <paramref name="level"/> for a card's picture: the island's jumper in its level's shirt.</summary>
    public static void BuildCardJumper(GameObject root, int level)
    {
        ArgumentNullException.ThrowIfNull(root);
        CardFigure(root, JumperOutfit(JumperColors[Math.Clamp(level - 1, 0, JumperColors.Length - 1)]), 1f);
    }

    private static void CardFigure(GameObject root, Outfit outfit, float scale)
    {
        var s = root.Scene;
        root.AddComponent<BlobShadow>().Radius = 0.35f;
        var body = s.CreateObject("Body", root.Transform);
        body.Transform.LocalScale = new Vector3(scale);
        var limbs = BodyShapes(s, body.Transform, outfit);
        // at ease: arms a little out from the body, one foot a little forward
        limbs[0].LocalRotation = MathUtil.Euler(-6f, 0f, -9f);
        limbs[1].LocalRotation = MathUtil.Euler(6f, 0f, 9f);
        limbs[2].LocalRotation = MathUtil.Euler(-7f, 0f, 0f);
        limbs[3].LocalRotation = MathUtil.Euler(5f, 0f, 0f);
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
        var marks = root.AddComponent<Loopvault.Game.UI.Access.FigureMarks>();
        marks.human = h;
        if (!character)
        {
            // above the head, clear of the hair and of the floating money text
            var badgeGo = s.CreateObject("LevelBadge", root.Transform);
            var badge = badgeGo.AddComponent<WorldText>();
            badge.Size = 0.42f; badge.Offset = new Vector3(0f, 1.78f, 0f); badge.Outline = 0.14f;
            badge.Enabled = false;
            marks.badge = badge;
        }
        if (character)
        {
            // the player's own: a touch bigger, a red shirt with a white headband, and a gold ring at its feet
            var normal = Skin(s, root.Transform, "NormalSkin", CharacterOutfits[0]);
            var king = Skin(s, root.Transform, "KingSkin", CharacterOutfits[1]);
            normal.Transform.LocalScale = king.Transform.LocalScale = new Vector3(CharacterScale);
            // the follower a slot behind is at most this much nearer the camera: the character stays in front of it
            normal.GetComponent<FigurePose>()!.liftTowardCamera = king.GetComponent<FigurePose>()!.liftTowardCamera = 0.6f;
            var ring = Prim(s, "YouRing", root.Transform, Shape.Disc, new Vector3(0.95f, 1f, 0.95f), new Color(1f, 0.84f, 0.2f, 0.85f), new Vector3(0f, 0.03f, 0f));
            ring.Lit = false;
            Prim(s, "YouRingHole", ring.Transform, Shape.Disc, new Vector3(0.72f, 1f, 0.72f), new Color(0.48f, 0.79f, 0.31f, 1f), new Vector3(0f, 0.004f, 0f)).Lit = false;
            king.SetActive(false);
            var switcher = root.AddComponent<PlayerSkinSwitcher>();
            switcher.normalSkinTran = normal; switcher.kingSkinTran = king; switcher.humanScript = h;
            h.animator = normal.GetComponent<Animator>();
            h.humanMesh = normal.GetComponent<ShapeRenderer>();
            root.Transform.Position = SlotPoint(0);
        }
        else
        {
            var body = Skin(s, root.Transform, "Body", JumperOutfit(JumperColors[0]));
            h.animator = body.GetComponent<Animator>();
            h.humanMesh = body.GetComponent<ShapeRenderer>();
            h.jumperMats = JumperColors;
        }
        return root;
    }

    private static GameObject Skin(Scene s, Transform parent, string name, Outfit outfit)
    {
        var skin = s.CreateObject(name, parent);
        var limbs = BodyShapes(s, skin.Transform, outfit);
        var anim = skin.AddComponent<Animator>();
        anim.AddFloat("Speed").AddBool("Jump").AddBool("IsTrip");
        anim.AddState("Run", 0.5f);
        var pose = skin.AddComponent<FigurePose>();
        pose.animator = anim;
        pose.armL = limbs[0]; pose.armR = limbs[1]; pose.legL = limbs[2]; pose.legR = limbs[3];
        return skin;
    }
}
