using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = Loopvault.Engine.Scene.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// Outlined labels drawn once into a texture and then stamped: a floating "+5$" with its eight outline copies costs a
/// few textured rectangles a frame instead of nine texts. An amount (digits, signs, "$", the unit letters) is stamped
/// glyph by glyph from one strip per size, weight and colours, outlines first and fills over them, so an amount that
/// counts up costs no texture; any other label gets a texture of its own, kept by text, size, weight and colours, the
/// least recently drawn one going when the cache is full.
/// </summary>
internal sealed class LabelCache : IDisposable
{
    private const int Capacity = 96;
    // GL blend factors and equation
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, Add = 0x8006;

    private readonly FontSet fonts;
    private readonly Dictionary<LabelKey, Label> labels = new(Capacity + 1);
    private readonly Utf8Text utf8 = new();
    private long frame;

    public LabelCache(FontSet fonts) { this.fonts = fonts; }

    public int Count => labels.Count;

    public void BeginFrame() => frame++;

    /// <summary>
    /// Draws <paramref name="text"/> centred on <paramref name="centre"/> (screen pixels) at <paramref name="size"/>
    /// pixels with an outline of <paramref name="outline"/> pixels (0: none); <paramref name="alpha"/> fades the whole
    /// label. Call between <see cref="BeginStamping"/> and <see cref="EndStamping"/>.
    /// </summary>
    public void Draw(string text, Vector2 centre, float size, bool bold, Color fill, Color outlineColor, float outline, float alpha)
    {
        int px = Math.Max(1, (int)MathF.Round(size));
        int o = outline > 0f ? Math.Max(1, (int)MathF.Round(outline)) : 0;
        if (FitsStrip(text))
        {
            DrawFromStrip(text, centre, new StripKey(px, bold, Pack(RaylibConvert.ToColor(fill.WithAlpha(1f))), Pack(RaylibConvert.ToColor(outlineColor)), o), alpha);
            return;
        }
        var key = new LabelKey(text, px, bold, Pack(RaylibConvert.ToColor(fill.WithAlpha(1f))), Pack(RaylibConvert.ToColor(outlineColor)), o);
        if (!labels.TryGetValue(key, out var label))
        {
            EndStamping();
            label = Render(key);
            BeginStamping();
        }
        label.LastUsed = frame;
        labels[key] = label;
        var w = label.Target.Texture.Width; var h = label.Target.Texture.Height;
        var at = new Vector2(MathF.Round(centre.X - w * 0.5f), MathF.Round(centre.Y - h * 0.5f));
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        // render textures are stored upside down: a negative source height turns them back
        Gpu.Texture(label.Target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(at.X, at.Y, w, h), new RColor(a, a, a, a));
    }

    /// <summary>The labels' texture holds colour already multiplied by coverage: stamp it that way.</summary>
    public void BeginStamping() => Gpu.BeginBlend(BlendMode.AlphaPremultiply);

    public void EndStamping() => Gpu.EndBlend();

