using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Storage;

/// <summary>
/// Templates by path ("View/ShopView", "View/CheckInView"): the content code registers a template or a factory
/// that builds one; loading returns the template to copy with <c>Scene.Instantiate</c>. A factory runs once, on
/// the first load, so views that are never opened cost nothing.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<GameObject>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => factories.Keys;

    public bool Contains(string path) => path != null && factories.ContainsKey(path);

    public void Register(string path, Func<GameObject> factory)
    {
        CheckPath(path);
        ArgumentNullException.ThrowIfNull(factory);
        if (factories.ContainsKey(path)) throw new InvalidOperationException($"A template is already registered at \"{path}\"");
        factories[path] = factory;
    }

    public void Register(string path, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        CheckTemplate(path, template);
        Register(path, () => template);
        built[path] = template;
    }

    /// <summary>The template at <paramref name="path"/>; fails naming the path when nothing is registered there.</summary>
    public GameObject Load(string path)
    {
        CheckPath(path);
        if (built.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        if (!factories.TryGetValue(path, out var make))
            throw new KeyNotFoundException($"No template is registered at \"{path}\"" +
                                           (factories.Count == 0 ? "" : $" (known: {string.Join(", ", factories.Keys.Order(StringComparer.Ordinal))})"));
        var made = make() ?? throw new InvalidOperationException($"The template factory for \"{path}\" returned nothing");
        CheckTemplate(path, made);
        built[path] = made;
        return made;
    }

    private static void CheckPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A template path must not be empty", nameof(path));
    }

    private static void CheckTemplate(string path, GameObject g)
    {
        // A live scene object would be updated and found by searches; templates must stay outside the scene.
        if (!g.IsTemplate) throw new ArgumentException($"The object for \"{path}\" ({g.Name}) is not a template; build it with Scene.CreateTemplate");
        if (g.IsDestroyed) throw new ArgumentException($"The template for \"{path}\" has been destroyed");
    }
}
