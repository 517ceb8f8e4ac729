/*
 * Draws one named sprite per call by layering filled shapes from back to front. Draw stores the
 * target square and tint in fields, then a switch picks either a few direct shape calls or a
 * method for a larger picture. Those go through small helpers that scale fractions to pixels,
 * apply the tint and pass the result to Gpu. Later shapes cover earlier ones, so call order is
 * part of each picture. Because the helpers read the shared fields, they only make sense inside a
 * Draw call, and one painter can't serve two draws at once.
 */
using Loopvault.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// Draws the named sprites as vector shapes inside a square of screen pixels, so they are sharp at any size.
/// Coordinates below are fractions of the square (0..1, Y down); every colour is multiplied by the tint.
/// </summary>
internal sealed class SpritePainter
{
    private readonly FontSet fonts;
    private Vector2 o;
    /// <summary>
    /// The square's side in pixels. Positions go through P and R, but a radius or width handed
    /// straight to Gpu must be multiplied by this, or it stays a fraction of one pixel.
    /// </summary>
    private float s;
    private Scene.Color tint;

    /// <summary>
    /// In most sprites the Dark tone is laid first as a rim and the plain tone goes over it
    /// slightly smaller, so a pair has to be changed together.
    /// </summary>
    private static readonly Scene.Color Gold = Scene.Color.FromHex("#F7C531"), GoldDark = Scene.Color.FromHex("#D48F12"), GoldLight = Scene.Color.FromHex("#FFE27A");
    private static readonly Scene.Color Silver = Scene.Color.FromHex("#CDD5DE"), SilverDark = Scene.Color.FromHex("#8E9AA8");
    private static readonly Scene.Color Bronze = Scene.Color.FromHex("#D58A45"), BronzeDark = Scene.Color.FromHex("#96562A");
    private static readonly Scene.Color Green = Scene.Color.FromHex("#3DCB6A"), GreenDark = Scene.Color.FromHex("#23964A");
    private static readonly Scene.Color Red = Scene.Color.FromHex("#F2545B"), RedDark = Scene.Color.FromHex("#B8323A");
    private static readonly Scene.Color Blue = Scene.Color.FromHex("#4D96FF"), BlueDark = Scene.Color.FromHex("#2A62C9");
    private static readonly Scene.Color Cyan = Scene.Color.FromHex("#58DDF8"), CyanDark = Scene.Color.FromHex("#1DA5D6"), CyanLight = Scene.Color.FromHex("#BDF3FF");
    private static readonly Scene.Color White = Scene.Color.White, Ink = Scene.Color.FromHex("#3A3F4B"), Grey = Scene.Color.FromHex("#9AA3AE");
    private static readonly Scene.Color Orange = Scene.Color.FromHex("#FF9F43"), OrangeDark = Scene.Color.FromHex("#D9731A");
    private static readonly Scene.Color Skin = Scene.Color.FromHex("#FFE1C7");

    public SpritePainter(FontSet fonts) { this.fonts = fonts; }

