using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// A vertical (optionally horizontal) scroll list: the content moves inside the viewport by dragging or the
/// mouse wheel, keeps some momentum, and springs back when pulled past an end. The viewport clips its children.
/// Normalised positions: vertical 0 = bottom, 1 = top; horizontal 0 = left, 1 = right; values outside [0, 1]
/// are allowed and spring back.
/// </summary>
public sealed class ScrollView : Component
{
    private RectTransform? viewport;
    private Vector2 velocity;
    private bool dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping rectangle; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport { get => viewport ?? RectTransform.Of(GameObject); set => viewport = value; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the velocity kept per second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Seconds to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    protected internal override void Awake()
    {
        if (Viewport.GetComponent<RectMask>() == null) Viewport.GameObject.AddComponent<RectMask>();
    }

    /// <summary>How far the content can move along each axis (0 when it fits).</summary>
    public Vector2 Overflow
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var c = Content.CanvasRect; var v = Viewport.CanvasRect;
            return new Vector2(MathF.Max(0f, c.Width - v.Width), MathF.Max(0f, c.Height - v.Height));
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0f;
            var c = Content.CanvasRect; var v = Viewport.CanvasRect;
            float overflow = c.Height - v.Height;
            if (overflow <= 1e-4f) return c.Y < v.Y - 1e-3f ? 1f : 0f;
            return (v.Y - c.Y) / overflow;
        }
        set
        {
            if (Content == null || float.IsNaN(value)) return;
            var c = Content.CanvasRect; var v = Viewport.CanvasRect;
            float overflow = MathF.Max(0f, c.Height - v.Height);
            // content bottom = viewport bottom - n * overflow; content that fits stays at the top
            float bottom = overflow > 0f ? v.Y - value * overflow : v.YMax - c.Height;
            MoveContent(new Vector2(0f, bottom - c.Y));
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0f;
            var c = Content.CanvasRect; var v = Viewport.CanvasRect;
            float overflow = c.Width - v.Width;
            if (overflow <= 1e-4f) return 0f;
            return (v.X - c.X) / overflow;
        }
        set
        {
            if (Content == null || float.IsNaN(value)) return;
            var c = Content.CanvasRect; var v = Viewport.CanvasRect;
            float overflow = MathF.Max(0f, c.Width - v.Width);
            float left = v.X - value * overflow;
            MoveContent(new Vector2(left - c.X, 0f));
        }
    }

    /// <summary>Moves the content by a canvas delta (ignores disabled axes).</summary>
    public void MoveContent(Vector2 delta)
    {
        if (Content == null) return;
        var p = Content.Transform.Position;
        Content.Transform.Position = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    internal void BeginDrag() { dragging = true; velocity = Vector2.Zero; }

    internal void Drag(Vector2 canvasDelta, float dt)
    {
        var d = new Vector2(Horizontal ? canvasDelta.X : 0f, Vertical ? canvasDelta.Y : 0f);
        // resist when pulled past an end
        var off = OutOfBounds();
        if (off.Y != 0f && MathF.Sign(d.Y) == -MathF.Sign(off.Y)) d.Y *= 0.5f;
        if (off.X != 0f && MathF.Sign(d.X) == -MathF.Sign(off.X)) d.X *= 0.5f;
        MoveContent(d);
        if (dt > 0f) velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
    }

    internal void EndDrag() => dragging = false;

    internal void Wheel(float notches)
    {
        if (Content == null) return;
        // a wheel notch up shows what is above
        MoveContent(new Vector2(0f, Vertical ? -notches * WheelStep : 0f));
        velocity = Vector2.Zero;
        var off = OutOfBounds();
        MoveContent(-off);
    }

    /// <summary>
    /// How far the content sits past its allowed range in canvas units (positive: moved up/right too far).
    /// Moving the content by the negation brings it back in range.
    /// </summary>
    public Vector2 OutOfBounds()
    {
        if (Content == null) return Vector2.Zero;
        var c = Content.CanvasRect; var v = Viewport.CanvasRect;
        float oy = 0f, ox = 0f;
        if (Vertical)
        {
            float overflow = MathF.Max(0f, c.Height - v.Height);
            float minBottom = v.Y - overflow, maxBottom = v.Y;
            if (overflow <= 0f) minBottom = maxBottom = v.YMax - c.Height;
            if (c.Y > maxBottom) oy = c.Y - maxBottom; else if (c.Y < minBottom) oy = c.Y - minBottom;
        }
        if (Horizontal)
        {
            float overflow = MathF.Max(0f, c.Width - v.Width);
            float minLeft = v.X - overflow, maxLeft = v.X;
            if (c.X > maxLeft) ox = c.X - maxLeft; else if (c.X < minLeft) ox = c.X - minLeft;
        }
        return new Vector2(ox, oy);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null || dragging) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var off = OutOfBounds();
        if (off != Vector2.Zero)
        {
            // critically damped pull back toward the end
            float k = MathF.Min(1f, dt / MathF.Max(0.01f, Elasticity));
            MoveContent(-off * k);
            velocity = Vector2.Zero;
            if (off.LengthSquared() < 0.25f) MoveContent(-OutOfBounds());
            return;
        }
        if (Inertia && velocity.LengthSquared() > 1f)
        {
            MoveContent(velocity * dt);
            velocity *= MathF.Pow(DecelerationRate, dt);
            var after = OutOfBounds();
            if (after != Vector2.Zero) velocity = Vector2.Zero;
        }
        else velocity = Vector2.Zero;
    }
}
