/*
 * Builds vector pictures out of circles, rings, triangles, rectangles, lines and text, and stores
 * them by name in a scene's vector art. Register drives the work: Build turns each listed name
 * into a drawing, RopeSkin draws one picture per rope material, and a plain figure fills in for
 * portraits not yet registered. The private helpers append shapes to the drawing they are given
 * and return nothing. Later shapes cover earlier ones, so the order of calls matters: dark edges
 * go down first and smaller fills over them. Angles are in degrees with Y pointing down, so 90 is
 * below the centre and 270 above it.
 */
using Loopvault.Game.Core;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// The game's icons as vector drawings in a unit square (Y down): coin and diamond, the skill and upgrade icons,
/// cups, the jumper and rope swatches, the round buttons' pictures. Registered once per scene under
/// <see cref="SpriteNames"/>.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Shared palette. A Dark shade is generally laid as a larger shape beneath its plain shade, so
    /// what sticks out around the fill reads as a rim.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#F7C531"), GoldDark = Color.FromHex("#D48F12"), GoldLight = Color.FromHex("#FFE27A");
    private static readonly Color Silver = Color.FromHex("#CDD5DE"), SilverDark = Color.FromHex("#8E9AA8");
    private static readonly Color Bronze = Color.FromHex("#D58A45"), BronzeDark = Color.FromHex("#96562A");
    private static readonly Color Green = Color.FromHex("#3DCB6A"), GreenDark = Color.FromHex("#23964A");
    private static readonly Color Red = Color.FromHex("#F2545B"), RedDark = Color.FromHex("#B8323A");
    private static readonly Color Blue = Color.FromHex("#4D96FF"), BlueDark = Color.FromHex("#2A62C9");
    private static readonly Color Cyan = Color.FromHex("#58DDF8"), CyanDark = Color.FromHex("#1DA5D6"), CyanLight = Color.FromHex("#BDF3FF");
    private static readonly Color White = Color.White, Ink = Color.FromHex("#3A3F4B"), Grey = Color.FromHex("#9AA3AE");
    private static readonly Color Orange = Color.FromHex("#FF9F43"), OrangeDark = Color.FromHex("#D9731A");
    private static readonly Color Skin = Color.FromHex("#FFE1C7");

    /// <summary>Registers every icon in the scene's vector art (once; later calls find them there).</summary>
    public static void Register(Scene scene)
    {
        var art = VectorArt.For(scene);
        // The coin stands for the whole set: once it is registered, a repeat call returns before
        // any drawing is built. It must therefore stay in SpriteNames.All for this check to work.
        if (art.Contains(SpriteNames.Coin)) return;
        // Build returns null for shapes that need no drawing here, and the pattern skips them. A
        // listed name without a case in Build throws and stops the registration.
        foreach (var name in SpriteNames.All)
            if (Build(name) is { } drawing) art.Register(name, drawing);
        // The key comes from the position in RopeSkins.Materials, "rope-skin-0" for the first, so
        // reordering that array changes which picture an index shows.
        for (int i = 0; i < RopeSkins.Materials.Length; i++) art.Register(RopeSkinName(i), RopeSkin(RopeSkins.Materials[i]));
        // a HUD without an island (a test's, a rig's) still shows a figure on the cards; the island's own pictures
        // of its figures take these names when it is built
        var stand = Build(SpriteNames.Jumper);
        // Build may return null by its signature, so this check comes before the one figure is
        // registered under several names below.
        if (stand == null) return;
        // Character names count from 0. The Contains check leaves a portrait that is already there
        // in place.
        for (int i = 0; i < 2; i++)
            if (!art.Contains(FigurePortrait.CharacterName(i))) art.Register(FigurePortrait.CharacterName(i), stand);
        // Jumper levels count from 1 up to and including the number of colours, unlike the
        // character indexes above.
        for (int level = 1; level <= IslandSceneBuilder.JumperColors.Length; level++)
            if (!art.Contains(FigurePortrait.JumperName(level))) art.Register(FigurePortrait.JumperName(level), stand);
    }

    /// <summary>The picture of rope skin <paramref name="index"/>: the rope itself, in its own colours and pattern.</summary>
    public static string RopeSkinName(int index) => "rope-skin-" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A rope swung in an arc between two handles, laid segment by segment with the colours the island's ropes wear
    /// (<see cref="RopeMaterial.ColorAt"/>): a striped rope shows its stripes, the rainbow its rainbow.
    /// </summary>
    public static VectorDrawing RopeSkin(RopeMaterial skin)
    {
        // Shapes are added from back to front: rim, coloured segments, shine, then handles over
        // the rope's cut ends.
        var d = new VectorDrawing();
        const int segments = 15;
        // The centre lies above the rope. From 20 to 160 degrees the arc passes through 90, its
        // lowest point at y = 0.3 + 0.36 = 0.66, so the rope sags.
        const float cx = 0.5f, cy = 0.3f, r = 0.36f, from = 20f, to = 160f;
        // a dark rim under the rope, then the rope's own segments over it
        d.Ring(cx, cy, r - 0.055f, r + 0.055f, from - 2f, to + 2f, new Color(0.16f, 0.19f, 0.27f, 0.85f));
        // 140 degrees over 15 segments gives about 9.33 each. Each segment runs 0.6 degrees past
        // its end so that no seam shows at the joint; the last stops at 160.6, still inside the
        // rim's 162.
        float step = (to - from) / segments;
        for (int i = 0; i < segments; i++)
            d.Ring(cx, cy, r - 0.04f, r + 0.04f, from + i * step, from + (i + 1) * step + 0.6f, skin.ColorAt(i, segments));
        // a soft shine along the top of the tube
        d.Ring(cx, cy, r + 0.012f, r + 0.026f, from + 4f, to - 4f, new Color(1f, 1f, 1f, 0.35f));
        // the handles at both ends
        foreach (float a in new[] { from, to })
        {
            // The point on the rope's middle line at angle a, converted to radians for the math
            // calls. For 20 degrees it is about (0.84, 0.42), for 160 about (0.16, 0.42).
            float x = cx + r * MathF.Cos(a * MathF.PI / 180f), y = cy + r * MathF.Sin(a * MathF.PI / 180f);
            // a grip hanging from the rope's end (the pivot is the grip's own top middle)
            d.RotatedRect(x, y - 0.02f, 0.07f, 0.2f, 0.035f, 0f, 0f, Color.FromHex("#5A3A22"));
            // The grip starts at y - 0.02 and is 0.2 long, so the knob's centre sits exactly on
            // its lower end.
            d.Circle(x, y + 0.18f, 0.045f, Color.FromHex("#7A4E25"));
        }
        return d;
    }

    /// <summary>The drawing of one icon; null for the engine's own shapes.</summary>
    public static VectorDrawing? Build(string name)
    {
        // A fresh drawing for each call; the chosen case adds its shapes to it, and the end of the
        // method returns it.
        var d = new VectorDrawing();
        switch (name)
        {
            // Null tells Register to leave these names alone; the empty drawing is simply dropped.
            case SpriteNames.Circle: case SpriteNames.Ring: case SpriteNames.SoftCircle: return null;
            case SpriteNames.Coin: Coin(d, 0.5f, 0.5f, 0.46f); break;
            case SpriteNames.Diamond: Diamond(d); break;
            case SpriteNames.Lock: Lock(d); break;
            // A star reaches its full radius upwards but only about 0.81 of it downwards, so its
            // centre sits a little low: the points then span y from 0.06 to about 0.91.
            case SpriteNames.Star: Star(d, 0.5f, 0.53f, 0.47f, Color.FromHex("#FFD23F"), Color.FromHex("#F0A500")); break;
            case SpriteNames.ArrowUp: ArrowUp(d, 0.5f, 0.5f, 1f, Green, GreenDark); break;
            case SpriteNames.Hand: Hand(d, 0.5f, 0.55f, 1f); break;
            case SpriteNames.Crown: Crown(d); break;
            case SpriteNames.CupGold: Cup(d, Gold, GoldDark, "1"); break;
            case SpriteNames.CupSilver: Cup(d, Silver, SilverDark, "2"); break;
            case SpriteNames.CupBronze: Cup(d, Bronze, BronzeDark, "3"); break;
            case SpriteNames.SkillDoubleIncome:
                // The skill badges share this base: a dark disc of radius 0.5 with a lighter one
                // of 0.44 on top, leaving a rim 0.06 wide.
                d.Circle(0.5f, 0.5f, 0.5f, OrangeDark).Circle(0.5f, 0.5f, 0.44f, Orange);
                Coin(d, 0.42f, 0.45f, 0.28f);
                d.Text("x2", 0.66f, 0.7f, 0.36f, White, Ink);
                break;
            case SpriteNames.SkillSuccessRate:
                d.Circle(0.5f, 0.5f, 0.5f, GreenDark).Circle(0.5f, 0.5f, 0.44f, Green);
                Check(d, 0.5f, 0.52f, 0.6f, White);
                break;
            case SpriteNames.SkillAutoTap:
                // The ring sweeps 300 degrees, from -60 to 240, which leaves a 60 degree opening
                // centred straight above the middle.
                d.Circle(0.5f, 0.5f, 0.5f, BlueDark).Circle(0.5f, 0.5f, 0.44f, Blue)
                    .Ring(0.5f, 0.5f, 0.33f, 0.38f, -60, 240, White)
                    .Triangle(0.78f, 0.3f, 0.86f, 0.46f, 0.7f, 0.45f, White);
                Hand(d, 0.5f, 0.56f, 0.55f);
                break;
            case SpriteNames.StatIncome:
                Coin(d, 0.42f, 0.56f, 0.38f);
                ArrowUp(d, 0.78f, 0.32f, 0.45f, Green, GreenDark);
                break;
            case SpriteNames.StatTapScope:
                // The target is a stack of whole discs in alternating colours, not rings, so they
                // must go from largest to smallest or the big ones would hide the rest.
                d.Circle(0.5f, 0.5f, 0.48f, Red).Circle(0.5f, 0.5f, 0.37f, White).Circle(0.5f, 0.5f, 0.26f, Red)
                    .Circle(0.5f, 0.5f, 0.15f, White).Circle(0.5f, 0.5f, 0.07f, Red);
                break;
            // Passing the same white for fill and edge turns the arrow into a plain silhouette on
            // the heart.
            case SpriteNames.StatGetUp: Heart(d, Red, RedDark); ArrowUp(d, 0.5f, 0.46f, 0.38f, White, White); break;
            case SpriteNames.StatSuccessRate: Shield(d); break;
            case SpriteNames.Jumper: Jumper(d); break;
            case SpriteNames.RopeSwatch: Rope(d); break;
            case SpriteNames.Close:
                d.Circle(0.5f, 0.5f, 0.5f, RedDark).Circle(0.5f, 0.5f, 0.44f, Red)
                    .Line(0.33f, 0.33f, 0.67f, 0.67f, 0.11f, White).Line(0.67f, 0.33f, 0.33f, 0.67f, 0.11f, White);
                break;
            case SpriteNames.Gear: Gear(d); break;
            // An empty rank leaves the cup's front bare, and the star takes the place at y 0.34
            // where the digit would go.
            case SpriteNames.Trophy: Cup(d, Gold, GoldDark, ""); Star(d, 0.5f, 0.34f, 0.15f, White, GoldDark); break;
            case SpriteNames.ShopBag: Bag(d); break;
            case SpriteNames.SkinsHanger: Hanger(d); break;
            case SpriteNames.Calendar: Calendar(d); break;
            case SpriteNames.Check: Check(d, 0.5f, 0.5f, 1f, Green); break;
            case SpriteNames.Play: d.Triangle(0.28f, 0.15f, 0.28f, 0.85f, 0.85f, 0.5f, White); break;
            case SpriteNames.Video:
                // The local RoundRect takes a corner radius in drawing units and converts it to
                // the 0 to 1 roundness the drawing expects: 2 * 0.12 / 0.6 gives 0.4 here. The
                // clamp caps an oversized radius at fully round.
                RoundRect(d, 0.06f, 0.2f, 0.88f, 0.6f, 0.12f, Color.FromHex("#7D5FFF"));
                d.Triangle(0.4f, 0.33f, 0.4f, 0.67f, 0.66f, 0.5f, White);
                break;
            case SpriteNames.Speaker:
                RoundRect(d, 0.1f, 0.36f, 0.2f, 0.28f, 0.04f, White);
                // The cone's point lies inside the box, which ends at x 0.3, so the two join. Both
                // sound waves are centred on the cone's wide end and open to the right, around 0
                // degrees.
                d.Triangle(0.22f, 0.5f, 0.5f, 0.14f, 0.5f, 0.86f, White)
                    .Ring(0.5f, 0.5f, 0.14f, 0.21f, -50, 50, White)
                    .Ring(0.5f, 0.5f, 0.29f, 0.36f, -55, 55, White);
                break;
            case SpriteNames.Vibrate:
                RoundRect(d, 0.3f, 0.1f, 0.4f, 0.8f, 0.08f, White);
                // This ink is translucent and darkens the white body beneath it, so the body has
                // to be drawn first.
                RoundRect(d, 0.35f, 0.18f, 0.3f, 0.58f, 0.03f, Ink.WithAlpha(0.35f));
                d.Circle(0.5f, 0.83f, 0.035f, Ink.WithAlpha(0.35f))
                    .Line(0.17f, 0.32f, 0.17f, 0.68f, 0.06f, White).Line(0.06f, 0.4f, 0.06f, 0.6f, 0.05f, White)
                    .Line(0.83f, 0.32f, 0.83f, 0.68f, 0.06f, White).Line(0.94f, 0.4f, 0.94f, 0.6f, 0.05f, White);
                break;
            case SpriteNames.Battery:
                RoundRect(d, 0.1f, 0.28f, 0.72f, 0.44f, 0.07f, White);
                RoundRect(d, 0.16f, 0.34f, 0.6f, 0.32f, 0.04f, Ink.WithAlpha(0.45f));
                RoundRect(d, 0.82f, 0.4f, 0.08f, 0.2f, 0.02f, White);
                // The green charge is 0.16 wide in a well of 0.6, a little over a quarter, so the
                // battery reads as low.
                RoundRect(d, 0.19f, 0.37f, 0.16f, 0.26f, 0.03f, Green);
                break;
            // An unknown name fails loudly instead of producing an empty picture, so a new sprite
            // name needs a case above or a place among the null ones.
            default: throw new ArgumentException($"No icon is drawn for '{name}'", nameof(name));
        }
        return d;
    }

    // ------------------------------------------------------------------ the icons

    private static void Coin(VectorDrawing d, float cx, float cy, float r)
    {
        // Every measure scales with r, so the same coin serves at any size. The face is shifted up
        // by 0.04 r, which makes the rim 0.06 r thick at the top and 0.14 r at the bottom, a hint
        // of depth.
        d.Circle(cx, cy, r, GoldDark)
            .Circle(cx, cy - r * 0.04f, r * 0.9f, Gold)
            .Ring(cx, cy - r * 0.04f, r * 0.66f, r * 0.74f, 0, 360, GoldDark.WithAlpha(0.6f))
            .Text("$", cx, cy - r * 0.02f, r * 1.05f, GoldDark)
            .Circle(cx - r * 0.45f, cy - r * 0.5f, r * 0.12f, GoldLight);
    }

    /// <summary>
    /// Seven triangles share seven corner points, so the facets meet without gaps; moving a point
    /// reshapes each facet that uses it.
    /// </summary>
    private static void Diamond(VectorDrawing d)
    {
        (float x, float y) a = (0.14f, 0.36f), b = (0.32f, 0.14f), c = (0.68f, 0.14f), e = (0.86f, 0.36f), f = (0.5f, 0.9f);
        (float x, float y) m1 = (0.38f, 0.36f), m2 = (0.62f, 0.36f);
        void Tri((float x, float y) p, (float x, float y) q, (float x, float y) r, Color col) => d.Triangle(p.x, p.y, q.x, q.y, r.x, r.y, col);
        // The lower part: three facets running from the line at y 0.36 down to the tip f, dark at
        // the sides and bright in the middle.
        Tri(a, f, m1, CyanDark); Tri(m1, f, m2, Cyan); Tri(m2, f, e, CyanDark);
        // The upper part: four facets fill the band between y 0.14 and 0.36, alternating light and
        // mid tones.
        Tri(a, m1, b, CyanLight); Tri(b, m1, m2, Cyan); Tri(b, m2, c, CyanLight); Tri(c, m2, e, Cyan);
    }

    private static void Lock(VectorDrawing d)
    {
        // The upper half ring has legs from 0.17 to 0.26 off the centre, that is x 0.24 to 0.33
        // and 0.67 to 0.76. The two small rectangles continue exactly those legs down to y 0.46,
        // and the body drawn next from 0.44 covers their ends.
        d.Ring(0.5f, 0.42f, 0.17f, 0.26f, 180, 360, Grey)
            .Rect(0.24f, 0.4f, 0.09f, 0.06f, Grey)
            .Rect(0.67f, 0.4f, 0.09f, 0.06f, Grey);
        RoundRect(d, 0.16f, 0.44f, 0.68f, 0.5f, 0.1f, GoldDark);
        RoundRect(d, 0.19f, 0.46f, 0.62f, 0.44f, 0.08f, Color.FromHex("#FFC83D"));
        d.Circle(0.5f, 0.62f, 0.07f, Ink).Rect(0.475f, 0.63f, 0.05f, 0.15f, Ink);
    }

    /// <summary>
    /// The edge is the same star at full size under a fill at 0.8 of it, so the rim narrows and
    /// widens with the star's outline.
    /// </summary>
    private static void Star(VectorDrawing d, float cx, float cy, float r, Color fill, Color edge)
    {
        StarShape(d, cx, cy, r, edge);
        StarShape(d, cx, cy, r * 0.8f, fill);
    }

    private static void StarShape(VectorDrawing d, float cx, float cy, float r, Color col)
    {
        // Ten corners, five tips and five notches. The buffer lives on the stack, so its size is
        // fixed and must match both loops.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners are 36 degrees apart and start straight up: i = 0 is the top tip at -90 with
            // radius r, i = 1 a notch at -54 with 0.45 r.
            float ang = (-90f + i * 36f) * MathF.PI / 180f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * rr, cy + MathF.Sin(ang) * rr);
        }
        for (int i = 0; i < 10; i++)
        {
            var p = pts[i];
            // The remainder joins the last corner back to the first, so the fan of triangles
            // around the centre closes.
            var q = pts[(i + 1) % 10];
            d.Triangle(cx, cy, p.X, p.Y, q.X, q.Y, col);
        }
    }

    /// <summary>
    /// k scales the arrow around its centre; at k = 1 and centre 0.5 it spans y from about 0.03 to
    /// 0.94.
    /// </summary>
    private static void ArrowUp(VectorDrawing d, float cx, float cy, float k, Color fill, Color edge)
    {
        float h = 0.5f * k;
        // The dark shaft is laid after the filled head and cuts 0.02 k into it. The filled shaft
        // starts 0.04 k above the centre, higher still, and so joins head and shaft into one
        // colour.
        d.Triangle(cx, cy - h * 0.95f, cx - 0.42f * k, cy + h * 0.05f, cx + 0.42f * k, cy + h * 0.05f, edge)
            .Triangle(cx, cy - h * 0.8f, cx - 0.34f * k, cy, cx + 0.34f * k, cy, fill)
            .Rect(cx - 0.15f * k, cy - 0.02f * k, 0.3f * k, 0.46f * k, edge)
            .Rect(cx - 0.11f * k, cy - 0.04f * k, 0.22f * k, 0.46f * k, fill);
    }

    private static void Hand(VectorDrawing d, float cx, float cy, float k)
    {
        // outline first, then the hand, so it reads on any background
        for (int pass = 0; pass < 2; pass++)
        {
            // Growing each size by twice g about an unchanged centre adds g on every side. All
            // three parts are outlined before any is filled, so no outline crosses the white where
            // the parts overlap.
            float g = pass == 0 ? 0.035f * k : 0f;
            var col = pass == 0 ? Ink : White;
            // RoundRectC doubles its roundness and caps it at 1, so 0.5 already gives fully round
            // ends.
            RoundRectC(d, cx - 0.04f * k, cy - 0.2f * k, 0.14f * k + g * 2, 0.5f * k + g * 2, 0.5f, col);   // finger
            RoundRectC(d, cx + 0.07f * k, cy + 0.14f * k, 0.4f * k + g * 2, 0.4f * k + g * 2, 0.35f, col);    // palm
            RoundRectC(d, cx - 0.14f * k, cy + 0.16f * k, 0.12f * k + g * 2, 0.26f * k + g * 2, 0.5f, col);  // thumb
        }
        // The fingertip goes on after both passes, or the white finger would cover its lower part.
        d.Circle(cx - 0.04f * k, cy - 0.47f * k, 0.06f * k, Skin);
    }

    private static void Crown(VectorDrawing d)
    {
        // The three points overlap one another at the base and reach below the band's top edge, so
        // the crown has no gaps. The jewels come last, at the middle height of the gold band.
        d.Rect(0.14f, 0.62f, 0.72f, 0.16f, GoldDark).Rect(0.16f, 0.63f, 0.68f, 0.12f, Gold)
            .Triangle(0.14f, 0.64f, 0.14f, 0.3f, 0.38f, 0.64f, Gold)
            .Triangle(0.3f, 0.64f, 0.5f, 0.2f, 0.7f, 0.64f, Gold)
            .Triangle(0.62f, 0.64f, 0.86f, 0.3f, 0.86f, 0.64f, Gold)
            .Circle(0.14f, 0.28f, 0.06f, GoldDark).Circle(0.5f, 0.18f, 0.07f, GoldDark).Circle(0.86f, 0.28f, 0.06f, GoldDark)
            .Circle(0.5f, 0.69f, 0.05f, Red).Circle(0.3f, 0.69f, 0.035f, Blue).Circle(0.7f, 0.69f, 0.035f, Blue);
    }

    private static void Cup(VectorDrawing d, Color col, Color dark, string rank)
    {
        // A ring with inner radius 0 is a filled half disc, and 0 to 180 is its lower half: the
        // bowl. The rectangle above reaches y 0.31, just past the disc's flat edge at 0.3, which
        // hides the seam. The handles are half rings facing outwards.
        d.Ring(0.2f, 0.36f, 0.07f, 0.12f, 90, 270, dark)
            .Ring(0.8f, 0.36f, 0.07f, 0.12f, -90, 90, dark)
            .Ring(0.5f, 0.3f, 0f, 0.3f, 0, 180, dark)
            .Rect(0.2f, 0.14f, 0.6f, 0.17f, dark)
            .Ring(0.5f, 0.3f, 0f, 0.26f, 0, 180, col)
            .Rect(0.24f, 0.16f, 0.52f, 0.15f, col)
            .Rect(0.45f, 0.58f, 0.1f, 0.16f, dark);
        RoundRect(d, 0.28f, 0.74f, 0.44f, 0.14f, 0.05f, dark);
        if (rank.Length > 0) d.Text(rank, 0.5f, 0.34f, 0.3f, dark);
    }

    private static void Heart(VectorDrawing d, Color col, Color dark)
    {
        // Two discs and a triangle, first dark, then smaller in col. The filled discs meet at x
        // 0.5 only down to about y 0.43 while the filled triangle begins at 0.44; the last
        // rectangle closes the dark sliver between them.
        d.Circle(0.31f, 0.36f, 0.24f, dark).Circle(0.69f, 0.36f, 0.24f, dark)
            .Triangle(0.08f, 0.44f, 0.5f, 0.94f, 0.92f, 0.44f, dark)
            .Circle(0.31f, 0.37f, 0.2f, col).Circle(0.69f, 0.37f, 0.2f, col)
            .Triangle(0.12f, 0.44f, 0.5f, 0.88f, 0.88f, 0.44f, col)
            .Rect(0.3f, 0.3f, 0.4f, 0.18f, col);
    }

    private static void Shield(VectorDrawing d)
    {
        d.Triangle(0.1f, 0.14f, 0.9f, 0.14f, 0.5f, 0.96f, GreenDark).Rect(0.1f, 0.08f, 0.8f, 0.4f, GreenDark)
            .Triangle(0.15f, 0.4f, 0.85f, 0.4f, 0.5f, 0.88f, Green).Rect(0.15f, 0.13f, 0.7f, 0.3f, Green);
        Check(d, 0.5f, 0.44f, 0.55f, White);
    }

    private static void Jumper(VectorDrawing d)
    {
        d.Circle(0.5f, 0.18f, 0.13f, White);
        RoundRectC(d, 0.5f, 0.5f, 0.3f, 0.4f, 0.45f, White);
        // Arms run up from the shoulders at y 0.38 to 0.22, legs down to 0.92, mirrored about x
        // 0.5.
        d.Line(0.38f, 0.38f, 0.16f, 0.22f, 0.08f, White).Line(0.62f, 0.38f, 0.84f, 0.22f, 0.08f, White)
            .Line(0.42f, 0.66f, 0.34f, 0.92f, 0.1f, White).Line(0.58f, 0.66f, 0.66f, 0.92f, 0.1f, White);
    }

    private static void Rope(VectorDrawing d)
    {
        const int n = 12;
        // Each piece starts where the one before ended, so the rope is unbroken; odd pieces are
        // grey and even ones white.
        var prev = RopePoint(0, n);
        for (int i = 1; i <= n; i++)
        {
            var p = RopePoint(i, n);
            d.Line(prev.X, prev.Y, p.X, p.Y, 0.16f, i % 2 == 0 ? White : new Color(0.72f, 0.72f, 0.72f));
            prev = p;
        }
    }

    private static Vector2 RopePoint(int i, int n)
    {
        // The cast keeps the division from being a whole-number one. With n = 12, i = 3 gives t =
        // 0.25 and the point (0.3, 0.72), the bottom of the first bend; n must not be zero.
        float t = i / (float)n;
        return new Vector2(0.1f + 0.8f * t, 0.5f + MathF.Sin(t * MathF.PI * 2f) * 0.22f);
    }

    // eight square teeth round a wheel with a hole, white inside a dark rim: it reads on the grey settings button and
    // on the settings card's white disc alike
    private static void Gear(VectorDrawing d)
    {
        // Each bar passes through the centre and sticks out on both sides, so four bars 45 degrees
        // apart make eight teeth.
        for (int i = 0; i < 4; i++) d.RotatedRect(0.5f, 0.5f, 0.26f, 0.94f, 0.13f, 0.47f, i * 45f, Ink);
        d.Circle(0.5f, 0.5f, 0.36f, Ink);
        // The white bars are 0.04 smaller on each side. They wait until the whole dark gear is
        // down, otherwise a later dark bar would cut across a white one.
        for (int i = 0; i < 4; i++) d.RotatedRect(0.5f, 0.5f, 0.18f, 0.86f, 0.09f, 0.43f, i * 45f, White);
        d.Circle(0.5f, 0.5f, 0.31f, White).Circle(0.5f, 0.5f, 0.13f, Ink);
    }

    private static void Bag(VectorDrawing d)
    {
        // Only the upper half ring is drawn as the handle; the body begins at y 0.3 and covers its
        // ends.
        d.Ring(0.5f, 0.32f, 0.13f, 0.19f, 180, 360, OrangeDark);
        RoundRect(d, 0.14f, 0.3f, 0.72f, 0.62f, 0.1f, OrangeDark);
        RoundRect(d, 0.17f, 0.33f, 0.66f, 0.56f, 0.08f, Orange);
        d.Circle(0.36f, 0.44f, 0.035f, OrangeDark).Circle(0.64f, 0.44f, 0.035f, OrangeDark);
    }

    private static void Hanger(VectorDrawing d)
    {
        var col = Color.FromHex("#8C5A3C");
        // The hook sweeps 270 degrees, from the left over the top to the bottom, and stays open at
        // the lower left. The stem starts where the sweep ends. The discs' radius of 0.04 is half
        // the line width, which rounds the two outer corners.
        d.Ring(0.5f, 0.2f, 0.06f, 0.11f, -180, 90, col)
            .Line(0.5f, 0.3f, 0.5f, 0.38f, 0.07f, col)
            .Line(0.5f, 0.38f, 0.1f, 0.72f, 0.08f, col)
            .Line(0.5f, 0.38f, 0.9f, 0.72f, 0.08f, col)
            .Line(0.1f, 0.72f, 0.9f, 0.72f, 0.08f, col)
            .Circle(0.1f, 0.72f, 0.04f, col).Circle(0.9f, 0.72f, 0.04f, col);
    }

    private static void Calendar(VectorDrawing d)
    {
        RoundRect(d, 0.1f, 0.14f, 0.8f, 0.76f, 0.08f, Grey);
        RoundRect(d, 0.12f, 0.16f, 0.76f, 0.72f, 0.07f, White);
        // A square-cornered strip and a rounded one overlap to make a header that is rounded at
        // the top and straight at the bottom. The rings are drawn after it so they stand in front.
        d.Rect(0.12f, 0.2f, 0.76f, 0.16f, Red);
        RoundRect(d, 0.12f, 0.16f, 0.76f, 0.1f, 0.05f, Red);
        RoundRect(d, 0.28f, 0.08f, 0.07f, 0.16f, 0.03f, Ink);
        RoundRect(d, 0.65f, 0.08f, 0.07f, 0.16f, 0.03f, Ink);
        // Three rows of four days; the last cell, starting at (0.685, 0.72), is green, and the
        // tick is drawn over its neighbourhood afterwards.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                d.Rect(0.19f + col * 0.165f, 0.44f + row * 0.14f, 0.1f, 0.09f, row == 2 && col == 3 ? Green : Grey.WithAlpha(0.6f));
        Check(d, 0.66f, 0.68f, 0.28f, GreenDark);
    }

    private static void Check(VectorDrawing d, float cx, float cy, float k, Color col)
    {
        // Both strokes share the corner at (cx - 0.08 k, cy + 0.22 k). With centre 0.5 and k = 1
        // the tick runs (0.2, 0.5), (0.42, 0.72), (0.82, 0.28).
        d.Line(cx - 0.3f * k, cy, cx - 0.08f * k, cy + 0.22f * k, 0.14f * k, col)
            .Line(cx - 0.08f * k, cy + 0.22f * k, cx + 0.32f * k, cy - 0.22f * k, 0.14f * k, col);
    }

    // a rounded rectangle by its corner and corner radius
    private static void RoundRect(VectorDrawing d, float x, float y, float w, float h, float radius, Color col)
        => d.RoundRect(x, y, w, h, Math.Clamp(2f * radius / MathF.Max(1e-4f, MathF.Min(w, h)), 0f, 1f), col);

    // a rounded rectangle by its centre; roundness 0..1 of its shorter side
    private static void RoundRectC(VectorDrawing d, float cx, float cy, float w, float h, float roundness, Color col)
        => d.RoundRect(cx - w * 0.5f, cy - h * 0.5f, w, h, Math.Min(1f, roundness * 2f), col);
}
