namespace Loopvault.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units (Y up).</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>This rectangle with each edge that lies on the canvas border pushed out without limit (see
    /// <see cref="Image.BleedToWindow"/>); a point in the window's bars beside such an edge is inside.</summary>
    public UIRect BledToWindow(Vector2 canvas, float far = 1e6f)
    {
        const float eps = 0.5f;
        float x0 = X <= eps ? -far : X, y0 = Y <= eps ? -far : Y;
        float x1 = XMax >= canvas.X - eps ? far : XMax, y1 = YMax >= canvas.Y - eps ? far : YMax;
        return FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));
    }

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The overlap of two rectangles (empty, not negative, when they do not meet).</summary>
    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