    /// <summary>Draws <paramref name="name"/> into the square at <paramref name="origin"/> of side <paramref name="size"/>; false when unknown.</summary>
    public bool Draw(string name, Vector2 origin, float size, Scene.Color tintColor)
    {
        // Set before the switch because every helper reads them. An unknown name replaces them
        // too, but then nothing is drawn.
        o = origin; s = size; tint = tintColor;
        // Names match exactly, case included. Each case returns true itself, so the false below is
        // reached only when none matched.
        switch (name)
        {
            // Plain white leaves the tint as the only colour seen; Ring, Play and Speaker work the
            // same way.
            case SpriteNames.Circle: Circle(0.5f, 0.5f, 0.5f, White); return true;
            case SpriteNames.Ring: Ring(0.5f, 0.5f, 0.38f, 0.5f, 0, 360, White); return true;
            case SpriteNames.SoftCircle:
                // The centre is cut to whole pixels: a square at 10 with side 25 has its middle at
                // 22.5 and is drawn at 22. The outer colour is the same white at alpha 0, so the
                // rim fades out without shifting hue.
                Gpu.CircleGradient((int)P(0.5f, 0.5f).X, (int)P(0.5f, 0.5f).Y, s * 0.5f, C(White), C(White.WithAlpha(0f)));
                return true;
            case SpriteNames.Coin: Coin(0.5f, 0.5f, 0.46f); return true;
            case SpriteNames.Diamond: Diamond(); return true;
            case SpriteNames.Lock: Lock(); return true;
            // The centre sits below 0.5 because a star reaches further up than down: the top tip
            // lands at 0.06 and the two lowest at about 0.91, which leaves similar margins.
            case SpriteNames.Star: Star(0.5f, 0.53f, 0.47f, Scene.Color.FromHex("#FFD23F"), Scene.Color.FromHex("#F0A500")); return true;
            case SpriteNames.ArrowUp: ArrowUp(0.5f, 0.5f, 1f, Green, GreenDark); return true;
            case SpriteNames.Hand: Hand(0.5f, 0.55f, 1f); return true;
            case SpriteNames.Crown: Crown(); return true;
            case SpriteNames.CupGold: Cup(Gold, GoldDark, "1"); return true;
            case SpriteNames.CupSilver: Cup(Silver, SilverDark, "2"); return true;
            case SpriteNames.CupBronze: Cup(Bronze, BronzeDark, "3"); return true;
            case SpriteNames.SkillDoubleIncome:
                Circle(0.5f, 0.5f, 0.5f, OrangeDark); Circle(0.5f, 0.5f, 0.44f, Orange);
                Coin(0.42f, 0.45f, 0.28f);
                Label("x2", 0.66f, 0.7f, 0.36f, White, Ink);
                return true;
            case SpriteNames.SkillSuccessRate:
                Circle(0.5f, 0.5f, 0.5f, GreenDark); Circle(0.5f, 0.5f, 0.44f, Green);
                Check(0.5f, 0.52f, 0.6f, White);
                return true;
            case SpriteNames.SkillAutoTap:
                Circle(0.5f, 0.5f, 0.5f, BlueDark); Circle(0.5f, 0.5f, 0.44f, Blue);
                // Sweeps 300 degrees. With 0 at the right and angles turning clockwise, the open
                // 60 degrees run from 240 to 300, centred on the top.
                Ring(0.5f, 0.5f, 0.33f, 0.38f, -60, 240, White);
                Triangle(0.78f, 0.3f, 0.86f, 0.46f, 0.7f, 0.45f, White);
                Hand(0.5f, 0.56f, 0.55f);
                return true;
            case SpriteNames.StatIncome:
                Coin(0.42f, 0.56f, 0.38f);
                ArrowUp(0.78f, 0.32f, 0.45f, Green, GreenDark);
                return true;
            case SpriteNames.StatTapScope:
                // Discs go largest first, each leaving a band of the one before. In the reverse
                // order the widest red disc would hide the others.
                Circle(0.5f, 0.5f, 0.48f, Red); Circle(0.5f, 0.5f, 0.37f, White); Circle(0.5f, 0.5f, 0.26f, Red);
                Circle(0.5f, 0.5f, 0.15f, White); Circle(0.5f, 0.5f, 0.07f, Red);
                return true;
            case SpriteNames.StatGetUp: Heart(Red, RedDark); ArrowUp(0.5f, 0.46f, 0.38f, White, White); return true;
            case SpriteNames.StatSuccessRate: Shield(); return true;
            case SpriteNames.Jumper: Jumper(); return true;
            case SpriteNames.RopeSwatch: Rope(); return true;
            case SpriteNames.Close:
                Circle(0.5f, 0.5f, 0.5f, RedDark); Circle(0.5f, 0.5f, 0.44f, Red);
                Line(0.33f, 0.33f, 0.67f, 0.67f, 0.11f, White); Line(0.67f, 0.33f, 0.33f, 0.67f, 0.11f, White);
                return true;
            case SpriteNames.Gear: Gear(); return true;
            case SpriteNames.Trophy: Trophy(); return true;
            case SpriteNames.ShopBag: Bag(); return true;
            case SpriteNames.SkinsHanger: Hanger(); return true;
            case SpriteNames.Calendar: Calendar(); return true;
            case SpriteNames.Check: Check(0.5f, 0.5f, 1f, Green); return true;
            case SpriteNames.Play: Triangle(0.28f, 0.15f, 0.28f, 0.85f, 0.85f, 0.5f, White); return true;
            case SpriteNames.Video:
                RoundRect(0.06f, 0.2f, 0.88f, 0.6f, 0.12f, Scene.Color.FromHex("#7D5FFF"));
                Triangle(0.4f, 0.33f, 0.4f, 0.67f, 0.66f, 0.5f, White);
                return true;
            case SpriteNames.Speaker: Speaker(); return true;
            case SpriteNames.Vibrate: Vibrate(); return true;
        }
        return false;
    }

