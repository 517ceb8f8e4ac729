/*
 * Looks up a scene's waypoint paths by exact, case-sensitive name. Paths are entered through
 * Register and Rename, and TryGet falls back to searching the scene and stores what it finds, so
 * later lookups are answered from the dictionary. Get is the throwing form of TryGet.
 */
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>The scene's waypoint paths by name.</summary>
public sealed class PathRegistry
{
    private readonly Scene.Scene scene;
    private readonly Dictionary<string, WaypointPath> paths = new(StringComparer.Ordinal);

    private PathRegistry(Scene.Scene scene) { this.scene = scene; }

    public static PathRegistry For(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new PathRegistry(s));
    }

    /// <summary>
    /// A live view of the dictionary: TryGet may add a name, so looking paths up while enumerating
    /// this can throw.
    /// </summary>
    public IReadOnlyCollection<string> Names => paths.Keys;

    /// <summary>Adds or replaces the path under its <see cref="WaypointPath.PathName"/>.</summary>
    public void Register(WaypointPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.IsDestroyed) throw new InvalidOperationException($"Path '{path.PathName}' is destroyed");
        paths[path.PathName] = path;
    }

    public void Unregister(WaypointPath path)
    {
        // The reference check keeps a path that has been replaced under its name from removing its
        // replacement.
        if (path != null && paths.TryGetValue(path.PathName, out var p) && ReferenceEquals(p, path)) paths.Remove(path.PathName);
    }

    /// <summary>
    /// Call this after PathName has changed: the new key is read from the path, and whatever stood
    /// under that key is replaced.
    /// </summary>
    internal void Rename(WaypointPath path, string oldName)
    {
        if (paths.TryGetValue(oldName, out var p) && ReferenceEquals(p, path)) paths.Remove(oldName);
        paths[path.PathName] = path;
    }

    /// <summary>The path of that name; paths on objects that never woke up (inactive since creation) are found too.</summary>
    public bool TryGet(string name, out WaypointPath path)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (paths.TryGetValue(name, out var p) && !p.IsDestroyed) { path = p; return true; }
        // Reached for an unknown name or a destroyed entry. A failed search is not remembered, so
        // each further miss searches the scene again.
        foreach (var candidate in scene.FindObjectsOfType<WaypointPath>(includeInactive: true))
        {
            if (candidate.PathName != name || candidate.GameObject.IsTemplate) continue;
            paths[name] = candidate;
            path = candidate;
            return true;
        }
        path = null!;
        return false;
    }

    public WaypointPath Get(string name)
    {
        if (TryGet(name, out var p)) return p;
        var known = paths.Count == 0 ? "none" : string.Join(", ", paths.Keys.Order(StringComparer.Ordinal));
        throw new KeyNotFoundException($"No waypoint path named '{name}' (registered: {known})");
    }
}
