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
        return this;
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
