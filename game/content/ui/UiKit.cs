/*
 * Static helpers that create scene objects for a canvas layout and return the component a caller
 * goes on to adjust. Panel, Icon, Label, Button and Filled start from Rect, which makes and places
 * the object, then add their own component on top; Stretch places its object itself, filling the
 * parent. No state is kept between calls beyond the fixed colours. Siblings stack in creation
 * order, so callers build the lower layers first.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.Content.UI;

/// <summary>Small builders for canvas elements, so the layouts read as layouts.</summary>
internal static class UiKit
{
    public static readonly Color Ink = new(0.16f, 0.19f, 0.27f);
    public static readonly Color PanelDark = new(0.12f, 0.16f, 0.26f, 0.78f);
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.96f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Green = new(0.3f, 0.78f, 0.42f);
    public static readonly Color Blue = new(0.25f, 0.56f, 0.95f);
    public static readonly Color Orange = new(1f, 0.55f, 0.2f);
    public static readonly Color Purple = new(0.6f, 0.42f, 0.95f);
    public static readonly Color Grey = new(0.55f, 0.58f, 0.64f);
    /// <summary>Grey for small notes on the light panels: dark enough to read (contrast above 4.5 to 1 on white).</summary>
    public static readonly Color NoteGrey = new(0.36f, 0.39f, 0.45f);
    public static readonly Color Red = new(0.93f, 0.3f, 0.32f);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent (0..1 each way, origin bottom left),
    /// its pivot at the same relative point, placed <paramref name="pos"/> away from it.</summary>
    public static RectTransform Rect(Scene scene, Transform? parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        // With the pivot on the anchor, pos is the gap between matching points of element and
        // parent. A 290 × 126 box at anchor (1, 1) and pos (-30, -30) has its top right corner 30
        // in from the parent's, so its centre lies at (-175, -93).
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Follows the parent's size instead of having its own; the same margin is kept on all four
    /// sides, and 0 covers the parent fully.
    /// </summary>
    public static RectTransform Stretch(Scene scene, Transform parent, string name, float margin = 0)
    {
        var go = scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    public static Image Panel(Scene scene, Transform? parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        float radius = 28f, float shadow = 14f, Vector2? pivot = null)
    {
        var rt = Rect(scene, parent, name, anchor, pos, size, pivot);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.ShadowSize = shadow;
        // Panels let taps through to what lies beneath. A caller whose panel must stop them, such
        // as a popup, sets this back to true on the returned image.
        img.RaycastTarget = false;
        return img;
    }

    public static Image Icon(Scene scene, Transform? parent, string name, string sprite, Vector2 anchor, Vector2 pos, float size, Color? color = null)
    {
        var rt = Rect(scene, parent, name, anchor, pos, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        // White is the neutral tint: it keeps an icon's own colours, where another colour would
        // tint them.
        img.Color = color ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Scene scene, Transform? parent, string name, string value, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize, Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var rt = Rect(scene, parent, name, anchor, pos, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Bold = bold;
        t.Alignment = align;
        // A label gets either the dark outline or the soft shadow, not both.
        if (outline)
        {
            t.OutlineColor = new Color(0.1f, 0.12f, 0.2f, 0.85f);
            t.OutlineWidth = 4f;
        }
        else t.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        return t;
    }

    /// <summary>A rounded, shadowed button whose picture is its own image; it greys out when not interactable.</summary>
    public static Button Button(Scene scene, Transform? parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        Action? onClick, float radius = 30f, string? sprite = null)
    {
        var rt = Rect(scene, parent, name, anchor, pos, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.ShadowSize = 12f;
        img.Sprite = sprite;
        // Only a picture needs its proportions kept; without a sprite the image is a plain rounded
        // box that fills the given size.
        img.PreserveAspect = sprite != null;
        var b = rt.GameObject.AddComponent<Button>();
        // A null onClick lets a layout be built before its view exists; the listener is then added
        // to the returned button.
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A bar showing only a part of itself: amount is the share shown, and origin picks the end it
    /// grows from.
    /// </summary>
    public static Image Filled(Scene scene, Transform parent, string name, string? sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        FillMethod method, float amount, int origin = 0)
    {
        var rt = Rect(scene, parent, name, anchor, pos, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        img.RaycastTarget = false;
        return img;
    }
}
