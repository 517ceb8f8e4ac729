using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Util;

namespace Loopvault.Game.UI.Framework;

/// <summary>Turns a view descriptor into the view's scene object under the main canvas, made from its template
/// on first use and again after the view destroyed itself.</summary>
public sealed class UIManager
{
    public const string CanvasPath = "UI/MainCanvas";

    private readonly Dictionary<UIType, GameObject> _UIDict = new(ReferenceEqualityComparer.Instance);
    private readonly Transform _canvas;
    private readonly Scene scene;

    private UIManager() : this(GameRoot.Instance?.Scene
        ?? throw new InvalidOperationException("The UI manager is made by GameRoot on its first frame; no GameRoot is alive")) { }

    private UIManager(Scene scene)
    {
        this.scene = scene;
        var canvas = scene.Find(CanvasPath)
            ?? throw new InvalidOperationException($"The scene has no main canvas at '{CanvasPath}'");
        _canvas = canvas.Transform;
        // design-time leftovers go; the main view stays
        foreach (var child in _canvas.Children.ToArray())
            if (child.Name != "MainView") scene.Destroy(child.GameObject);
    }

    public Transform Canvas => _canvas;

    /// <summary>The scene's templates by path; content code registers the views there.</summary>
    public static TemplateRegistry Templates(Scene scene) => scene.GetOrAddService(static _ => new TemplateRegistry());

    public GameObject GetSingleUI(UIType uiType)
    {
        ArgumentNullException.ThrowIfNull(uiType);
        if (_UIDict.TryGetValue(uiType, out var live) && IsLive(live)) return live;
        var template = Templates(scene).Load(uiType.Path);
        var made = scene.Instantiate(template, _canvas);
        made.Name = uiType.Name;
        _UIDict.AddOrReplace(uiType, made);
        return made;
    }

    public GameObject GetHomeViewUI(UIType uiType)
    {
        ArgumentNullException.ThrowIfNull(uiType);
        if (_UIDict.TryGetValue(uiType, out var live) && IsLive(live)) return live;
        var home = _canvas.Find("MainView")
            ?? throw new InvalidOperationException($"The main canvas '{CanvasPath}' has no 'MainView' child");
        home.SetParent(_canvas, worldPositionStays: false);
        home.GameObject.Name = uiType.Name;
        _UIDict.AddOrReplace(uiType, home.GameObject);
        return home.GameObject;
    }

    public void DestroySingleUI(UIType uiType)
    {
        if (!_UIDict.TryGetValue(uiType, out var go)) return;
        if (GameObject.Exists(go)) scene.Destroy(go);
        _UIDict.Remove(uiType);
    }

    /// <summary>A view that closed this frame is still in the scene until the frame ends; it counts as gone.</summary>
    private static bool IsLive(GameObject go) => GameObject.Exists(go) && !go.DestroyPending;
}
