using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// One guide masking: four dark panels frame a hole over the control to use (the canvas has no stencil), the tap
/// area fills the hole, and the step's text popup sits next to it. The hole follows its target every frame, so it
/// stays on a panel that slides in or on the character running through the jump area.
/// </summary>
public class GuideMasking : Component
{
    /// <summary>The hole and its tap area; its children (frame, hand) move with it.</summary>
    public RectTransform? hole;
    public RectTransform? top, bottom, left, right;
    /// <summary>Bars drawn round the hole (top, bottom, left, right), <see cref="frameWidth"/> thick.</summary>
    public RectTransform?[] frame = Array.Empty<RectTransform?>();
    public float frameWidth = 8f;
    /// <summary>The step's text popup, placed above the hole (below when there is no room).</summary>
    public RectTransform? textPopup;
    public float textGap = 40f;
    /// <summary>A canvas element to frame.</summary>
    public RectTransform? uiTarget;
    /// <summary>Frame the player's character as the camera shows it, with <see cref="worldHoleSize"/>.</summary>
    public bool followCharacter;
    public Vector2 worldHoleSize = new(380f, 380f);
    /// <summary>Canvas units a hole around a canvas element is larger than the element on each side.</summary>
    public float padding = 18f;

    /// <summary>The hole as last laid out, in canvas units.</summary>
    public UIRect HoleRect { get; private set; }

    protected override void OnEnable() => Layout();
    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        if (hole == null) return;
        var r = TargetRect() ?? hole.CanvasRect;
        var canvas = CanvasScaling.Reference;
        var min = Vector2.Clamp(r.Min, Vector2.Zero, canvas);
        var max = Vector2.Clamp(r.Max, Vector2.Zero, canvas);
        r = UIRect.FromMinMax(min, Vector2.Max(min, max));
        HoleRect = r;
        Place(hole, r);
        Place(top, UIRect.FromMinMax(new Vector2(0, r.YMax), canvas));
        Place(bottom, UIRect.FromMinMax(Vector2.Zero, new Vector2(canvas.X, r.Y)));
        Place(left, UIRect.FromMinMax(new Vector2(0, r.Y), new Vector2(r.X, r.YMax)));
        Place(right, UIRect.FromMinMax(new Vector2(r.XMax, r.Y), new Vector2(canvas.X, r.YMax)));
        PlaceFrame(r);
        PlaceText(r, canvas);
    }

    private void PlaceFrame(UIRect r)
    {
        float w = frameWidth;
        for (int i = 0; i < frame.Length; i++)
        {
            var bar = i switch
            {
                0 => new UIRect(r.X - w, r.YMax, r.Width + 2 * w, w),
                1 => new UIRect(r.X - w, r.Y - w, r.Width + 2 * w, w),
                2 => new UIRect(r.X - w, r.Y, w, r.Height),
                _ => new UIRect(r.XMax, r.Y, w, r.Height),
            };
            Place(frame[i], bar);
        }
    }

    private UIRect? TargetRect()
    {
        if (uiTarget != null && GameObject.Exists(uiTarget.GameObject))
        {
            var t = uiTarget.CanvasRect;
            return new UIRect(t.X - padding, t.Y - padding, t.Width + padding * 2, t.Height + padding * 2);
        }
        if (followCharacter && ProjectCharacter() is Vector2 c)
            return new UIRect(c.X - worldHoleSize.X * 0.5f, c.Y - worldHoleSize.Y * 0.5f, worldHoleSize.X, worldHoleSize.Y);
        return null;
    }

    /// <summary>The character's middle on the canvas, or null without a camera or a character.</summary>
    private Vector2? ProjectCharacter()
    {
        var cam = MainGameController.Instance?.mainCam;
        var figure = JumperController.Instance?.playerHumanScript;
        if (cam == null || figure == null || figure.IsDestroyed) return null;
        var screen = Scene.GetService<InputState>()?.ScreenSize ?? new Vector2(540, 960);
        var p = cam.WorldToScreen(figure.Transform.Position + new Vector3(0f, 0.6f, 0f), screen);
        return CanvasScaling.For(screen).ScreenToCanvas(new Vector2(p.X, p.Y));
    }

    private void PlaceText(UIRect r, Vector2 canvas)
    {
        if (textPopup == null) return;
        var size = textPopup.Size;
        float y = r.YMax + textGap + size.Y * 0.5f;
        if (y + size.Y * 0.5f > canvas.Y - 40f) y = r.Y - textGap - size.Y * 0.5f;
        float halfW = size.X * 0.5f;
        float x = Math.Clamp(r.Center.X, halfW + 20f, MathF.Max(halfW + 20f, canvas.X - halfW - 20f));
        textPopup.CanvasPosition = new Vector2(x, y);
    }

    private static void Place(RectTransform? rt, UIRect r)
    {
        if (rt == null) return;
        rt.SizeDelta = r.Size - (rt.Parent?.Size ?? Vector2.Zero) * (rt.AnchorMax - rt.AnchorMin);
        rt.CanvasPosition = r.Min + r.Size * rt.Pivot;
    }
}
