using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// The canvases of a scene and the routing of the pointer to them: presses and releases go to the topmost
/// visible raycast target (later siblings above earlier ones, higher canvas sort order above lower); a click
/// fires when press and release land on the same interactable button; a drag over a scroll view scrolls it.
/// </summary>
public sealed class UIEventSystem
{
    /// <summary>Canvas units a press may travel before it becomes a drag.</summary>
    public const float DragThreshold = 14f;

    private readonly Scene.Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private bool sortDirty = true;
    private Button? pressButton;
    private ScrollView? pressScroll;
    private Vector2 pressPos, lastPos;
    private bool pressActive, dragging;

    private UIEventSystem(Scene.Scene scene)
    {
        this.scene = scene;
        scene.AddPhaseHandler(FramePhase.Input, RouteInput);
    }

    public static UIEventSystem Of(Scene.Scene scene) => scene.GetOrAddService(static s => new UIEventSystem(s));

    /// <summary>The window's font metrics, or fixed ones when headless.</summary>
    public ITextMetrics Metrics => scene.GetService<ITextMetrics>() ?? FixedTextMetrics.Instance;

    /// <summary>Active root canvases from bottom to top.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (sortDirty)
            {
                sorted.Clear();
                sorted.AddRange(canvases);
                // stable: equal sort orders keep registration order
                for (int i = 1; i < sorted.Count; i++)
                {
                    var c = sorted[i]; int j = i - 1;
                    while (j >= 0 && sorted[j].SortOrder > c.SortOrder) { sorted[j + 1] = sorted[j]; j--; }
                    sorted[j + 1] = c;
                }
                sortDirty = false;
            }
            return sorted;
        }
    }

    /// <summary>High contrast: every button's own image is drawn with a dark rim around it.</summary>
    public bool ButtonRims { get; set; }

    /// <summary>Raised for every click of an interactable button, before its listeners run (click sounds hang here).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseClicked(Button b) => ButtonClicked?.Invoke(b);

    internal void Register(Canvas c) { if (!canvases.Contains(c)) { canvases.Add(c); sortDirty = true; } }
    internal void Unregister(Canvas c) { canvases.Remove(c); sortDirty = true; }

    /// <summary>Call after changing a canvas' sort order.</summary>
    public void SortOrderChanged() => sortDirty = true;

    /// <summary>The pointer was pressed this frame on a canvas element: decided at the frame's input, against the layout
    /// the player saw, so a play field that asks later in the frame cannot see a button that moved since as not there.</summary>
    public bool PressOnCanvasThisFrame { get; private set; }

    public CanvasScaling Scaling => CanvasScaling.For(scene.GetService<InputState>()?.ScreenSize ?? new Vector2(540, 960));

    // ------------------------------------------------------------------ hit testing

    /// <summary>The topmost visible raycast target under a canvas point, or null.</summary>
    public Graphic? HitTest(Vector2 canvasPoint)
    {
        var list = Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !IsRootCanvas(c)) continue;
            var hit = HitNode(c.Transform, canvasPoint, 1f, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static bool IsRootCanvas(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    private static Graphic? HitNode(Transform t, Vector2 p, float alpha, bool raycasts)
    {
        var g = t.GameObject;
        if (!g.ActiveSelf || g.IsDestroyed) return null;
        var group = g.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; raycasts = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; raycasts &= group.BlocksRaycasts; }
        }
        if (alpha <= 0.001f) return null;
        var rt = g.GetComponent<RectTransform>();
        if (rt != null && g.GetComponent<RectMask>() is { Enabled: true } && !rt.CanvasRect.Contains(p)) return null;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i], p, alpha, raycasts);
            if (hit != null) return hit;
        }
        if (!raycasts || rt == null) return null;
        var graphic = g.GetComponent<Graphic>();
        if (graphic == null || !graphic.Enabled || !graphic.RaycastTarget) return null;
        if (graphic.Color.A * alpha <= 0.001f) return null;
        var area = graphic is Image { BleedToWindow: true } ? rt.CanvasRect.BledToWindow(CanvasScaling.Reference) : rt.CanvasRect;
        return area.Contains(p) ? graphic : null;
    }

    /// <summary>Product of the canvas group alphas above (and on) an object.</summary>
    public static float GroupAlpha(GameObject g)
    {
        float a = 1f;
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            a *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when a canvas group above (or on) the object is not interactable.</summary>
    public static bool GroupsInteractable(GameObject g) => BlockingGroup(g) == null;

    private static CanvasGroup? BlockingGroup(GameObject g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            if (!group.Interactable) return group;
            if (group.IgnoreParentGroups) break;
        }
        return null;
    }

    private static T? Up<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null && (c is not Component comp || comp.Enabled)) return c;
        }
        return null;
    }

    // ------------------------------------------------------------------ routing

    private void RouteInput()
    {
        var input = scene.GetService<InputState>();
        if (input == null) return;
        var scaling = CanvasScaling.For(input.ScreenSize);
        var pos = scaling.ScreenToCanvas(input.PointerPosition);
        float dt = scene.Time.UnscaledDeltaTime;
        PressOnCanvasThisFrame = false;

        if (input.PointerPressedThisFrame) Press(pos);
        else if (pressActive && input.PointerDown) Move(pos, dt);

        if (input.PointerReleasedThisFrame && pressActive) Release(pos, dt);

        if (input.WheelDelta != 0f)
        {
            var hit = HitTest(pos);
            var scroll = hit == null ? null : Up<ScrollView>(hit.GameObject);
            if (scroll != null && scroll.IsActiveAndEnabled) scroll.Wheel(input.WheelDelta);
        }
    }

    private void Press(Vector2 pos)
    {
        pressActive = true;
        dragging = false;
        pressPos = lastPos = pos;
        var hit = HitTest(pos);
        PressOnCanvasThisFrame = hit != null;
        pressButton = hit == null ? null : Up<Button>(hit.GameObject);
        pressScroll = hit == null ? null : Up<ScrollView>(hit.GameObject);
        if (pressButton != null) pressButton.IsPressed = true;
        if (hit == null) return;
        var handler = Up<IPointerDownHandler>(hit.GameObject);
        if (handler is Component hc && hc.IsActiveAndEnabled && GroupsInteractable(hc.GameObject))
            Guard(hc, () => handler.OnPointerDown(pos));
    }

    private void Move(Vector2 pos, float dt)
    {
        if (!dragging && pressScroll != null && Vector2.Distance(pos, pressPos) > DragThreshold && pressScroll.IsActiveAndEnabled)
        {
            dragging = true;
            if (pressButton != null) { pressButton.IsPressed = false; pressButton = null; }
            pressScroll.BeginDrag();
            pressScroll.Drag(pos - pressPos, dt);
        }
        else if (dragging && pressScroll != null) pressScroll.Drag(pos - lastPos, dt);
        lastPos = pos;
    }

    private void Release(Vector2 pos, float dt)
    {
        if (dragging && pressScroll != null)
        {
            if (pos != lastPos) pressScroll.Drag(pos - lastPos, dt);
            pressScroll.EndDrag();
        }
        var button = pressButton;
        pressActive = dragging = false;
        pressButton = null;
        pressScroll = null;
        if (button == null) return;
        button.IsPressed = false;
        var hit = HitTest(pos);
        // a button that moved from under a pointer held still (popping in, sliding) still takes its tap, unless
        // something now covers it
        bool onIt = hit != null && Up<Button>(hit.GameObject) == button;
        if (!onIt && !(Vector2.Distance(pos, pressPos) <= DragThreshold && IsReachable(button))) return;
        if (!button.IsInteractableInHierarchy)
        {
            if (!button.Interactable && button.IsActiveAndEnabled && GroupsInteractable(button.GameObject)) Guard(button, button.OnRefused.Invoke);
            return;
        }
        Guard(button, button.Click);
    }

    private void Guard(Component source, Action a)
    {
        if (scene.ErrorMode == CallbackErrorMode.Throw) { a(); return; }
        try { a(); }
        catch (Exception e) { scene.ReportError(source, e); }
    }

    // ------------------------------------------------------------------ presses without the pointer

    /// <summary>
    /// True when a tap at the button's centre would land on it (it is shown, on screen, not covered, not clipped away),
    /// whether it is greyed out or not.
    /// </summary>
    public bool IsReachable(Button b)
    {
        if (b == null || b.IsDestroyed || !b.IsActiveAndEnabled || !b.GameObject.ActiveInHierarchy) return false;
        var rt = b.GameObject.GetComponent<RectTransform>();
        if (rt == null || GroupAlpha(b.GameObject) <= 0.001f) return false;
        var c = rt.CanvasRect.Center;
        if (c.X < 0f || c.Y < 0f || c.X > CanvasScaling.Reference.X || c.Y > CanvasScaling.Reference.Y) return false;
        var hit = HitTest(c);
        return hit != null && Up<Button>(hit.GameObject) == b;
    }

    /// <summary>Reachable, and it would answer a tap: it is interactable, or it says why it is not.</summary>
    public bool IsPressable(Button b)
        => IsReachable(b) && GroupsInteractable(b.GameObject) && (b.Interactable || b.OnRefused.ListenerCount > 0);

    /// <summary>What a tap on the button does, without the pointer: its click, or its refusal when greyed out.
    /// False when a tap would not reach it or it would do nothing.</summary>
    public bool PressAsTap(Button b)
    {
        if (!IsReachable(b)) return false;
        if (b.IsInteractableInHierarchy) { Guard(b, b.Click); return true; }
        if (!b.Interactable && GroupsInteractable(b.GameObject) && b.OnRefused.ListenerCount > 0) { Guard(b, b.OnRefused.Invoke); return true; }
        return false;
    }

    /// <summary>Every button a tap would answer now, on every canvas, in drawing order.</summary>
    public void CollectPressable(List<Button> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var list = Canvases;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled && IsRootCanvas(c)) Collect(c.Transform, into);
        }
        for (int i = into.Count - 1; i >= 0; i--)
            if (!IsPressable(into[i])) into.RemoveAt(i);
    }

    private static void Collect(Transform t, List<Button> into)
    {
        var g = t.GameObject;
        if (!g.ActiveSelf || g.IsDestroyed) return;
        if (g.GetComponent<Button>() is { Enabled: true } b) into.Add(b);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    // ------------------------------------------------------------------ test taps

    /// <summary>
    /// Why a tap at the element's centre would not reach it, or null when it would; <paramref name="canvasCenter"/>
    /// is the centre in canvas units.
    /// </summary>
    public string? ExplainTapProblem(GameObject element, out Vector2 canvasCenter)
    {
        canvasCenter = default;
        if (element.IsDestroyed) return $"'{element.Name}' has been destroyed";
        string path = element.Transform.Path;
        var rt = element.GetComponent<RectTransform>();
        if (rt == null) return $"'{path}' is not a canvas element (no RectTransform)";
        if (!element.ActiveInHierarchy)
        {
            for (var t = element.Transform; t != null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return t.GameObject == element ? $"'{path}' is hidden (inactive)" : $"'{path}' is hidden: '{t.Path}' is inactive";
            return $"'{path}' is not in the live scene";
        }
        var canvas = element.GetComponentInParent<Canvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled) return $"'{path}' is not on an active canvas";
        float alpha = GroupAlpha(element);
        if (alpha <= 0.001f) return $"'{path}' is fully transparent (canvas group alpha {alpha})";

        var r = rt.CanvasRect;
        canvasCenter = r.Center;
        var bounds = new UIRect(0, 0, CanvasScaling.Reference.X, CanvasScaling.Reference.Y);
        if (!bounds.Contains(canvasCenter)) return $"'{path}' is off screen (centre at {canvasCenter.X:0}, {canvasCenter.Y:0} canvas units)";

        var hit = HitTest(canvasCenter);
        if (hit == null)
            return $"nothing catches a tap at the centre of '{path}' ({canvasCenter.X:0}, {canvasCenter.Y:0}): it is not a raycast target, is transparent, is clipped by a mask or lets taps through";
        var ht = hit.Transform;
        if (!ht.IsChildOf(element.Transform) && !element.Transform.IsChildOf(ht))
            return $"'{path}' is covered by '{ht.Path}'";

        var own = element.GetComponent<Button>();
        if (own != null && own.Enabled) return InteractableProblem(own, path);
        var receiver = Up<Button>(hit.GameObject);
        if (receiver != null) return InteractableProblem(receiver, path);
        if (Up<IPointerDownHandler>(hit.GameObject) is Component h)
            return GroupsInteractable(h.GameObject) ? null : $"'{path}' is not interactable: canvas group '{BlockingGroup(h.GameObject)!.Transform.Path}' is not interactable";
        return $"'{path}' has no button or tap handler to receive the tap";
    }

    private static string? InteractableProblem(Button b, string path)
    {
        if (!b.Interactable) return $"'{path}' is not interactable (button '{b.Transform.Path}')";
        var g = BlockingGroup(b.GameObject);
        if (g != null) return $"'{path}' is not interactable: canvas group '{g.Transform.Path}' is not interactable";
        return null;
    }
}
