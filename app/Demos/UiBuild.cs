/*
 * Creates UI objects in one call each, so a demo can write a canvas tree as a list of statements.
 * Node is the base: Image and Text add their component to a node, and Button combines an Image
 * with a Text child. Each helper returns the component it made, and callers reach the object or
 * its transform through that.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.App.Demos;

/// <summary>Small helpers for building canvas trees in code.</summary>
public static class UiBuild
{
    /// <summary>
    /// Both anchors are set to the same point, so SizeDelta is the actual size and the position is
    /// an offset from that point of the parent; without an anchor it is the parent's centre.
    /// </summary>
    public static RectTransform Node(Scene scene, string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null)
    {
        var g = scene.CreateObject(name, parent);
        var rt = g.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.SetAnchors(a, a);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    public static Image Image(Scene scene, string name, Transform parent, Vector2 pos, Vector2 size, Color color, string? sprite = null, float radius = 0f, Vector2? anchor = null)
    {
        var img = Node(scene, name, parent, pos, size, anchor).GameObject.AddComponent<Image>();
        img.Color = color; img.Sprite = sprite; img.CornerRadius = radius;
        return img;
    }

    public static Text Text(Scene scene, string name, Transform parent, Vector2 pos, Vector2 size, string value, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var t = Node(scene, name, parent, pos, size, anchor).GameObject.AddComponent<Text>();
        t.Value = value; t.FontSize = fontSize; t.Color = color; t.Alignment = align; t.Bold = bold;
        return t;
    }

    /// <summary>
    /// Corner radius, font size and label box follow from the size: 360 by 110 gives a radius of
    /// 33, a font of 46.2 and a text box of 336 by 102. A null onClick leaves the button without a
    /// listener.
    /// </summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 pos, Vector2 size, Color color, string label, Action? onClick = null)
    {
        var img = Image(scene, name, parent, pos, size, color, null, size.Y * 0.3f);
        img.ShadowSize = 10f;
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        var t = Text(scene, "Text", img.Transform, Vector2.Zero, size - new Vector2(24, 8), label, size.Y * 0.42f, Color.White, bold: true);
        t.OutlineWidth = 3f; t.OutlineColor = new Color(0, 0, 0, 0.35f);
        return b;
    }

    /// <summary>
    /// Without a parent the canvas becomes a root object of the scene.
    /// </summary>
    public static Canvas Canvas(Scene scene, string name, Transform? parent = null, int sortOrder = 0)
    {
        var g = scene.CreateObject(name, parent);
        g.AddComponent<RectTransform>();
        var c = g.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }
}
