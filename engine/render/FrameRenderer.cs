using Raylib_cs;


namespace Loopvault.Engine.Render;

/// <summary>One drawn frame: the 3D scene, world texts, then the canvas on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneDrawer scene = new();
    private readonly CanvasDrawer canvas;

    public FrameRenderer() { canvas = new CanvasDrawer(Fonts); }

    public FontSet Fonts { get; } = new();

    public void Draw(Scene.Scene s, int width, int height)
    {
        var reg = RenderRegistry.Of(s);
        var cam = scene.Draw(reg, width, height);
        if (cam != null) DrawWorldTexts(reg, cam, width, height);
        Gpu.BackfaceCulling(false);
        canvas.Draw(s, width, height);
    }

    private void DrawWorldTexts(RenderRegistry reg, Camera cam, int width, int height)
    {
        var screen = new Vector2(width, height);
        float pixelsPerUnit = height / (cam.OrthographicSize * 2f);
        foreach (var t in reg.Texts)
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.Text) || t.Color.A <= 0f) continue;
            var p = cam.WorldToScreen(t.WorldPosition, screen);
            if (p.Z < 0f) continue;
            float size = t.Size * pixelsPerUnit;
            var font = Fonts.Get(size, t.Bold);
            float spacing = FontSet.Spacing(size);
            var m = Raylib.MeasureTextEx(font, t.Text, size, spacing);
            var at = new Vector2(p.X - m.X * 0.5f, p.Y - m.Y * 0.5f);
            if (t.Outline > 0f && t.OutlineColor.A > 0f)
            {
                float o = MathF.Max(1f, t.Outline * size);
                var oc = RaylibConvert.ToColor(t.OutlineColor, t.Color.A);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    Gpu.DrawText(font, t.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, oc);
                }
            }
            Gpu.DrawText(font, t.Text, at, size, spacing, RaylibConvert.ToColor(t.Color));
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        Fonts.Dispose();
    }
}
