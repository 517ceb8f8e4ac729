/*
 * Lays out two fixed panels under one canvas, widgets above and sprites below, using the UiBuild
 * helpers imported statically. Create builds the whole tree before returning the host, and
 * positions are literal offsets from each parent's centre unless an anchor is passed. Afterwards
 * two things change by themselves or by input set up here: the click counter, through the lambda
 * on the first button, and the two radial fills, through FillAnimator. Sprites are listed from
 * SpriteNames.All, so a name added there appears in the grid without a change here.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Content.UI;
using static Loopvault.App.Demos.UiBuild;

namespace Loopvault.App.Demos;

/// <summary>Every widget and every procedural sprite on a couple of panels, for review.</summary>
public static class UiGalleryDemo
{
    private static readonly Color Panel = Color.FromHex("#FFF8EC"), Ink = Color.FromHex("#3A3F4B"), Accent = Color.FromHex("#FF8A3D");

    public static EngineHost Create(HostOptions options, bool headless)
    {
        var host = new EngineHost(options, headless);
        var s = host.Scene;
        // Done before the images below refer to sprites by name.
        IconArt.Register(s);
        var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#3FC6D0");

        var ui = s.CreateObject("UI");
        var canvas = Canvas(s, "GalleryCanvas", ui.Transform);
        // Both panels hang off this root: Widgets covers y from 70 to 930 and Sprites from -940 to
        // 20, which leaves a gap of 50 between them.
        var root = canvas.Transform;

        // widgets panel
        var top = Image(s, "Widgets", root, new Vector2(0, 500), new Vector2(1020, 860), Panel, radius: 40f);
        top.ShadowSize = 24f;
        var tp = top.Transform;
        var title = Text(s, "Title", tp, new Vector2(0, 370), new Vector2(960, 80), "Widgets", 64, Accent, bold: true);
        title.OutlineWidth = 4f; title.OutlineColor = Color.White;
        var shadowed = Text(s, "Shadowed", tp, new Vector2(-250, 290), new Vector2(460, 60), "Left, shadow", 40, Ink, TextAnchor.MiddleLeft);
        shadowed.ShadowColor = new Color(0, 0, 0, 0.3f);
        Text(s, "Right", tp, new Vector2(250, 290), new Vector2(460, 60), "Right aligned, bold", 40, Ink, TextAnchor.MiddleRight, bold: true);

        int clicks = 0;
        // Declared ahead of the button because its click handler captures the variable, and
        // assigned a few lines down. The handler reads it only when clicked, by which time Create
        // has filled it in; that is what the null-forgiving mark relies on.
        Text? counter = null;
        Button(s, "PlayBtn", tp, new Vector2(-300, 190), new Vector2(360, 110), Color.FromHex("#3DCB6A"), "Tap me", () => counter!.Value = $"Clicks: {++clicks}");
        var off = Button(s, "OffBtn", tp, new Vector2(100, 190), new Vector2(360, 110), Color.FromHex("#4D96FF"), "Disabled");
        off.Interactable = false;
        counter = Text(s, "Counter", tp, new Vector2(390, 190), new Vector2(200, 60), "Clicks: 0", 34, Ink);

        // bars: horizontal from both origins, vertical, radial rings
        Bar(s, tp, "BarLeft", new Vector2(-250, 80), FillMethod.Horizontal, 0, 0.7f, Color.FromHex("#FFC83D"));
        // Origin 1 fills from the right, where the bar above uses 0 for the left.
        Bar(s, tp, "BarRight", new Vector2(-250, 20), FillMethod.Horizontal, 1, 0.4f, Color.FromHex("#F2545B"));
        var vbg = Image(s, "VBar", tp, new Vector2(90, 50), new Vector2(50, 160), new Color(0, 0, 0, 0.15f), radius: 12f);
        var vfill = Image(s, "Fill", vbg.Transform, Vector2.Zero, new Vector2(50, 160), Color.FromHex("#3DCB6A"), radius: 12f);
        vfill.Type = ImageType.Filled; vfill.FillMethod = FillMethod.Vertical; vfill.FillAmount = 0.6f;
        var skill = Image(s, "SkillBtn", tp, new Vector2(220, 50), new Vector2(150, 150), Color.White, SpriteNames.SkillDoubleIncome);
        skill.GameObject.AddComponent<Button>();
        var ring = Image(s, "Ring", skill.Transform, Vector2.Zero, new Vector2(170, 170), Color.FromHex("#FFE066"), SpriteNames.Ring);
        ring.Type = ImageType.Filled; ring.FillMethod = FillMethod.Radial360; ring.FillOrigin = 2; ring.FillAmount = 0.65f;
        // The ring is 170 wide over a button of 150, so as a raycast target it would take the
        // clicks meant for the button.
        ring.RaycastTarget = false;
        var cool = Image(s, "Cooldown", tp, new Vector2(390, 50), new Vector2(150, 150), new Color(0, 0, 0, 0.45f), radius: 30f);
        cool.Type = ImageType.Filled; cool.FillMethod = FillMethod.Radial360; cool.FillOrigin = 2; cool.FillAmount = 0.3f; cool.FillClockwise = false;
        // Only these two fills move; the bars keep their amounts. The ring starts at 0.65 and the
        // cooldown at 0.3, so they wrap at different times, and the cooldown runs
        // counter-clockwise.
        s.CreateObject("Animator", tp).AddComponent<FillAnimator>().Rings = new[] { ring, cool };

        // a faded group
        var faded = Image(s, "FadedGroup", tp, new Vector2(-250, -110), new Vector2(460, 120), Color.FromHex("#B46FE0"), radius: 24f);
        // The group's alpha applies to the child text as well as to the panel, so neither colour
        // needs an alpha of its own.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
        Text(s, "Text", faded.Transform, Vector2.Zero, new Vector2(440, 100), "Canvas group 45%", 38, Color.White, bold: true);

        // scroll view with rows
        var sv = Image(s, "Scroll", tp, new Vector2(250, -245), new Vector2(460, 330), new Color(0, 0, 0, 0.08f), radius: 20f);
        var scroll = sv.GameObject.AddComponent<ScrollView>();
        // Twelve rows of 90 make 1080, against a view 330 high, so there are 750 units to scroll.
        // Anchor and pivot are both top centre, so position zero puts the top of the content at
        // the top of the view. A change in the number of rows must be made here and in the loop.
        var content = Node(s, "Content", sv.Transform, Vector2.Zero, new Vector2(440, 12 * 90), new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        for (int i = 0; i < 12; i++)
        {
            // Anchored to the top of the content, with y going down. Row 0 is centred at -45 and
            // 80 high, so it covers -5 to -85, leaving 10 between rows; row 11 is centred at -1035
            // and ends at -1075, inside the 1080.
            var row = Image(s, "Row" + i, content.Transform, new Vector2(0, -45 - i * 90), new Vector2(420, 80), i % 2 == 0 ? Color.White : Color.FromHex("#FFE9CF"), radius: 16f, anchor: new Vector2(0.5f, 1f));
            Image(s, "Icon", row.Transform, new Vector2(-170, 0), new Vector2(60, 60), Color.White, SpriteNames.Coin);
            Text(s, "Label", row.Transform, new Vector2(30, 0), new Vector2(320, 60), $"Row {i + 1}: {(i + 1) * 150}$", 34, Ink, TextAnchor.MiddleLeft);
        }
        Text(s, "ScrollHint", tp, new Vector2(250, -55), new Vector2(460, 50), "Scroll view (drag, wheel)", 30, Ink);
        Text(s, "Multi", tp, new Vector2(-250, -290), new Vector2(460, 140), "Two lines of text\ncentred in a box", 36, Ink);

        // sprites panel
        var bottom = Image(s, "Sprites", root, new Vector2(0, -460), new Vector2(1020, 960), Panel, radius: 40f);
        bottom.ShadowSize = 24f;
        Text(s, "Title", bottom.Transform, new Vector2(0, 435), new Vector2(960, 70), "Sprites", 56, Accent, bold: true);
        var names = SpriteNames.All;
        const int cols = 6;
        for (int i = 0; i < names.Count; i++)
        {
            // Fills row by row, six to a row: i = 7 gives column 1, row 1 and the position (-255,
            // 187). Columns run from -425 to 425, even about the centre. Six rows, or 36 names,
            // fit the panel: the last label then ends at -477 and the panel at -480.
            int c = i % cols, r = i / cols;
            var pos = new Vector2(-425 + c * 170, 335 - r * 148);
            // The sprites picked out here get a colour; the rest get white.
            var tintColor = names[i] == SpriteNames.Jumper ? Color.FromHex("#FF6F91") : names[i] == SpriteNames.RopeSwatch ? Color.FromHex("#FFD23F")
                : names[i] is SpriteNames.Circle or SpriteNames.Ring or SpriteNames.SoftCircle or SpriteNames.Play ? Color.FromHex("#4D96FF") : Color.White;
            Image(s, names[i], bottom.Transform, pos + new Vector2(0, 15), new Vector2(100, 100), tintColor, names[i]);
            var label = Text(s, "Name", bottom.Transform, pos + new Vector2(0, -55), new Vector2(165, 34), names[i], 22, Ink);
            // Cells are 170 apart and the label box is 165, so a long name has to shrink to stay
            // clear of its neighbour.
            label.ShrinkToFit = true;
        }
        return host;
    }

    /// <summary>
    /// The fill has the same size as its background, so the amount alone decides how much of it
    /// shows. The label calls origin 0 "from left" and any other value "from right", so it suits
    /// horizontal bars only; P0 turns 0.7 into 70 percent in the current culture's format.
    /// </summary>
    private static void Bar(Scene s, Transform parent, string name, Vector2 pos, FillMethod method, int origin, float amount, Color color)
    {
        var bg = Image(s, name, parent, pos, new Vector2(460, 40), new Color(0, 0, 0, 0.15f), radius: 20f);
        var fill = Image(s, "Fill", bg.Transform, Vector2.Zero, new Vector2(460, 40), color, radius: 20f);
        fill.Type = ImageType.Filled; fill.FillMethod = method; fill.FillOrigin = origin; fill.FillAmount = amount;
        Text(s, "Label", bg.Transform, Vector2.Zero, new Vector2(440, 40), $"{(origin == 0 ? "from left" : "from right")} {amount:P0}", 26, Ink);
    }

    /// <summary>Keeps the radial fills turning so the demo shows them moving.</summary>
    private sealed class FillAnimator : Component
    {
        /// <summary>
        /// Starts empty, so Update has nothing to do until the images are assigned.
        /// </summary>
        public Image[] Rings = Array.Empty<Image>();
        protected override void Update()
        {
            // Adds 0.15 per second, a full turn in about 6.7 seconds. The remainder keeps the
            // amount below 1 and carries any overshoot into the next turn: 1.02 becomes 0.02.
            foreach (var r in Rings) r.FillAmount = (r.FillAmount + Time.DeltaTime * 0.15f) % 1f;
        }
    }
}
