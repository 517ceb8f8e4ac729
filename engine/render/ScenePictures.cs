namespace Loopvault.Engine.Render;

/// <summary>
/// The pictures of a scene that canvas images show by name (<see cref="UI.Image.Picture"/>): each is a few parts (shapes,
/// tubes, shadows) built on a stage of its own that is never updated nor drawn with the scene. A window renders a
/// picture once into a texture of the image's size and keeps it until the parts' look or the size changes; without a
/// window nothing is rendered and the images draw as they would without a picture.
/// </summary>
public sealed class ScenePictures
{
    private readonly Dictionary<string, ScenePicture> pictures = new(StringComparer.Ordinal);

    private ScenePictures() { }

    public static ScenePictures For(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new ScenePictures());
    }

    /// <summary>
    /// A picture under <paramref name="name"/> (replacing any before it): <paramref name="build"/> makes its parts under
    /// the root it is given, on a stage of their own, where they stand as built (no frame ever runs there). It is
    /// called the first time the picture is needed, so a run that never draws one (headless) never builds it.
    /// </summary>
    public void Register(string name, PictureView view, Action<Scene.GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        pictures[name] = new ScenePicture(name, view, build);
    }

    public bool Contains(string name) => pictures.ContainsKey(name);

    public IEnumerable<string> Names => pictures.Keys;

    /// <summary>Everything that decides how picture <paramref name="name"/> looks, folded into 64 bits (0: no such picture).</summary>
    public long LookOf(string name) => pictures.TryGetValue(name, out var p) ? p.Look() : 0L;

    /// <summary>The parts of picture <paramref name="name"/> as built (null: no such picture), to look at.</summary>
    public RenderRegistry? PartsOf(string name) => pictures.TryGetValue(name, out var p) ? p.Parts : null;

    internal bool TryGet(string name, out ScenePicture picture) => pictures.TryGetValue(name, out picture!);
}
