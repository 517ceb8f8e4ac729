using Loopvault.Engine.UI;
using Color = Loopvault.Engine.Scene.Color;

namespace Loopvault.Engine.Render;

/// <summary>One image or text of the canvas as the frame draws it: where, how faded and tinted, inside which clip.</summary>
internal struct CanvasItem
{
    public UI.Image? Image;
    public UI.Text? Text;
    public UI.UIRect Rect;
    public float Alpha;
    public Color Tint;
    public float TextScale;
    public bool Rim;
    public bool Clipped;
    /// <summary>The clip in screen pixels (x, y, width, height), when <see cref="Clipped"/>.</summary>
    public Vector4 Clip;
    /// <summary>Screen pixels the item may touch (x, y, width, height).</summary>
    public Vector4 Bounds;
    /// <summary>The item's drawing inputs folded into 64 bits (<see cref="Sign"/>, <see cref="SignText"/>).</summary>
    public long Signature;
    /// <summary>Drawn from the layer this frame rather than on its own.</summary>
    public bool Layered;
    /// <summary>A text's look but for its characters and place (size, weight, colours, fade, outline, shadow), hashed.</summary>
    public int Style;
    /// <summary>A text whose <see cref="Style"/> is what it was the frame before: one drawn on its own is stamped from a
    /// sheet of its look's glyphs (a text popping in changes size every frame and is drawn as it is).</summary>
    public bool StyleStill;

    /// <summary>The image or text drawn.</summary>
    public readonly UI.Graphic? Graphic => Image is { } img ? img : Text;

    /// <summary>Everything that decides an image's pixels: a change to any of it redraws the layer the same frame.</summary>
    public static long Sign(in CanvasItem item, CanvasScaling scaling, VectorArt? art)
    {
        var img = item.Image!;
        var a = new HashCode();
        var b = new HashCode();
        b.Add(0x5EED);
        void Both<T>(T v, ref HashCode x, ref HashCode y) { x.Add(v); y.Add(v); y.Add(17); }
        Both(item.Rect.X, ref a, ref b); Both(item.Rect.Y, ref a, ref b); Both(item.Rect.Width, ref a, ref b); Both(item.Rect.Height, ref a, ref b);
        Both(item.Alpha, ref a, ref b); Both(item.Tint, ref a, ref b); Both(item.Rim, ref a, ref b);
        Both(item.Clipped, ref a, ref b); Both(item.Clip, ref a, ref b);
        Both(img.Color, ref a, ref b); Both(img.Sprite, ref a, ref b); Both(img.Picture, ref a, ref b); Both(img.Type, ref a, ref b);
        Both(img.FillAmount, ref a, ref b); Both(img.FillMethod, ref a, ref b); Both(img.FillOrigin, ref a, ref b); Both(img.FillClockwise, ref a, ref b);
        Both(img.CornerRadius, ref a, ref b); Both(img.ShadowSize, ref a, ref b); Both(img.BleedToWindow, ref a, ref b);
        Both(img.OutlineWidth, ref a, ref b); Both(img.OutlineColor, ref a, ref b);
        Both(scaling.Scale, ref a, ref b); Both(scaling.ScreenSize, ref a, ref b);
        // a drawing registered again under the same name is another drawing
        if (img.Sprite != null && art != null && art.TryGet(img.Sprite, out var drawing))
            Both(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(drawing), ref a, ref b);
        return ((long)a.ToHashCode() << 32) | (uint)b.ToHashCode();
    }

    /// <summary>
    /// Everything that decides a text's pixels, its characters included: a text whose value, size, colours or place
    /// change is redrawn with them the same frame. <paramref name="fontSize"/> is the size it is drawn at, fitted.
    /// </summary>
    public static long SignText(in CanvasItem item, CanvasScaling scaling, float fontSize)
    {
        var text = item.Text!;
        var a = new HashCode();
        var b = new HashCode();
        b.Add(0x7E47);
        void Both<T>(T v, ref HashCode x, ref HashCode y) { x.Add(v); y.Add(v); y.Add(31); }
        var chars = text.Chars;
        a.Add(string.GetHashCode(chars));
        // a second, unrelated hash of the characters for the other half, so two values do not share a signature
        uint fnv = 2166136261;
        for (int i = 0; i < chars.Length; i++) fnv = (fnv ^ chars[i]) * 16777619;
        b.Add(fnv); b.Add(chars.Length);
        Both(item.Rect.X, ref a, ref b); Both(item.Rect.Y, ref a, ref b); Both(item.Rect.Width, ref a, ref b); Both(item.Rect.Height, ref a, ref b);
        Both(item.Alpha, ref a, ref b); Both(item.Tint, ref a, ref b); Both(item.TextScale, ref a, ref b);
        Both(item.Clipped, ref a, ref b); Both(item.Clip, ref a, ref b);
        Both(fontSize, ref a, ref b); Both(text.Bold, ref a, ref b); Both(text.Alignment, ref a, ref b); Both(text.LineSpacing, ref a, ref b);
        Both(text.Color, ref a, ref b); Both(text.OutlineColor, ref a, ref b); Both(text.OutlineWidth, ref a, ref b);
        Both(text.ShadowColor, ref a, ref b); Both(text.ShadowOffset, ref a, ref b);
        Both(scaling.Scale, ref a, ref b); Both(scaling.ScreenSize, ref a, ref b);
        return ((long)a.ToHashCode() << 32) | (uint)b.ToHashCode();
    }
}
