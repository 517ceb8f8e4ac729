using Raylib_cs;


namespace Loopvault.Engine.Render;

/// <summary>One drawn frame: the 3D scene, world texts, then the canvas on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneDrawer scene = new();
    private readonly CanvasDrawer canvas;

    private readonly LabelCache labels;
    private readonly EdgeSmoothing smoothing;

    /// <summary>Smooth the round parts' and ropes' edges with outline fringes (used where multisampling is off).</summary>
    public bool SmoothEdges { get; set; }

    private readonly PictureCache<RenderTexture2D> pictures;
    private readonly PictureRenderer pictureRenderer;

    /// <param name="edgeFragment">Stands in for the edge smoothing's fragment shader (null: its own).</param>
    public FrameRenderer(string? edgeFragment = null)
    {
        smoothing = new EdgeSmoothing(edgeFragment);
        pictureRenderer = new PictureRenderer(scene);
        pictures = new PictureCache<RenderTexture2D>(pictureRenderer.Render, PictureRenderer.Free);
        canvas = new CanvasDrawer(Fonts, pictures);
        labels = new LabelCache(Fonts);
    }

    public FontSet Fonts { get; } = new();

    /// <summary>Times a picture of the scene's cards was rendered into its texture.</summary>
    public int PictureRenders => pictures.Renders;

    /// <summary>Draw the small balls and capsules as quads worked out per pixel (see <see cref="SceneDrawer.QuadParts"/>).</summary>
    public bool QuadParts { get => scene.QuadParts; set => scene.QuadParts = value; }

    /// <summary>Draw the canvas's still images from a layer (<see cref="CanvasLayer"/>).</summary>
    public bool CacheCanvas { get => canvas.CacheStillImages; set => canvas.CacheStillImages = value; }

    public void Draw(Scene.Scene s, int width, int height)
    {
        var reg = RenderRegistry.Of(s);
        scene.Edges = SmoothEdges ? smoothing : null;
        var cam = scene.Draw(reg, width, height);
        if (cam != null) DrawWorldTexts(reg, cam, width, height);
        Gpu.BackfaceCulling(false);
        pictureRenderer.Reference = cam?.Transform.Rotation;
        canvas.Draw(s, width, height);
    }

    private void DrawWorldTexts(RenderRegistry reg, Camera cam, int width, int height)
    {
        var screen = new Vector2(width, height);
        float pixelsPerUnit = height / (cam.OrthographicSize * 2f);
        labels.BeginFrame();
        labels.BeginStamping();
        foreach (var t in reg.Texts)
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.Text) || t.Color.A <= 0f) continue;
            var p = cam.WorldToScreen(t.WorldPosition, screen);
            if (p.Z < 0f) continue;
            float size = t.Size * pixelsPerUnit;
            bool outlined = t.Outline > 0f && t.OutlineColor.A > 0f;
            labels.Draw(t.Text, new Vector2(p.X, p.Y), size, t.Bold, t.Color, t.OutlineColor, outlined ? MathF.Max(1f, t.Outline * size) : 0f, t.Color.A);
        }
        labels.EndStamping();
    }

    public void Dispose()
    {
        pictures.Dispose();
        pictureRenderer.Dispose();
        scene.Dispose();
        canvas.Dispose();
        smoothing.Dispose();
        labels.Dispose();
        Fonts.Dispose();
    }
}
