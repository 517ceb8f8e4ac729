namespace Loopvault.Engine.UI;

/// <summary>
/// Root of a tree of canvas elements, laid out at the 1080 × 1920 reference size. Canvases draw and catch
/// taps in ascending sort order (higher on top).
/// </summary>
public sealed class Canvas : Scene.Component
{
    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; if (!IsDestroyed && TryScene() is { } s) UIEventSystem.Of(s).SortOrderChanged(); }
    }

    private Scene.Scene? TryScene() { try { return Scene; } catch (InvalidOperationException) { return null; } }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected internal override void Awake()
    {
        var rt = RectTransform;
        // the canvas' centre sits at the middle of canvas space, so child positions are canvas units
        if (rt.Parent == null) Transform.Position = new Vector3(CanvasScaling.Reference.X * 0.5f, CanvasScaling.Reference.Y * 0.5f, 0f);
    }

    protected internal override void OnEnable() => UIEventSystem.Of(Scene).Register(this);
    protected internal override void OnDisable() => UIEventSystem.Of(Scene).Unregister(this);
}
