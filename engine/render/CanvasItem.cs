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
    /// <summary>An image's drawing inputs folded into 64 bits (0 for texts).</summary>
    public long Signature;
    /// <summary>Drawn from the layer this frame rather than on its own.</summary>
    public bool Layered;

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
}
