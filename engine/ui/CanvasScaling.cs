namespace Loopvault.Engine.UI;

/// <summary>
/// Fits the 1080 × 1920 reference canvas into a window: one uniform scale, centred, with bars on the
/// longer side when the window's aspect ratio differs (letterbox or pillarbox).
/// </summary>
public readonly record struct CanvasScaling(float Scale, Vector2 Offset, Vector2 ScreenSize)
{
    public static readonly Vector2 Reference = new(1080f, 1920f);

    public static CanvasScaling For(Vector2 screenSize)
    {
        float w = MathF.Max(1f, screenSize.X), h = MathF.Max(1f, screenSize.Y);
        float s = MathF.Min(w / Reference.X, h / Reference.Y);
        var offset = new Vector2((w - Reference.X * s) * 0.5f, (h - Reference.Y * s) * 0.5f);
        return new CanvasScaling(s, offset, new Vector2(w, h));
    }

    /// <summary>Window pixel (origin top left, Y down) to canvas units (origin bottom left, Y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
        => new((screen.X - Offset.X) / Scale, Reference.Y - (screen.Y - Offset.Y) / Scale);

    public Vector2 CanvasToScreen(Vector2 canvas)
        => new(Offset.X + canvas.X * Scale, Offset.Y + (Reference.Y - canvas.Y) * Scale);

    /// <summary>The canvas area in window pixels.</summary>
    public (float x, float y, float width, float height) ScreenArea => (Offset.X, Offset.Y, Reference.X * Scale, Reference.Y * Scale);
}
