/*
 * Turns shapes given in fractions of a square into Gpu calls in screen pixels. DrawShape and Draw
 * each store the origin, side and tint in fields first, because P, R and C read them for every
 * position, rectangle and colour that follows. Draw then hands the commands to Replay in list
 * order, so later ones paint over earlier ones. Those fields hold one square at a time, so a call
 * must finish before another starts on the same instance.
 */
using Loopvault.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// Replays a <see cref="VectorDrawing"/> into a square of screen pixels, and draws the engine's plain shapes.
/// Every colour is multiplied by the tint.
/// </summary>
internal sealed class VectorPainter(FontSet fonts)
{
    private Vector2 o;
    private float s;
    private Scene.Color tint;

    /// <summary>Draws a plain shape into the square at <paramref name="origin"/> of side <paramref name="size"/>; false when the name is none.</summary>
    public bool DrawShape(string name, Vector2 origin, float size, Scene.Color tintColor)
    {
        o = origin; s = size; tint = tintColor;
        switch (name)
        {
            case ShapeNames.Circle: Gpu.Circle(P(0.5f, 0.5f), 0.5f * s, C(Scene.Color.White)); return true;
            case ShapeNames.Ring: Gpu.Ring(P(0.5f, 0.5f), 0.38f * s, 0.5f * s, 0, 360, 48, C(Scene.Color.White)); return true;
            case ShapeNames.SoftCircle:
                // The casts drop the fraction of the centre: with origin 10 and side 25 it falls
                // at 22.5 and is drawn at 22.
                Gpu.CircleGradient((int)P(0.5f, 0.5f).X, (int)P(0.5f, 0.5f).Y, s * 0.5f, C(Scene.Color.White), C(Scene.Color.White.WithAlpha(0f)));
                return true;
        }
        return false;
    }

    public void Draw(VectorDrawing drawing, Vector2 origin, float size, Scene.Color tintColor)
    {
        o = origin; s = size; tint = tintColor;
        var list = drawing.Commands;
        for (int i = 0; i < list.Count; i++) Replay(list[i]);
    }

    private void Replay(in VectorDrawing.Command c)
    {
        switch (c.Kind)
        {
            case VectorDrawing.Kind.Circle: Gpu.Circle(P(c.A, c.B), c.C * s, C(c.Color)); break;
            case VectorDrawing.Kind.Ring: Gpu.Ring(P(c.A, c.B), c.C * s, c.D * s, c.E, c.F, 48, C(c.Color)); break;
            // The two circles, half the line's width in radius, round off its ends, so a line
            // reaches that much past both points.
            case VectorDrawing.Kind.Line:
                Gpu.Line(P(c.A, c.B), P(c.C, c.D), c.E * s, C(c.Color));
                Gpu.Circle(P(c.A, c.B), c.E * s * 0.5f, C(c.Color));
                Gpu.Circle(P(c.C, c.D), c.E * s * 0.5f, C(c.Color));
                break;
            case VectorDrawing.Kind.Triangle: Tri(P(c.A, c.B), P(c.C, c.D), P(c.E, c.F), C(c.Color)); break;
            case VectorDrawing.Kind.Rect: Gpu.Rect(R(c.A, c.B, c.C, c.D), C(c.Color)); break;
            case VectorDrawing.Kind.RoundRect: Gpu.RectRounded(R(c.A, c.B, c.C, c.D), c.E, 12, C(c.Color)); break;
            case VectorDrawing.Kind.RotatedRect:
                // The pivot in E and F scales with the square like the sides do; G is passed on
                // unscaled.
                Gpu.RectPro(new Rectangle(o.X + c.A * s, o.Y + c.B * s, c.C * s, c.D * s), new Vector2(c.E * s, c.F * s), c.G, C(c.Color));
                break;
            case VectorDrawing.Kind.RadialGradient:
                Gpu.CircleGradient((int)P(c.A, c.B).X, (int)P(c.A, c.B).Y, c.C * s, C(c.Color), C(c.Color2));
                break;
            case VectorDrawing.Kind.Text: Label(c.Text!, c.A, c.B, c.C, c.Color, c.Outlined ? c.Color2 : null); break;
        }
    }

    private Vector2 P(float x, float y) => new(o.X + x * s, o.Y + y * s);
    private Rectangle R(float x, float y, float w, float h) => new(o.X + x * s, o.Y + y * s, w * s, h * s);
    private RColor C(Scene.Color c) => RaylibConvert.ToColor(c * tint);

    // either winding: the library wants counter-clockwise on screen
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // With y pointing down, a positive cross product means clockwise on screen. For (0,0),
        // (1,0), (0,1) it is 1, so the last two corners swap; a negative one is already in order.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Gpu.Triangle(a, b, c, col);
    }

    private void Label(string text, float cx, float cy, float size, Scene.Color col, Scene.Color? outline)
    {
        if (text.Length == 0) return;
        float px = size * s;
        var font = fonts.Get(px, true);
        float sp = FontSet.Spacing(px);
        // Measured with the same font, size and spacing as it is drawn with, or half of m would
        // not centre the text on the point.
        var m = Raylib.MeasureTextEx(font, text, px, sp);
        var at = P(cx, cy) - m * 0.5f;
        if (outline is Scene.Color oc)
        {
            // Seven hundredths of the text height, but at least one pixel: 100 px text gets 7, 10
            // px text gets 1 instead of 0.7. The eight copies sit 45 degrees apart and go first,
            // so the text itself covers their middle.
            float d = MathF.Max(1f, px * 0.07f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                Gpu.DrawText(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, px, sp, C(oc));
            }
        }
        Gpu.DrawText(font, text, at, px, sp, C(col));
    }
}