    // ------------------------------------------------------------------ the sprites

    private void Coin(float cx, float cy, float r)
    {
        // All measures are multiples of r, so the coin keeps its look at any size. The gold face
        // is lifted by 0.04r, which makes the dark rim thicker below: for r = 0.46 it is about
        // 0.028 at the top and 0.064 at the bottom.
        Circle(cx, cy, r, GoldDark);
        Circle(cx, cy - r * 0.04f, r * 0.9f, Gold);
        Ring(cx, cy - r * 0.04f, r * 0.66f, r * 0.74f, 0, 360, GoldDark.WithAlpha(0.6f));
        Label("$", cx, cy - r * 0.02f, r * 1.05f, GoldDark, null);
        Circle(cx - r * 0.45f, cy - r * 0.5f, r * 0.12f, GoldLight);
    }

    private void Diamond()
    {
        // Neighbouring facets share these pixel points, so their edges meet exactly. a, m1, m2 and
        // d lie on one line at 0.36, with three facets below it and four above; moving one point
        // reshapes every facet that uses it.
        var a = P(0.14f, 0.36f); var b = P(0.32f, 0.14f); var c = P(0.68f, 0.14f); var d = P(0.86f, 0.36f); var e = P(0.5f, 0.9f);
        var m1 = P(0.38f, 0.36f); var m2 = P(0.62f, 0.36f);
        Tri(a, e, m1, CyanDark); Tri(m1, e, m2, Cyan); Tri(m2, e, d, CyanDark);
        Tri(a, m1, b, CyanLight); Tri(b, m1, m2, Cyan); Tri(b, m2, c, CyanLight); Tri(c, m2, d, Cyan);
    }

    private void Lock()
    {
        // 180 to 360 is the upper half on screen. The two rectangles below continue its ends
        // downwards: the band from 0.17 to 0.26 around x = 0.5 covers 0.24 to 0.33 on the left,
        // just where the first one stands.
        Ring(0.5f, 0.42f, 0.17f, 0.26f, 180, 360, Grey);
        Gpu.Rect(R(0.24f, 0.4f, 0.09f, 0.06f), C(Grey));
        Gpu.Rect(R(0.67f, 0.4f, 0.09f, 0.06f), C(Grey));
        // Drawn after the shackle so that it hides the legs' lower ends, which reach 0.46 while
        // the body starts at 0.44.
        RoundRect(0.16f, 0.44f, 0.68f, 0.5f, 0.1f, GoldDark);
        RoundRect(0.19f, 0.46f, 0.62f, 0.44f, 0.08f, Scene.Color.FromHex("#FFC83D"));
        Circle(0.5f, 0.62f, 0.07f, Ink);
        Gpu.Rect(R(0.475f, 0.63f, 0.05f, 0.15f), C(Ink));
    }

    private void Star(float cx, float cy, float r, Scene.Color fill, Scene.Color edge)
    {
        // The fill is the same star at 0.8 of the size, so the rim isn't even: 0.2r at the tips
        // but only 0.09r at the notches.
        StarShape(cx, cy, r, edge);
        StarShape(cx, cy, r * 0.8f, fill);
    }

    private void StarShape(float cx, float cy, float r, Scene.Color col)
    {
        var c = P(cx, cy);
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees starting at -90, which is straight up because Y points down.
            // Even points are tips at the full radius, odd ones notches at 0.45 of it.
            float ang = (-90f + i * 36f) * MathF.PI / 180f;
            float rr = (i % 2 == 0 ? r : r * 0.45f) * s;
            pts[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rr;
        }
        // A fan round the centre fills the star although its outline is concave, since the centre
        // sees every edge. The modulo joins point 9 back to point 0.
        for (int i = 0; i < 10; i++) Tri(c, pts[i], pts[(i + 1) % 10], col);
    }

