using Loopvault.Engine.UI;
using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// The system's sans font in regular and bold, loaded at a small and a large atlas size with mipmaps so any
/// size scales smoothly; falls back to the built-in font when no font file can be found.
/// </summary>
internal sealed unsafe class FontSet : ITextMetrics, IDisposable
{
    private readonly Utf8Text utf8 = new();
    private const int SmallAtlas = 64, LargeAtlas = 144;
    private readonly Font[] fonts = new Font[4]; // regular small, regular large, bold small, bold large
    private readonly bool builtIn;

    public FontSet()
    {
        var regular = FindFont(false);
        var bold = FindFont(true) ?? regular;
        if (regular == null)
        {
            builtIn = true;
            var f = Raylib.GetFontDefault();
            for (int i = 0; i < 4; i++) fonts[i] = f;
            Platform.Log.Write("Fonts: no sans font found, using the built-in font");
            return;
        }
        var codepoints = Codepoints();
        fonts[0] = Load(regular, SmallAtlas, codepoints);
        fonts[1] = Load(regular, LargeAtlas, codepoints);
        fonts[2] = Load(bold!, SmallAtlas, codepoints);
        fonts[3] = Load(bold!, LargeAtlas, codepoints);
    }

    public string Description => builtIn ? "built-in" : "system sans";

    private static Font Load(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (f.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x20AC, 0x2191, 0x2193, 0x2190, 0x2192, 0x2605 });
        return list.ToArray();
    }

    /// <summary>fontconfig first, then the usual folders.</summary>
    internal static string? FindFont(bool bold)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match", bold ? "-f %{file} sans:bold" : "-f %{file} sans")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = System.Diagnostics.Process.Start(psi);
            if (p != null)
            {
                var path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return path;
            }
        }
        catch (Exception) { /* no fontconfig: look in the folders */ }
        string name = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "C:/Windows/Fonts" })
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories).FirstOrDefault()
                          ?? Directory.EnumerateFiles(dir, bold ? "arialbd.ttf" : "arial.ttf", SearchOption.AllDirectories).FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (Exception) { /* unreadable folder */ }
        }
        return null;
    }

    public Font Get(float pixelSize, bool bold) => fonts[(bold ? 2 : 0) + (pixelSize > SmallAtlas * 0.75f ? 1 : 0)];

    private readonly Vector4[] reach = new Vector4[4];
    private readonly bool[] reachKnown = new bool[4];

    /// <summary>
    /// How far the glyphs of the font drawn at <paramref name="pixelSize"/> can reach past a line's box (its measured
    /// width, one size tall), in pixels: left, top, right, bottom, the atlas' padding round each glyph included.
    /// </summary>
    public Vector4 Reach(float pixelSize, bool bold)
    {
        int i = (bold ? 2 : 0) + (pixelSize > SmallAtlas * 0.75f ? 1 : 0);
        if (!reachKnown[i])
        {
            reach[i] = ReachOf(fonts[i]);
            reachKnown[i] = true;
        }
        return reach[i] * (pixelSize / MathF.Max(1, fonts[i].BaseSize));
    }

    private static Vector4 ReachOf(Font f)
    {
        float left = 0f, top = 0f, right = 0f, bottom = 0f, pad = f.GlyphPadding;
        for (int g = 0; g < f.GlyphCount; g++)
        {
            var info = f.Glyphs[g];
            var rec = f.Recs[g];
            float advance = info.AdvanceX == 0 ? rec.Width : info.AdvanceX;
            left = MathF.Max(left, pad - info.OffsetX);
            right = MathF.Max(right, info.OffsetX + rec.Width + pad - advance);
            top = MathF.Max(top, pad - info.OffsetY);
            bottom = MathF.Max(bottom, info.OffsetY + rec.Height + pad - f.BaseSize);
        }
        return new Vector4(left, top, right, bottom);
    }

    /// <summary>Letter spacing that matches the atlas' own look at any size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var f = Get(fontSize, bold);
        return Raylib.MeasureTextEx(f, text, fontSize, Spacing(fontSize));
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty) return Vector2.Zero;
        return MeasureUtf8(Get(fontSize, bold), utf8.Encode(text), fontSize);
    }

    /// <summary>Size of NUL-terminated UTF-8 text in <paramref name="font"/> at <paramref name="fontSize"/> pixels.</summary>
    public static Vector2 MeasureUtf8(Font font, ReadOnlySpan<byte> text, float fontSize)
    {
        fixed (byte* p = text) return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, Spacing(fontSize));
    }

    public void Dispose()
    {
        if (builtIn) return;
        for (int i = 0; i < 4; i++) if (fonts[i].Texture.Id != 0 && fonts[i].Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(fonts[i]);
    }
}
