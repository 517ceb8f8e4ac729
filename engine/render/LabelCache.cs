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
            DrawFromStrip(text, centre, new SheetKey(px, bold, Pack(RaylibConvert.ToColor(fill.WithAlpha(1f))), Pack(RaylibConvert.ToColor(outlineColor)), 4 * o), alpha);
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
        var w = label.Texture.Width; var h = label.Texture.Height;
        var at = new Vector2(MathF.Round(centre.X - w * 0.5f), MathF.Round(centre.Y - h * 0.5f));
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        // only the pixels the text covers, pixel for pixel; render textures are stored upside down: a negative
        // source height turns them back
        var ink = label.Ink;
        Gpu.Texture(label.Texture, new Rectangle(ink.X, h - ink.Y - ink.Height, ink.Width, -ink.Height), new Rectangle(at.X + ink.X, at.Y + ink.Y, ink.Width, ink.Height), new RColor(a, a, a, a));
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
        return new Label { Texture = KeepCopy(target), Ink = InkOf(font, key.Text, key.Px, spacing, at, key.Outline, w, h), LastUsed = frame };
    }

    /// <summary>The characters of the amounts: a floating text of only these is stamped from a sheet.</summary>
    internal const string StripChars = "0123456789+-$.,KMBkmb%x";

    /// <summary>Is <paramref name="text"/> stamped from a sheet (an amount) rather than drawn into a texture of its own?</summary>
    internal static bool FitsStrip(string text)
    {
        if (text.Length == 0) return false;
        foreach (char c in text) if (StripChars.IndexOf(c) < 0) return false;
        return true;
    }

    /// <summary>Can every character of <paramref name="text"/> be stamped from a sheet?</summary>
    internal static bool OnSheet(ReadOnlySpan<char> text)
    {
        foreach (char c in text) if (SheetIndex(c) < 0) return false;
        return true;
    }

    /// <summary>Textures made so far, sheets and labels: a counting amount must not add to it.</summary>
    public int TexturesMade { get; private set; }

    private const int SheetCapacity = 24;
    // a sheet holds the printable ASCII letters, sixteen to a row, once for each of its layers
    private const int SheetColumns = 16, SheetRows = 6, SheetGlyphs = 95;
    private readonly Dictionary<SheetKey, Sheet> strips = new(SheetCapacity + 1);

    private static int SheetIndex(char c) => c >= ' ' && c <= '~' ? c - ' ' : -1;

    private void DrawFromStrip(string text, Vector2 centre, in SheetKey key, float alpha)
    {
        var strip = SheetFor(key);
        // laid out as the library lays out the whole text: each glyph its advance and the spacing after it
        float width = LineWidth(strip, text);
        var at = new Vector2(MathF.Round(centre.X - width * 0.5f), MathF.Round(centre.Y - key.Px * 0.5f));
        Stamp(strip, text, at, alpha);
    }

    private static float LineWidth(Sheet sheet, ReadOnlySpan<char> text)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += sheet.Advance[SheetIndex(text[i])] + (i > 0 ? sheet.Spacing : 0f);
        return width;
    }

    /// <summary>
    /// A line of <paramref name="text"/> stamped from the sheet of <paramref name="key"/> with its top left on
    /// <paramref name="at"/> (whole pixels), as the library draws the line from there: the shadows of every glyph first,
    /// then the outlines, then the fills. False, drawing nothing, when a character is not on the sheets or the sheet is
    /// not made yet (<see cref="MakeSheet"/>). Call between <see cref="BeginStamping"/> and <see cref="EndStamping"/>.
    /// </summary>
    public bool DrawLine(ReadOnlySpan<char> text, Vector2 at, in SheetKey key, float alpha)
    {
        if (!OnSheet(text) || !strips.TryGetValue(key, out var sheet)) return false;
        sheet.LastUsed = frame;
        Stamp(sheet, text, at, alpha);
        return true;
    }

    /// <summary>The width of a line of <paramref name="text"/> stamped from the sheet of <paramref name="key"/> (made).</summary>
    public float LineWidth(in SheetKey key, ReadOnlySpan<char> text) => strips.TryGetValue(key, out var sheet) ? LineWidth(sheet, text) : 0f;

    /// <summary>Is the sheet of <paramref name="key"/> made?</summary>
    public bool HasSheet(in SheetKey key) => strips.ContainsKey(key);

    /// <summary>Makes the sheet of <paramref name="key"/> if it is not made yet (a texture, drawn into now).</summary>
    public void MakeSheet(in SheetKey key) => SheetFor(key);

    private Sheet SheetFor(in SheetKey key)
    {
        if (!strips.TryGetValue(key, out var sheet)) sheet = RenderSheet(key);
        sheet.LastUsed = frame;
        return sheet;
    }

    private static void Stamp(Sheet sheet, ReadOnlySpan<char> text, Vector2 at, float alpha)
    {
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        var tint = new RColor(a, a, a, a);
        int texH = sheet.Texture.Height;
        for (int layer = 0; layer < sheet.Layers; layer++)
        {
            var shift = layer == 0 && sheet.Shadowed ? sheet.ShadowShift : Vector2.Zero;
            float x = 0f;
            for (int i = 0; i < text.Length; i++)
            {
                int g = SheetIndex(text[i]);
                var ink = sheet.Ink[g];
                if (ink.Width > 0f)
                {
                    float cx = (g % SheetColumns) * sheet.CellW + ink.X, cy = (layer * SheetRows + g / SheetColumns) * sheet.CellH + ink.Y;
                    // the sheet is stored upside down: a drawn row is the texture's rows from the far end
                    var src = new Rectangle(cx, texH - cy - ink.Height, ink.Width, -ink.Height);
                    var dest = new Rectangle(at.X + MathF.Round(x) - sheet.PadX + ink.X + shift.X, at.Y - sheet.PadY + ink.Y + shift.Y, ink.Width, ink.Height);
                    Gpu.Texture(sheet.Texture, src, dest, tint);
                }
                x += sheet.Advance[g] + sheet.Spacing;
            }
        }
    }

    private unsafe Sheet RenderSheet(in SheetKey key)
    {
        if (strips.Count >= SheetCapacity)
        {
            SheetKey oldest = default;
            long at = long.MaxValue;
            foreach (var kv in strips)
                if (kv.Value.LastUsed < at) { at = kv.Value.LastUsed; oldest = kv.Key; }
            if (strips.Remove(oldest, out var gone)) Raylib.UnloadTexture(gone.Texture);
        }
        var font = fonts.Get(key.Px, key.Bold);
        float spacing = FontSet.Spacing(key.Px);
        float sf = key.Px / (float)Math.Max(1, font.BaseSize);
        float outline = key.Outline / 4f;
        bool shadowed = key.ShadowColor != 0;
        var shadow = new Vector2(key.ShadowX / 4f, key.ShadowY / 4f);
        var shift = new Vector2(MathF.Floor(shadow.X), MathF.Floor(shadow.Y));
        var frac = shadow - shift;
        var advance = new float[SheetGlyphs];
        var quads = new Rectangle[SheetGlyphs];
        float left = 0f, top = 0f, right = 0f, bottom = 0f;
        Span<char> one = stackalloc char[1];
        for (int i = 0; i < SheetGlyphs; i++)
        {
            one[0] = (char)(' ' + i);
            var text = utf8.Encode(one);
            fixed (byte* p = text) advance[i] = Raylib.MeasureTextEx(font, (sbyte*)p, key.Px, spacing).X;
            if (one[0] == ' ') continue; // the library draws nothing for a space
            // where the library puts the glyph's quad, its padding in the atlas included, from the text's top left
            int gi = Raylib.GetGlyphIndex(font, one[0]);
            var info = font.Glyphs[gi];
            var rec = font.Recs[gi];
            var q = new Rectangle((info.OffsetX - font.GlyphPadding) * sf, (info.OffsetY - font.GlyphPadding) * sf, (rec.Width + 2f * font.GlyphPadding) * sf, (rec.Height + 2f * font.GlyphPadding) * sf);
            quads[i] = q;
            left = MathF.Min(left, q.X); top = MathF.Min(top, q.Y);
            right = MathF.Max(right, q.X + q.Width); bottom = MathF.Max(bottom, q.Y + q.Height);
        }
        // every layer's pixels inside its cell: the outline round the glyph, the shadow's part of a pixel after it
        int padX = (int)MathF.Ceiling(-left + outline + 1f), padY = (int)MathF.Ceiling(-top + outline + 1f);
        int cellW = padX + (int)MathF.Ceiling(right + outline + 2f), cellH = padY + (int)MathF.Ceiling(bottom + outline + 2f);
        var ink = new Rectangle[SheetGlyphs];
        for (int i = 0; i < SheetGlyphs; i++)
        {
            var q = quads[i];
            if (q.Width <= 0f) continue;
            float x0 = MathF.Max(0f, MathF.Floor(padX + q.X - outline - 1f)), y0 = MathF.Max(0f, MathF.Floor(padY + q.Y - outline - 1f));
            float x1 = MathF.Min(cellW, MathF.Ceiling(padX + q.X + q.Width + outline + 2f)), y1 = MathF.Min(cellH, MathF.Ceiling(padY + q.Y + q.Height + outline + 2f));
            ink[i] = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
        int layers = 1 + (shadowed ? 1 : 0) + (key.Outline > 0 ? 1 : 0);
        var target = BeginTarget(cellW * SheetColumns, cellH * SheetRows * layers);
        for (int i = 0; i < SheetGlyphs; i++)
        {
            one[0] = (char)(' ' + i);
            if (one[0] == ' ') continue;
            var text = utf8.Encode(one);
            var cell = new Vector2((i % SheetColumns) * cellW + padX, (i / SheetColumns) * cellH + padY);
            int layer = 0;
            if (shadowed)
                Gpu.DrawText(font, text, cell + frac, key.Px, spacing, Unpack(key.ShadowColor));
            if (shadowed) layer++;
            if (key.Outline > 0)
            {
                var at = cell + new Vector2(0f, layer * SheetRows * cellH);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Gpu.DrawText(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, key.Px, spacing, Unpack(key.OutlineColor));
                }
                layer++;
            }
            Gpu.DrawText(font, text, cell + new Vector2(0f, layer * SheetRows * cellH), key.Px, spacing, Unpack(key.Fill));
        }
        Gpu.EndBlend();
        Gpu.EndTexture();
        var sheet = new Sheet
        {
            Texture = KeepCopy(target), Advance = advance, Ink = ink, Spacing = spacing, CellW = cellW, CellH = cellH, PadX = padX, PadY = padY,
            Layers = layers, Shadowed = shadowed, ShadowShift = shift, LastUsed = frame,
        };
        strips[key] = sheet;
        return sheet;
    }

    private sealed class Sheet
    {
        public Texture2D Texture;
        public float[] Advance = Array.Empty<float>();
        /// <summary>Each glyph's pixels in its cell, all layers: only that much is stamped.</summary>
        public Rectangle[] Ink = Array.Empty<Rectangle>();
        public float Spacing;
        public int CellW, CellH, PadX, PadY, Layers;
        public bool Shadowed;
        public Vector2 ShadowShift;
        public long LastUsed;
    }

    /// <summary>
    /// A sheet's look: size in pixels, weight, colours (packed by <see cref="Pack(Color)"/>), outline width and shadow
    /// offset in quarter pixels (a shadow colour of 0: none).
    /// </summary>
    internal readonly record struct SheetKey(int Px, bool Bold, uint Fill, uint OutlineColor, int Outline, uint ShadowColor = 0, int ShadowX = 0, int ShadowY = 0);

    /// <summary>A colour as the sheets' and labels' keys hold it.</summary>
    internal static uint Pack(Color c) => Pack(RaylibConvert.ToColor(c));

    private void Evict()
    {
        LabelKey oldest = default;
        long at = long.MaxValue;
        foreach (var kv in labels)
            if (kv.Value.LastUsed < at) { at = kv.Value.LastUsed; oldest = kv.Key; }
        if (labels.Remove(oldest, out var gone)) Raylib.UnloadTexture(gone.Texture);
    }

    public void Dispose()
    {
        foreach (var l in labels.Values) Raylib.UnloadTexture(l.Texture);
        labels.Clear();
        foreach (var st in strips.Values) Raylib.UnloadTexture(st.Texture);
        strips.Clear();
    }

    /// <summary>
    /// The part of a label's texture its text was drawn into: the quads the library draws each glyph's atlas cell into,
    /// laid out as it lays out the text from <paramref name="at"/>, grown by the outline and a pixel.
    /// </summary>
    private static unsafe Rectangle InkOf(Font font, string text, int px, float spacing, Vector2 at, int outline, int width, int height)
    {
        float sf = px / (float)Math.Max(1, font.BaseSize);
        float x = 0f, x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (char c in text)
        {
            // a character the quads cannot be worked out for (half a pair, a line break): the whole texture
            if (char.IsSurrogate(c) || c == '\n') return new Rectangle(0, 0, width, height);
            int gi = Raylib.GetGlyphIndex(font, c);
            var info = font.Glyphs[gi];
            var rec = font.Recs[gi];
            if (c != ' ' && c != '\t')
            {
                float qx = at.X + x + (info.OffsetX - font.GlyphPadding) * sf, qy = at.Y + (info.OffsetY - font.GlyphPadding) * sf;
                x0 = MathF.Min(x0, qx); y0 = MathF.Min(y0, qy);
                x1 = MathF.Max(x1, qx + (rec.Width + 2f * font.GlyphPadding) * sf); y1 = MathF.Max(y1, qy + (rec.Height + 2f * font.GlyphPadding) * sf);
            }
            x += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * sf + spacing;
        }
        if (x0 > x1) return new Rectangle(0, 0, 0, 0);
        float l = MathF.Max(0f, MathF.Floor(x0 - outline - 1f)), t = MathF.Max(0f, MathF.Floor(y0 - outline - 1f));
        float r = MathF.Min(width, MathF.Ceiling(x1 + outline + 1f)), b = MathF.Min(height, MathF.Ceiling(y1 + outline + 1f));
        return new Rectangle(l, t, MathF.Max(0f, r - l), MathF.Max(0f, b - t));
    }

    // a value, so a new label costs its texture and no object
    private struct Label
    {
        public Texture2D Texture;
        /// <summary>The part of the texture the text covers: only that is stamped.</summary>
        public Rectangle Ink;
        public long LastUsed;
    }

    // colours as packed integers: the key compares without boxing
    private static uint Pack(RColor c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
    private static RColor Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    private readonly record struct LabelKey(string Text, int Px, bool Bold, uint Fill, uint OutlineColor, int Outline);

    /// <summary>
    /// What a label or sheet is stamped from: a plain texture holding a copy of what was drawn into its render texture,
    /// which goes. A software GL that samples a texture it once drew into first finishes the whole frame drawn so far,
    /// every frame; a plain texture it samples straight away. The copy costs one read back, when the label is made.
    /// </summary>
    private static Texture2D KeepCopy(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var copy = Raylib.LoadTextureFromImage(image);
            // stamped pixel for pixel at whole pixels: nearest sampling gives the same pixels
            Raylib.SetTextureFilter(copy, TextureFilter.Point);
            return copy;
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>A new texture to draw a label or sheet into, cleared and made the drawing target.</summary>
    private RenderTexture2D BeginTarget(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        TexturesMade++;
        Gpu.Counts.TexturesMade++;
        Gpu.Flush();
        Gpu.BeginTexture(target);
        Gpu.Clear(new RColor(0, 0, 0, 0));
        // plain "over" for colour, but coverage adds up instead of being squared: the texture ends up premultiplied
        Gpu.BlendFactors(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add);
        Gpu.BeginBlend(BlendMode.CustomSeparate);
        return target;
    }
}