    private void ArrowUp(float cx, float cy, float k, Scene.Color fill, Scene.Color edge)
    {
        // k scales the whole arrow about its centre; at k = 1 it runs from 0.475 above cy to 0.44
        // below it.
        float h = 0.5f * k;
        Triangle(cx, cy - h * 0.95f, cx - 0.42f * k, cy + h * 0.05f, cx + 0.42f * k, cy + h * 0.05f, edge);
        Triangle(cx, cy - h * 0.8f, cx - 0.34f * k, cy, cx + 0.34f * k, cy, fill);
        Gpu.Rect(R(cx - 0.15f * k, cy - 0.02f * k, 0.3f * k, 0.46f * k), C(edge));
        // Starts 0.02k higher than the edge-coloured shaft, to cover the dark strip which that
        // shaft has just laid across the head's base.
        Gpu.Rect(R(cx - 0.11f * k, cy - 0.04f * k, 0.22f * k, 0.46f * k), C(fill));
    }

    private void Hand(float cx, float cy, float k)
    {
        // outline first, then the hand, so it reads on any background
        for (int pass = 0; pass < 2; pass++)
        {
            // Growth of the ink pass on each side; sizes take it twice because the rectangles are
            // centred. Finishing one pass before the next keeps the ink of one part from cutting
            // across the white of another.
            float g = pass == 0 ? 0.035f * k : 0f;
            var col = pass == 0 ? Ink : White;
            // RoundRectC doubles its roundness and caps it at 1, so 0.5 already gives fully round
            // ends, and the palm's 0.35 becomes 0.7.
            RoundRectC(cx - 0.04f * k, cy - 0.2f * k, 0.14f * k + g * 2, 0.5f * k + g * 2, 0.5f, col);   // finger
            RoundRectC(cx + 0.07f * k, cy + 0.14f * k, 0.4f * k + g * 2, 0.4f * k + g * 2, 0.35f, col);    // palm
            RoundRectC(cx - 0.14f * k, cy + 0.16f * k, 0.12f * k + g * 2, 0.26f * k + g * 2, 0.5f, col);  // thumb
        }
        Circle(cx - 0.04f * k, cy - 0.47f * k, 0.06f * k, Skin);
    }

    private void Crown()
    {
        var col = Gold; var dark = GoldDark;
        Gpu.Rect(R(0.14f, 0.62f, 0.72f, 0.16f), C(dark));
        Gpu.Rect(R(0.16f, 0.63f, 0.68f, 0.12f), C(col));
        Triangle(0.14f, 0.64f, 0.14f, 0.3f, 0.38f, 0.64f, col);
        // Neighbouring spikes overlap at their feet, from 0.3 to 0.38 and from 0.62 to 0.7, and
        // all reach below the band's top at 0.62, so no gap shows at the joins.
        Triangle(0.3f, 0.64f, 0.5f, 0.2f, 0.7f, 0.64f, col);
        Triangle(0.62f, 0.64f, 0.86f, 0.3f, 0.86f, 0.64f, col);
        Circle(0.14f, 0.28f, 0.06f, dark); Circle(0.5f, 0.18f, 0.07f, dark); Circle(0.86f, 0.28f, 0.06f, dark);
        Circle(0.5f, 0.69f, 0.05f, Red); Circle(0.3f, 0.69f, 0.035f, Blue); Circle(0.7f, 0.69f, 0.035f, Blue);
    }

    private void Cup(Scene.Color col, Scene.Color dark, string rank)
    {
        // The handles come first so that the bowl covers their inner ends. 90 to 270 is the left
        // half of a ring, -90 to 90 the right half.
        Ring(0.2f, 0.36f, 0.07f, 0.12f, 90, 270, dark);
        Ring(0.8f, 0.36f, 0.07f, 0.12f, -90, 90, dark);
        // 0 to 180 is the lower half disc. The rectangle above is as wide as its diameter and
        // overlaps its flat edge by 0.01, which hides the seam; the lighter copy repeats this with
        // radius 0.26, leaving a rim of 0.04.
        Gpu.CircleSector(P(0.5f, 0.3f), 0.3f * s, 0, 180, 32, C(dark));
        Gpu.Rect(R(0.2f, 0.14f, 0.6f, 0.17f), C(dark));
        Gpu.CircleSector(P(0.5f, 0.3f), 0.26f * s, 0, 180, 32, C(col));
        Gpu.Rect(R(0.24f, 0.16f, 0.52f, 0.15f), C(col));
        Gpu.Rect(R(0.45f, 0.58f, 0.1f, 0.16f), C(dark));
        RoundRect(0.28f, 0.74f, 0.44f, 0.14f, 0.05f, dark);
        Label(rank, 0.5f, 0.34f, 0.3f, dark, null);
    }

