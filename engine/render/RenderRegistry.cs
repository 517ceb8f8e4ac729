namespace Loopvault.Engine.Render;

/// <summary>
/// The drawable components of one scene, kept as they are enabled and disabled so the renderer never
/// searches the scene or allocates per frame.
/// </summary>
public sealed class RenderRegistry
{
    internal readonly List<ShapeRenderer> Shapes = new();
    internal readonly List<TubeRenderer> Tubes = new();
    internal readonly List<BlobShadow> Shadows = new();
    internal readonly List<WorldText> Texts = new();
    internal readonly List<Camera> Cameras = new();

    public static RenderRegistry Of(Scene.Scene scene) => scene.GetOrAddService(static _ => new RenderRegistry());

    public IReadOnlyList<ShapeRenderer> ShapeRenderers => Shapes;
    public IReadOnlyList<TubeRenderer> TubeRenderers => Tubes;
    public IReadOnlyList<BlobShadow> BlobShadows => Shadows;
    public IReadOnlyList<WorldText> WorldTexts => Texts;

    /// <summary>The camera that draws the scene: the enabled camera with the highest depth (earliest wins a tie).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    internal static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }
}
