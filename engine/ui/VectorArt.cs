namespace Loopvault.Engine.UI;

/// <summary>
/// The named vector drawings of a scene that images show by name (<see cref="Image.Sprite"/>). The engine brings
/// only its own plain shapes (<see cref="ShapeNames"/>); whatever else a screen shows is registered by its owner.
/// </summary>
public sealed class VectorArt
{
    private readonly Dictionary<string, VectorDrawing> drawings = new(StringComparer.Ordinal);

    private VectorArt() { }

    public static VectorArt For(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new VectorArt());
    }

    /// <summary>Registers (or replaces) the drawing shown under <paramref name="name"/>.</summary>
    public void Register(string name, VectorDrawing drawing)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(drawing);
        if (ShapeNames.IsShape(name)) throw new ArgumentException($"'{name}' is one of the engine's own shapes", nameof(name));
        drawings[name] = drawing;
    }

    public bool Contains(string name) => ShapeNames.IsShape(name) || drawings.ContainsKey(name);

    public bool TryGet(string name, out VectorDrawing drawing)
    {
        if (drawings.TryGetValue(name, out var found))
        {
            drawing = found;
            return true;
        }
        drawing = null!;
        return false;
    }

    public IEnumerable<string> Names => drawings.Keys;
}