    private void Heart(Scene.Color col, Scene.Color dark)
    {
        Circle(0.31f, 0.36f, 0.24f, dark); Circle(0.69f, 0.36f, 0.24f, dark);
        Triangle(0.08f, 0.44f, 0.5f, 0.94f, 0.92f, 0.44f, dark);
        Circle(0.31f, 0.37f, 0.2f, col); Circle(0.69f, 0.37f, 0.2f, col);
        Triangle(0.12f, 0.44f, 0.5f, 0.88f, 0.88f, 0.44f, col);
        // Fills the middle between the lobes, where dark would otherwise show above the triangle's
        // flat top at 0.44.
        Gpu.Rect(R(0.3f, 0.3f, 0.4f, 0.18f), C(col));
    }

    private void Shield()
    {
        Triangle(0.1f, 0.14f, 0.9f, 0.14f, 0.5f, 0.96f, GreenDark);
        Gpu.Rect(R(0.1f, 0.08f, 0.8f, 0.4f), C(GreenDark));
        // Its top edge at 0.4 lies under the green rectangle, which ends at 0.43, so the two join
        // without a seam.
        Triangle(0.15f, 0.4f, 0.85f, 0.4f, 0.5f, 0.88f, Green);
        Gpu.Rect(R(0.15f, 0.13f, 0.7f, 0.3f), C(Green));
        Check(0.5f, 0.44f, 0.55f, White);
    }

    private void Jumper()
    {
        var col = White;
        Circle(0.5f, 0.18f, 0.13f, col);
        // The torso spans 0.35 to 0.65 across and 0.3 to 0.7 down. Arms and legs start inside it,
        // so their joints don't show.
        RoundRectC(0.5f, 0.5f, 0.3f, 0.4f, 0.45f, col);
        Line(0.38f, 0.38f, 0.16f, 0.22f, 0.08f, col); Line(0.62f, 0.38f, 0.84f, 0.22f, 0.08f, col);
        Line(0.42f, 0.66f, 0.34f, 0.92f, 0.1f, col); Line(0.58f, 0.66f, 0.66f, 0.92f, 0.1f, col);
    }

    private void Rope()
    {
        const int n = 12;
        var prev = RopePoint(0, n);
        for (int i = 1; i <= n; i++)
        {
            var p = RopePoint(i, n);
            // Both shades are multiplied by the tint, so the rope shows its own colour and a
            // darker one in turn.
            var col = i % 2 == 0 ? White : new Scene.Color(0.72f, 0.72f, 0.72f);
            Gpu.Line(prev, p, 0.16f * s, C(col));
            // Half the line's width as radius, so the disc fills the wedge that opens where two
            // straight pieces meet at an angle.
            Gpu.Circle(p, 0.08f * s, C(col));
            prev = p;
        }
    }

    private Vector2 RopePoint(int i, int n)
    {
        // The cast avoids integer division, which would give 0 for every point but the last. The
        // curve is one full sine wave: with n = 12, point 3 is at (0.3, 0.72), low on screen, and
        // point 9 at (0.7, 0.28).
        float t = i / (float)n;
        return P(0.1f + 0.8f * t, 0.5f + MathF.Sin(t * MathF.PI * 2f) * 0.22f);
    }

    private void Gear()
    {
        // eight square teeth round a wheel with a hole: white, so it reads on the grey settings button
        var c = P(0.5f, 0.5f);
        // Each bar passes through the centre and so makes two opposite teeth. Its origin is half
        // its size, which makes it turn about the wheel's middle.
        for (int i = 0; i < 4; i++)
            Gpu.RectPro(new Rectangle(c.X, c.Y, 0.22f * s, 0.92f * s), new Vector2(0.11f * s, 0.46f * s), i * 45f, C(White));
        Circle(0.5f, 0.5f, 0.34f, White);
        // Painted ink rather than a real opening: the background doesn't show through, and the
        // tint colours it too.
        Circle(0.5f, 0.5f, 0.15f, Ink);
    }

