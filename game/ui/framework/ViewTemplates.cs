using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Framework;

/// <summary>The view templates of one scene by path ("View/ShopView"). Content code registers a builder per path;
/// the template is built on first use and kept, so every opening copies the same pristine template.</summary>
public sealed class ViewTemplates
{
    private readonly Scene scene;
    private readonly Dictionary<string, Func<Scene, GameObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);

    private ViewTemplates(Scene scene) { this.scene = scene; }

    public static ViewTemplates For(Scene scene) => scene.GetOrAddService(static s => new ViewTemplates(s));

    public void Register(string path, Func<Scene, GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(build);
        builders[path] = build;
        built.Remove(path);
    }

    public bool Has(string path) => builders.ContainsKey(path);

    public GameObject Get(string path)
    {
        if (built.TryGetValue(path, out var t) && GameObject.Exists(t)) return t;
        if (!builders.TryGetValue(path, out var build))
            throw new KeyNotFoundException($"No view template at '{path}'");
        var made = build(scene);
        if (!made.IsTemplate) throw new InvalidOperationException($"The builder of '{path}' must return a template");
        built[path] = made;
        return made;
    }
}
