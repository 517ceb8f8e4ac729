using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// Rectangle layout of a canvas element relative to its parent's rectangle. The element's pivot sits at the
/// object's transform position, so <c>Transform.Position</c> is the element's position in canvas units
/// (origin bottom left, Y up) and tweens of position and scale move and scale it; the anchored position is the
/// pivot's offset from the anchor reference point in the parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The parent's rectangle transform, or null at a canvas root.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public Vector2 AnchorMin { get => anchorMin; set { var a = AnchoredPosition; anchorMin = value; AnchoredPosition = a; } }
    public Vector2 AnchorMax { get => anchorMax; set { var a = AnchoredPosition; anchorMax = value; AnchoredPosition = a; } }
    public Vector2 Pivot { get => pivot; set { var a = AnchoredPosition; pivot = value; AnchoredPosition = a; } }

    /// <summary>Size minus the anchors' share of the parent's size (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Sets both anchors at once, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var a = AnchoredPosition;
        anchorMin = min; anchorMax = max;
        AnchoredPosition = a;
    }

    /// <summary>Stretches over the whole parent with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        pivot = new Vector2(0.5f, 0.5f);
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    private bool IsCanvasRoot => Parent == null && GameObject.GetComponent<Canvas>() != null;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot) return CanvasScaling.Reference;
            var p = Parent;
            return p == null ? sizeDelta : p.Size * (anchorMax - anchorMin) + sizeDelta;
        }
        set
        {
            var p = Parent;
            sizeDelta = p == null ? value : value - p.Size * (anchorMax - anchorMin);
        }
    }

    /// <summary>The rectangle in local units relative to the pivot.</summary>
    public UIRect Rect
    {
        get
        {
            var s = Size;
            return new UIRect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var p = Parent;
            if (p == null) return Vector2.Zero;
            var pr = p.Rect;
            var a = Vector2.Lerp(anchorMin, anchorMax, pivot);
            return pr.Min + pr.Size * a;
        }
    }

    public Vector2 AnchoredPosition
    {
        get { var l = Transform.LocalPosition; return new Vector2(l.X, l.Y) - AnchorReference; }
        set { var r = AnchorReference + value; Transform.LocalPosition = new Vector3(r.X, r.Y, Transform.LocalPosition.Z); }
    }

    /// <summary>The pivot's position in canvas units.</summary>
    public Vector2 CanvasPosition
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    /// <summary>The rectangle in canvas units, after every parent's position and scale (rotation is not drawn).</summary>
    public UIRect CanvasRect
    {
        get
        {
            var r = Rect;
            var a = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
            var b = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
            return UIRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
    }

    /// <summary>Adds a rectangle transform to an object (or returns the one it has).</summary>
    public static RectTransform Of(GameObject g) => g.GetComponent<RectTransform>() ?? g.AddComponent<RectTransform>();
}