    private void Trophy()
    {
        // The empty rank makes Label return at once, leaving the place at (0.5, 0.34) free for the
        // star.
        Cup(Gold, GoldDark, "");
        Star(0.5f, 0.34f, 0.15f, White, GoldDark);
    }

    private void Bag()
    {
        Ring(0.5f, 0.32f, 0.13f, 0.19f, 180, 360, OrangeDark);
        RoundRect(0.14f, 0.3f, 0.72f, 0.62f, 0.1f, OrangeDark);
        RoundRect(0.17f, 0.33f, 0.66f, 0.56f, 0.08f, Orange);
        Circle(0.36f, 0.44f, 0.035f, OrangeDark); Circle(0.64f, 0.44f, 0.035f, OrangeDark);
    }

    private void Hanger()
    {
        var col = Scene.Color.FromHex("#8C5A3C");
        // Runs from the left over the top and the right to the bottom, leaving the lower left open
        // as a hook. Its band ends at 0.26 to 0.31, where the neck starts.
        Ring(0.5f, 0.2f, 0.06f, 0.11f, -180, 90, col);
        Line(0.5f, 0.3f, 0.5f, 0.38f, 0.07f, col);
        Line(0.5f, 0.38f, 0.1f, 0.72f, 0.08f, col);
        Line(0.5f, 0.38f, 0.9f, 0.72f, 0.08f, col);
        Line(0.1f, 0.72f, 0.9f, 0.72f, 0.08f, col);
        Circle(0.1f, 0.72f, 0.04f, col); Circle(0.9f, 0.72f, 0.04f, col);
    }

    private void Calendar()
    {
        RoundRect(0.1f, 0.14f, 0.8f, 0.76f, 0.08f, Grey);
        RoundRect(0.12f, 0.16f, 0.76f, 0.72f, 0.07f, White);
        Gpu.Rect(R(0.12f, 0.2f, 0.76f, 0.16f), C(Red));
        // Rounds the header's top corners: the square band starts lower, at 0.2, and this strip
        // overlaps it down to 0.26, so the header's bottom edge stays straight.
        RoundRect(0.12f, 0.16f, 0.76f, 0.1f, 0.05f, Red);
        RoundRect(0.28f, 0.08f, 0.07f, 0.16f, 0.03f, Ink); RoundRect(0.65f, 0.08f, 0.07f, 0.16f, 0.03f, Ink);
        // Twelve cells; the last, at (0.685, 0.72), is green, and the tick drawn afterwards partly
        // covers it.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                Gpu.Rect(R(0.19f + col * 0.165f, 0.44f + row * 0.14f, 0.1f, 0.09f), C(row == 2 && col == 3 ? Green : Grey.WithAlpha(0.6f)));
        Check(0.66f, 0.68f, 0.28f, GreenDark);
    }

    private void Speaker()
    {
        RoundRect(0.1f, 0.36f, 0.2f, 0.28f, 0.04f, White);
        Triangle(0.22f, 0.5f, 0.5f, 0.14f, 0.5f, 0.86f, White);
        Ring(0.5f, 0.5f, 0.14f, 0.21f, -50, 50, White);
        Ring(0.5f, 0.5f, 0.29f, 0.36f, -55, 55, White);
    }

    private void Vibrate()
    {
        RoundRect(0.3f, 0.1f, 0.4f, 0.8f, 0.08f, White);
        RoundRect(0.35f, 0.18f, 0.3f, 0.58f, 0.03f, Ink.WithAlpha(0.35f));
        Circle(0.5f, 0.83f, 0.035f, Ink.WithAlpha(0.35f));
        // The marks mirror each other about x = 0.5 (0.17 with 0.83, 0.06 with 0.94), so move them
        // in pairs.
        Line(0.17f, 0.32f, 0.17f, 0.68f, 0.06f, White); Line(0.06f, 0.4f, 0.06f, 0.6f, 0.05f, White);
        Line(0.83f, 0.32f, 0.83f, 0.68f, 0.06f, White); Line(0.94f, 0.4f, 0.94f, 0.6f, 0.05f, White);
    }

    private void Check(float cx, float cy, float k, Scene.Color col)
    {
        // Both strokes share the corner at (cx - 0.08k, cy + 0.22k); change it in all the calls
        // here or the tick comes apart.
        Line(cx - 0.3f * k, cy, cx - 0.08f * k, cy + 0.22f * k, 0.14f * k, col);
        Line(cx - 0.08f * k, cy + 0.22f * k, cx + 0.32f * k, cy - 0.22f * k, 0.14f * k, col);
        Circle(cx - 0.08f * k, cy + 0.22f * k, 0.07f * k, col);
    }

