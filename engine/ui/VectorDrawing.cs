using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// A small picture recorded as vector shapes in a unit square (0..1, Y down), which the renderer replays into the
/// square an <see cref="Image"/> shows it in, so it stays sharp at any size. Every colour is multiplied by the
/// image's colour (white keeps the drawing's own colours). The game records its icons once and registers them by
/// name in <see cref="VectorArt"/>; an image shows one by setting <see cref="Image.Sprite"/> to that name.
/// </summary>
public sealed class VectorDrawing
{
    internal enum Kind : byte { Circle, Ring, Line, Triangle, Rect, RoundRect, RotatedRect, RadialGradient, Text }

    internal readonly record struct Command(Kind Kind, float A, float B, float C, float D, float E, float F, float G, Color Color, Color Color2,
        string? Text = null, bool Outlined = false);

    private readonly List<Command> commands = new();

    internal IReadOnlyList<Command> Commands => commands;

    public int Count => commands.Count;

    /// <summary>The colours the drawing paints with, in order (before the image's tint).</summary>
    public IEnumerable<Color> Colors
    {
        get { foreach (var c in commands) yield return c.Color; }
    }

    private VectorDrawing Add(Command c)
    {
        commands.Add(c);
        reachOf = -1;
        return this;
    }

    private float reach;
    private int reachOf = -1;

    /// <summary>
    /// How far past its unit square, as a fraction of the square's side, any shape of the drawing can reach (0 for one
    /// that stays inside): what the canvas counts as the drawing's pixels when it orders items.
    /// </summary>
    internal float Reach
    {
        get
        {
            if (reachOf == commands.Count) return reach;
            float x0 = 0f, y0 = 0f, x1 = 1f, y1 = 1f;
            void Box(float ax, float ay, float bx, float by) { x0 = MathF.Min(x0, ax); y0 = MathF.Min(y0, ay); x1 = MathF.Max(x1, bx); y1 = MathF.Max(y1, by); }
            void Round(float x, float y, float r) => Box(x - r, y - r, x + r, y + r);
            foreach (var c in commands)
                switch (c.Kind)
                {
                    case Kind.Circle: case Kind.RadialGradient: Round(c.A, c.B, MathF.Abs(c.C)); break;
                    case Kind.Ring: Round(c.A, c.B, MathF.Max(MathF.Abs(c.C), MathF.Abs(c.D))); break;
                    case Kind.Line:
                        Round(c.A, c.B, MathF.Abs(c.E) * 0.5f);
                        Round(c.C, c.D, MathF.Abs(c.E) * 0.5f);
                        break;
                    case Kind.Triangle: Box(MathF.Min(c.A, MathF.Min(c.C, c.E)), MathF.Min(c.B, MathF.Min(c.D, c.F)), MathF.Max(c.A, MathF.Max(c.C, c.E)), MathF.Max(c.B, MathF.Max(c.D, c.F))); break;
                    case Kind.Rect: case Kind.RoundRect: Box(MathF.Min(c.A, c.A + c.C), MathF.Min(c.B, c.B + c.D), MathF.Max(c.A, c.A + c.C), MathF.Max(c.B, c.B + c.D)); break;
                    case Kind.RotatedRect:
                        // turned about its pivot: no corner is further from (x, y) than the farthest corner unturned
                        float dx = MathF.Max(MathF.Abs(c.E), MathF.Abs(c.C - c.E)), dy = MathF.Max(MathF.Abs(c.F), MathF.Abs(c.D - c.F));
                        Round(c.A, c.B, MathF.Sqrt(dx * dx + dy * dy));
                        break;
                    case Kind.Text:
                        // centred on (x, y); a bold letter is at most about as wide as it is tall, plus the outline
                        float half = c.C * (0.5f * (c.Text?.Length ?? 0) + 0.2f) + (c.Outlined ? c.C * 0.1f : 0f);
                        Box(c.A - half, c.B - c.C * 0.7f, c.A + half, c.B + c.C * 0.7f);
                        break;
                }
            reach = MathF.Max(MathF.Max(-x0, -y0), MathF.Max(x1 - 1f, y1 - 1f));
            reachOf = commands.Count;
            return reach;
        }
    }

    public VectorDrawing Circle(float x, float y, float radius, Color color)
        => Add(new Command(Kind.Circle, x, y, radius, 0, 0, 0, 0, color, default));

    /// <summary>A ring between two radii from one angle to another (degrees, 0 to the right, clockwise on screen).</summary>
    public VectorDrawing Ring(float x, float y, float inner, float outer, float startDegrees, float endDegrees, Color color)
        => Add(new Command(Kind.Ring, x, y, inner, outer, startDegrees, endDegrees, 0, color, default));

    /// <summary>A stroke with round ends.</summary>
    public VectorDrawing Line(float x0, float y0, float x1, float y1, float width, Color color)
        => Add(new Command(Kind.Line, x0, y0, x1, y1, width, 0, 0, color, default));

    /// <summary>A filled triangle, either winding.</summary>
    public VectorDrawing Triangle(float x0, float y0, float x1, float y1, float x2, float y2, Color color)
        => Add(new Command(Kind.Triangle, x0, y0, x1, y1, x2, y2, 0, color, default));

    public VectorDrawing Rect(float x, float y, float width, float height, Color color)
        => Add(new Command(Kind.Rect, x, y, width, height, 0, 0, 0, color, default));

    /// <summary>A rectangle with rounded corners; <paramref name="roundness"/> 0 (square) to 1 (fully round ends).</summary>
    public VectorDrawing RoundRect(float x, float y, float width, float height, float roundness, Color color)
        => Add(new Command(Kind.RoundRect, x, y, width, height, Math.Clamp(roundness, 0f, 1f), 0, 0, color, default));

    /// <summary>A rectangle whose top-left corner sits at (x, y) after turning it by <paramref name="degrees"/> about
    /// the point (<paramref name="pivotX"/>, <paramref name="pivotY"/>) measured from that corner.</summary>
    public VectorDrawing RotatedRect(float x, float y, float width, float height, float pivotX, float pivotY, float degrees, Color color)
        => Add(new Command(Kind.RotatedRect, x, y, width, height, pivotX, pivotY, degrees, color, default));

    /// <summary>A disc fading from <paramref name="inner"/> at its centre to <paramref name="outer"/> at its rim.</summary>
    public VectorDrawing RadialGradient(float x, float y, float radius, Color inner, Color outer)
        => Add(new Command(Kind.RadialGradient, x, y, radius, 0, 0, 0, 0, inner, outer));

    /// <summary>Bold text centred on (x, y), <paramref name="size"/> its height as a fraction of the square.</summary>
    public VectorDrawing Text(string text, float x, float y, float size, Color color, Color? outline = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Add(new Command(Kind.Text, x, y, size, 0, 0, 0, 0, color, outline ?? default, text, outline.HasValue));
    }
}
