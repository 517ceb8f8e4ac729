using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.Render;

/// <summary>Texts drawn on their own stamped from their looks' sheets against the same texts drawn through the font, in
/// a real window; skipped without a display.</summary>
[Collection(WindowCollection.Name)]
public class CanvasTextWindowTests
{
    // fill, outline and shadow each in a channel of their own, so a layer stamped in the wrong place shows on its own
    private static readonly Color Fill = new(1f, 0f, 0f), Outline = new(0f, 1f, 0f), Shadow = new(0f, 0f, 1f);

    private sealed class Flicker : Component
    {
        public Image? panel;
        private bool odd;
        // a colour the screen cannot tell apart, changed every frame: the texts over it stay out of the layer
        protected internal override void Update() => panel!.Color = new Color(0f, 0f, (odd = !odd) ? 0.0001f : 0f);
    }

    private static readonly (string text, float size, TextAnchor align, bool outline, bool shadow)[] Texts =
    {
        ("1,234 / 9,000 EX", 30f, TextAnchor.MiddleCenter, true, false),
        ("Bravo!", 110f, TextAnchor.MiddleCenter, true, false),
        ("4.45k", 62f, TextAnchor.MiddleLeft, false, true),
        ("BEST 0", 40f, TextAnchor.MiddleRight, true, true),
        ("Two\nlines", 36f, TextAnchor.UpperCenter, true, false),
    };

    [SkippableFact]
    public void A_stamped_text_lies_where_the_font_draws_it_with_its_outline_and_shadow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var dir = Directory.CreateTempSubdirectory("lv-canvas-text");
        try
        {
            var stamped = Shot(dir.FullName, "stamped.png", stamp: true);
            var drawn = Shot(dir.FullName, "drawn.png", stamp: false);
            for (int band = 0; band < Texts.Length; band++)
                for (int channel = 0; channel < 3; channel++)
                {
                    var (mass, cx, cy) = Ink(drawn, band, channel);
                    var (m2, x2, y2) = Ink(stamped, band, channel);
                    string what = $"{Texts[band].text.Replace('\n', '|')}, {(channel == 0 ? "fill" : channel == 1 ? "outline" : "shadow")}";
                    bool drawnHere = channel == 0 || (channel == 1 && Texts[band].outline) || (channel == 2 && Texts[band].shadow);
                    if (!drawnHere) { Assert.True(m2 < 0.01 * Ink(stamped, band, 0).mass + 1, $"{what}: stamped where nothing is drawn"); continue; }
                    Assert.True(mass > 2000, $"{what}: the fixture drew too little ({mass})");
                    // the same to the eye: a glyph may sit half a pixel off, the size a part of a pixel smaller or larger
                    Assert.InRange(m2 / mass, 0.9, 1.1);
                    Assert.InRange(x2 - cx, -0.75, 0.75);
                    Assert.InRange(y2 - cy, -0.75, 0.75);
                }
        }
        finally
        {
            CanvasDrawer.StampTexts = true;
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private const int Width = 540, Height = 960;
    private static float BandTop(int band) => 130f + band * 150f - 70f;

    /// <summary>How much of a channel a band holds, and its centre.</summary>
    private static (double mass, double x, double y) Ink(byte[] rgba, int band, int channel)
    {
        double m = 0, sx = 0, sy = 0;
        int y0 = (int)BandTop(band);
        for (int y = y0; y < y0 + 140; y++)
            for (int x = 0; x < Width; x++)
            {
                int v = rgba[(y * Width + x) * 4 + channel];
                m += v; sx += v * x; sy += v * y;
            }
        return m <= 0 ? (0, 0, 0) : (m, sx / m, sy / m);
    }

    private static byte[] Shot(string dir, string name, bool stamp)
    {
        CanvasDrawer.StampTexts = stamp;
        using var host = new EngineHost(new HostOptions { Seed = 1, DataDirectory = dir }, headless: false);
        var s = host.Scene;
        var ui = s.CreateObject("UI");
        var root = s.CreateObject("Canvas", ui.Transform);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        RectTransform Node(string n, Vector2 pos, Vector2 size)
        {
            var rt = s.CreateObject(n, root.Transform).AddComponent<RectTransform>();
            rt.SizeDelta = size;
            rt.AnchoredPosition = pos;
            return rt;
        }
        var panel = Node("Panel", Vector2.Zero, new Vector2(1080, 1920)).GameObject.AddComponent<Image>();
        panel.Color = Color.Black;
        root.AddComponent<Flicker>().panel = panel;
        for (int i = 0; i < Texts.Length; i++)
        {
            var (value, size, align, outline, shadow) = Texts[i];
            // band i's middle on screen is 130 + 150 i pixels down: the canvas is 1080 x 1920 at half scale
            var t = Node("Text" + i, new Vector2(0f, 960f - 2f * (130f + i * 150f)), new Vector2(900, 200)).GameObject.AddComponent<Text>();
            t.Value = value;
            t.FontSize = size;
            t.Bold = true;
            t.Alignment = align;
            t.Color = Fill;
            if (outline) { t.OutlineColor = Outline; t.OutlineWidth = 4f; }
            if (shadow) { t.ShadowColor = Shadow.WithAlpha(0.6f); t.ShadowOffset = new Vector2(3f, -4f); }
        }
        var png = Path.Combine(dir, name);
        int rc = WindowRunner.Run(host, new WindowOptions { MaxSeconds = 0.3f, ScreenshotPath = png, DataDirectory = dir, ExactSize = true, Width = Width, Height = Height, AntiAliasing = AntiAliasing.Off });
        Assert.Equal(0, rc);
        return PngFile.ReadRgba(File.ReadAllBytes(png)).rgba;
    }
}