    // ------------------------------------------------------------------ primitives in square space

    private Vector2 P(float x, float y) => new(o.X + x * s, o.Y + y * s);
    private Rectangle R(float x, float y, float w, float h) => new(o.X + x * s, o.Y + y * s, w * s, h * s);
    /// <summary>
    /// Applies the tint, so it belongs on each colour passed straight to Gpu. The helpers taking a
    /// Scene.Color call it themselves.
    /// </summary>
    private RColor C(Scene.Color c) => RaylibConvert.ToColor(c * tint);

    private void Circle(float x, float y, float r, Scene.Color col) => Gpu.Circle(P(x, y), r * s, C(col));

    /// <summary>Ring between two radii from one angle to another (degrees, 0 right, clockwise on screen).</summary>
    private void Ring(float x, float y, float inner, float outer, float start, float end, Scene.Color col)
        => Gpu.Ring(P(x, y), inner * s, outer * s, start, end, 48, C(col));

    /// <summary>
    /// The round caps reach half the width past each end: a line from x = 0.1 with width 0.08
    /// begins at 0.06. They also close the corners where lines meet.
    /// </summary>
    private void Line(float x0, float y0, float x1, float y1, float width, Scene.Color col)
    {
        Gpu.Line(P(x0, y0), P(x1, y1), width * s, C(col));
        Gpu.Circle(P(x0, y0), width * s * 0.5f, C(col));
        Gpu.Circle(P(x1, y1), width * s * 0.5f, C(col));
    }

    private void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, Scene.Color col) => Tri(P(x0, y0), P(x1, y1), P(x2, y2), col);

    /// <summary>Either winding: the library wants counter-clockwise on screen.</summary>
    private void Tri(Vector2 a, Vector2 b, Vector2 c, Scene.Color col)
    {
        // With Y down, a positive value means clockwise on screen: (0,0), (1,0), (0,1) gives 1, so
        // b and c are swapped. Without that, callers would have to order their points or risk the
        // triangle being culled.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Gpu.Triangle(a, b, c, C(col));
    }

    /// <summary>
    /// Turns a corner radius into the library's roundness, which is relative to half the shorter
    /// side: 0.12 on a 0.88 by 0.6 box gives 0.24 / 0.6 = 0.4. The floor prevents division by zero,
    /// and the clamp limits a radius too large for the box.
    /// </summary>
    private void RoundRect(float x, float y, float w, float h, float radius, Scene.Color col)
        => Gpu.RectRounded(R(x, y, w, h), Math.Clamp(2f * radius / MathF.Max(1e-4f, MathF.Min(w, h)), 0f, 1f), 12, C(col));

    /// <summary>A rounded rectangle by its centre; roundness 0..1 as the library means it.</summary>
    private void RoundRectC(float cx, float cy, float w, float h, float roundness, Scene.Color col)
        => Gpu.RectRounded(R(cx - w * 0.5f, cy - h * 0.5f, w, h), roundness * 2f > 1f ? 1f : roundness * 2f, 12, C(col));

    private void Label(string text, float cx, float cy, float size, Scene.Color col, Scene.Color? outline)
    {
        if (text.Length == 0) return;
        float px = size * s;
        var font = fonts.Get(px, true);
        // Measuring and drawing must use the same size and spacing, or the text would be off
        // centre.
        float sp = FontSet.Spacing(px);
        var m = Raylib.MeasureTextEx(font, text, px, sp);
        var at = P(cx, cy) - m * 0.5f;
        if (outline is Scene.Color oc)
        {
            // 7% of the text height but at least one pixel, so small text keeps its outline: 36 px
            // gives 2.52, while anything below about 14 px gets 1.
            float d = MathF.Max(1f, px * 0.07f);
            for (int i = 0; i < 8; i++)
            {
                // Eight copies, 45 degrees apart, make the outline; the text itself has to come
                // after them to stay on top.
                float a = i * MathF.PI / 4f;
                Gpu.DrawText(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, px, sp, C(oc));
            }
        }
        Gpu.DrawText(font, text, at, px, sp, C(col));
    }
}