    private unsafe Label Render(in LabelKey key)
    {
        if (labels.Count >= Capacity) Evict();
        var font = fonts.Get(key.Px, key.Bold);
        float spacing = FontSet.Spacing(key.Px);
        // measured and drawn from a reused UTF-8 buffer: a new label costs its texture, not nine marshalled strings
        var text = utf8.Encode(key.Text);
        Vector2 m;
        fixed (byte* p = text) m = Raylib.MeasureTextEx(font, (sbyte*)p, key.Px, spacing);
        int pad = key.Outline + 1;
        int w = (int)MathF.Ceiling(m.X) + 2 * pad, h = (int)MathF.Ceiling(m.Y) + 2 * pad;
        var target = BeginTarget(Math.Max(1, w), Math.Max(1, h));
        var at = new Vector2(pad, pad);
        if (key.Outline > 0)
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                Gpu.DrawText(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * key.Outline, key.Px, spacing, Unpack(key.OutlineColor));
            }
        Gpu.DrawText(font, text, at, key.Px, spacing, Unpack(key.Fill));
        Gpu.EndBlend();
        Gpu.EndTexture();
        return new Label { Target = target, LastUsed = frame };
    }

    /// <summary>The characters of the strips: what the floating amounts are written with.</summary>
    internal const string StripChars = "0123456789+-$.,KMBkmb%x";

    /// <summary>Is <paramref name="text"/> stamped from a strip (an amount) rather than drawn into a texture of its own?</summary>
    internal static bool FitsStrip(string text)
    {
        if (text.Length == 0) return false;
        foreach (char c in text) if (StripChars.IndexOf(c) < 0) return false;
        return true;
    }

    /// <summary>Textures made so far, strips and labels: a counting amount must not add to it.</summary>
    public int TexturesMade { get; private set; }

    private const int StripCapacity = 24;
    private readonly Dictionary<StripKey, Strip> strips = new(StripCapacity + 1);

    private void DrawFromStrip(string text, Vector2 centre, in StripKey key, float alpha)
    {
        if (!strips.TryGetValue(key, out var strip))
        {
            EndStamping();
            strip = RenderStrip(key);
            BeginStamping();
        }
        strip.LastUsed = frame;
        // laid out as the library lays out the whole text: each glyph its advance and the spacing after it
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += strip.Advance[StripChars.IndexOf(text[i])] + (i > 0 ? strip.Spacing : 0f);
        int pad = key.Outline + 1;
        int w = (int)MathF.Ceiling(width) + 2 * pad;
        var at = new Vector2(MathF.Round(centre.X - w * 0.5f), MathF.Round(centre.Y - strip.CellH * 0.5f));
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        var tint = new RColor(a, a, a, a);
        int texH = strip.Target.Texture.Height;
        // outlines of every glyph first, then the fills over them, as the whole text is drawn
        for (int row = key.Outline > 0 ? 0 : 1; row < 2; row++)
        {
            float x = 0f;
            for (int i = 0; i < text.Length; i++)
            {
                int g = StripChars.IndexOf(text[i]);
                // the strip is stored upside down: its drawn row r is the texture's rows from the far end
                var src = new Rectangle(g * strip.CellW, texH - (row + 1) * strip.CellH, strip.CellW, -strip.CellH);
                Gpu.Texture(strip.Target.Texture, src, new Rectangle(at.X + MathF.Round(x), at.Y, strip.CellW, strip.CellH), tint);
                x += strip.Advance[g] + strip.Spacing;
            }
        }
    }

    private unsafe Strip RenderStrip(in StripKey key)
    {
        if (strips.Count >= StripCapacity)
        {
            StripKey oldest = default;
            long at = long.MaxValue;
            foreach (var kv in strips)
                if (kv.Value.LastUsed < at) { at = kv.Value.LastUsed; oldest = kv.Key; }
            if (strips.Remove(oldest, out var gone)) Raylib.UnloadRenderTexture(gone.Target);
        }
        var font = fonts.Get(key.Px, key.Bold);
        float spacing = FontSet.Spacing(key.Px);
        var advance = new float[StripChars.Length];
        float widest = 0f, tallest = 0f;
        Span<char> one = stackalloc char[1];
        for (int i = 0; i < StripChars.Length; i++)
        {
            one[0] = StripChars[i];
            var text = utf8.Encode(one);
            Vector2 m;
            fixed (byte* p = text) m = Raylib.MeasureTextEx(font, (sbyte*)p, key.Px, spacing);
            advance[i] = m.X;
            widest = MathF.Max(widest, m.X);
            tallest = MathF.Max(tallest, m.Y);
        }
        int pad = key.Outline + 1;
        // a glyph may reach a little past its advance: room for that, so no cell bleeds into the next
        int cellW = (int)MathF.Ceiling(widest) + 2 * pad + 2, cellH = (int)MathF.Ceiling(tallest) + 2 * pad;
        var target = BeginTarget(cellW * StripChars.Length, cellH * 2);
        for (int i = 0; i < StripChars.Length; i++)
        {
            one[0] = StripChars[i];
            var text = utf8.Encode(one);
            if (key.Outline > 0)
            {
                var at = new Vector2(i * cellW + pad, pad);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Gpu.DrawText(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * key.Outline, key.Px, spacing, Unpack(key.OutlineColor));
                }
            }
            Gpu.DrawText(font, text, new Vector2(i * cellW + pad, cellH + pad), key.Px, spacing, Unpack(key.Fill));
        }
        Gpu.EndBlend();
        Gpu.EndTexture();
        var strip = new Strip { Target = target, Advance = advance, Spacing = spacing, CellW = cellW, CellH = cellH, LastUsed = frame };
        strips[key] = strip;
        return strip;
    }

    private sealed class Strip
    {
        public RenderTexture2D Target;
        public float[] Advance = Array.Empty<float>();
        public float Spacing;
        public int CellW, CellH;
        public long LastUsed;
    }

    private readonly record struct StripKey(int Px, bool Bold, uint Fill, uint OutlineColor, int Outline);

    private void Evict()
    {
        LabelKey oldest = default;
        long at = long.MaxValue;
        foreach (var kv in labels)
            if (kv.Value.LastUsed < at) { at = kv.Value.LastUsed; oldest = kv.Key; }
        if (labels.Remove(oldest, out var gone)) Raylib.UnloadRenderTexture(gone.Target);
    }

    public void Dispose()
    {
        foreach (var l in labels.Values) Raylib.UnloadRenderTexture(l.Target);
        labels.Clear();
        foreach (var st in strips.Values) Raylib.UnloadRenderTexture(st.Target);
        strips.Clear();
    }

    // a value, so a new label costs its texture and no object
    private struct Label
    {
        public RenderTexture2D Target;
        public long LastUsed;
    }

    // colours as packed integers: the key compares without boxing
    private static uint Pack(RColor c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
    private static RColor Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    private readonly record struct LabelKey(string Text, int Px, bool Bold, uint Fill, uint OutlineColor, int Outline);

    /// <summary>A new texture to draw a label or strip into, cleared and made the drawing target.</summary>
    private RenderTexture2D BeginTarget(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        TexturesMade++;
        Gpu.Counts.TexturesMade++;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Gpu.Flush();
        Gpu.BeginTexture(target);
        Gpu.Clear(new RColor(0, 0, 0, 0));
        // plain "over" for colour, but coverage adds up instead of being squared: the texture ends up premultiplied
        Gpu.BlendFactors(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add);
        Gpu.BeginBlend(BlendMode.CustomSeparate);
        return target;
    }
}
