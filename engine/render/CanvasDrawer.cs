using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = Loopvault.Engine.Scene.Color;
using Transform = Loopvault.Engine.Scene.Transform;

namespace Loopvault.Engine.Render;

/// <summary>Draws every canvas over the scene, scaled from the reference size and centred in the window.</summary>
internal sealed class CanvasDrawer : IDisposable
{
    private readonly FontSet fonts;
    private readonly VectorPainter sprites;
    private VectorArt? art;
    private readonly Vector2[] polygon = new Vector2[130];
    private readonly Stack<Rectangle> scissors = new();
    private readonly Utf8Text utf8 = new();
    private CanvasScaling scaling;
    private bool rims;
    private static readonly Color RimColor = new(0.03f, 0.04f, 0.08f, 1f);

    private readonly PictureCache<RenderTexture2D>? pictures;
    // the items showing a picture this frame: their signatures take the picture's version once it is rendered
    private readonly List<int> pictured = new(32);

    public CanvasDrawer(FontSet fonts, PictureCache<RenderTexture2D>? pictures = null)
    {
        this.fonts = fonts;
        this.pictures = pictures;
        sprites = new VectorPainter(fonts);
        sheets = new LabelCache(fonts);
    }

    // the glyphs of the looks of the texts drawn on their own, outline and shadow already on them
    private readonly LabelCache sheets;

    /// <summary>Stamp the texts drawn on their own from sheets (a test switch: off draws them through the font).</summary>
    internal static bool StampTexts = true;
    /// <summary>Sheets made in one frame at most: a view opening with many looks spreads the work.</summary>
    private const int SheetsPerFrame = 2;

    /// <summary>
    /// Collects the canvas's items, renders the pictures they show and draws the still ones' layer again if it must:
    /// called before the frame's scene, so none of those renders into a texture of their own waits for its fill.
    /// <see cref="Draw"/> then puts the canvas on the frame.
    /// </summary>
    public void Prepare(Scene.Scene scene, int width, int height)
    {
        items.Clear();
        pictured.Clear();
        this.width = width;
        this.height = height;
        var ui = scene.GetService<UIEventSystem>();
        if (ui == null) return;
        art = scene.GetService<VectorArt>();
        scaling = CanvasScaling.For(new Vector2(width, height));
        scissors.Clear();
        rims = ui.ButtonRims;
        var list = ui.Canvases;
        pictures?.BeginFrame(scene.GetService<ScenePictures>());
        collecting = true;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsActiveAndEnabled) continue;
                DrawNode(c.Transform, 1f, Color.White, 1f, Vector2.Zero, false);
            }
        }
        finally { collecting = false; }
        scissors.Clear();
        if (pictures != null && pictured.Count > 0) PreparePictures();
        layer.Enabled = CacheStillImages;
        layer.Prepare(this, items, width, height);
        // the sheets the texts drawn on their own want, made now rather than in the middle of the frame
        sheets.BeginFrame();
        int made = 0;
        for (int i = 0; i < items.Count && made < SheetsPerFrame; i++)
        {
            var item = items[i];
            if (item.Text == null || item.Layered || !item.StyleStill || !OnSheet(item.Text.Chars)) continue;
            if (SheetKeyOf(item, out var key, out _) && !sheets.HasSheet(key)) { sheets.MakeSheet(key); made++; }
        }
    }

    private static bool OnSheet(ReadOnlySpan<char> chars)
    {
        for (var rest = chars; ; )
        {
            int cut = rest.IndexOf('\n');
            if (!LabelCache.OnSheet(cut < 0 ? rest : rest[..cut])) return false;
            if (cut < 0) return true;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>The sheet a text is stamped from, and the fade the stamp takes: the fill's alpha; the outline and the
    /// shadow carry the rest of theirs, as <see cref="DrawText"/> fades them.</summary>
    private bool SheetKeyOf(in CanvasItem item, out LabelCache.SheetKey key, out float fade)
    {
        key = default;
        var text = item.Text!;
        var color = text.Color * item.Tint;
        fade = color.A * item.Alpha;
        float px = text.FittedFontSize(fonts) * item.TextScale * scaling.Scale;
        if (fade <= 0.001f || px < 1f) return false;
        bool hasOutline = text.OutlineWidth > 0f && text.OutlineColor.A > 0f;
        bool hasShadow = text.ShadowColor.A > 0f;
        float ow = MathF.Max(1f, text.OutlineWidth * scaling.Scale * item.TextScale);
        var shadowOffset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * scaling.Scale * item.TextScale;
        var outline = text.OutlineColor * item.Tint;
        var shadow = text.ShadowColor * item.Tint;
        key = new LabelCache.SheetKey((int)MathF.Round(px), text.Bold, LabelCache.Pack(color.WithAlpha(1f)),
            hasOutline ? LabelCache.Pack(outline.WithAlpha(outline.A * item.Alpha)) : 0, hasOutline ? (int)MathF.Round(ow * 4f) : 0,
            hasShadow ? LabelCache.Pack(shadow.WithAlpha(shadow.A * item.Alpha)) | 1u : 0,
            hasShadow ? (int)MathF.Round(shadowOffset.X * 4f) : 0, hasShadow ? (int)MathF.Round(shadowOffset.Y * 4f) : 0);
        return true;
    }

    /// <summary>A text drawn on its own stamped from its look's sheet, laid out as <see cref="DrawText"/> lays it out;
    /// false when its look has no sheet (yet) or it is changing.</summary>
    private bool DrawFromSheet(in CanvasItem item)
    {
        var text = item.Text!;
        var chars = text.Chars;
        if (chars.Length == 0 || !item.StyleStill || !SheetKeyOf(item, out var key, out float fade) || !sheets.HasSheet(key) || !OnSheet(chars)) return false;
        float px = text.FittedFontSize(fonts) * item.TextScale * scaling.Scale;
        int lineCount = chars.Count('\n') + 1;
        float lineH = px * text.LineSpacing;
        float blockH = lineH * (lineCount - 1) + px;
        var sr = ToScreen(item.Rect);
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch { 0 => sr.Y, 1 => sr.Y + (sr.Height - blockH) * 0.5f, _ => sr.Y + sr.Height - blockH };
        sheets.BeginStamping();
        for (var rest = chars; ; )
        {
            int cut = rest.IndexOf('\n');
            var chunk = cut < 0 ? rest : rest[..cut];
            if (chunk.Length > 0)
            {
                float w = sheets.LineWidth(key, chunk);
                float x = col switch { 0 => sr.X, 1 => sr.X + (sr.Width - w) * 0.5f, _ => sr.X + sr.Width - w };
                sheets.DrawLine(chunk, new Vector2(MathF.Round(x), MathF.Round(y)), key, fade);
            }
            y += lineH;
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
        sheets.EndStamping();
        return true;
    }

    /// <summary>Draws the canvas collected by <see cref="Prepare"/> over the frame.</summary>
    public void Draw()
    {
        layer.Draw(this, items, width, height);
        Gpu.EndScissor();
    }

    private int width, height;

    public void Dispose()
    {
        layer.Dispose();
        sheets.Dispose();
    }

    // renders the pictures the canvas shows before anything is drawn (a render goes into a texture of its own, which
    // must not happen inside the layer's); a new texture is a change to the image, for the layer
    private void PreparePictures()
    {
        pictures!.Prepare();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int k = 0; k < pictured.Count; k++)
        {
            ref var item = ref span[pictured[k]];
            if (pictures.TryGet(item.Image!.Picture!, out _, out int w, out int h, out int version))
                item.Signature = HashCode.Combine(item.Signature, version, w, h);
        }
    }

    /// <summary>Times the still images' layer was drawn.</summary>
    public int LayerRedraws => layer.Redraws;

    /// <summary>Layers the canvas's still images into one texture (<see cref="CanvasLayer"/>); off where the window
    /// smooths edges by multisampling, which a texture of ours would not.</summary>
    public bool CacheStillImages { get; set; } = true;

    private readonly List<CanvasItem> items = new(1024);
    private readonly CanvasLayer layer = new();
    private bool collecting;

    /// <summary>Draws one collected item now, inside its clip; <paramref name="alone"/>: over the frame, not into the layer.</summary>
    internal void DrawItem(in CanvasItem item, bool alone)
    {
        scissors.Clear();
        if (item.Clipped) PushScissor(new Rectangle(item.Clip.X, item.Clip.Y, item.Clip.Z, item.Clip.W));
        if (item.Text != null)
        {
            if (!alone || !StampTexts || !DrawFromSheet(item)) DrawText(item.Text, item.Rect, item.Alpha, item.Tint, item.TextScale);
        }
        else if (item.Image != null)
        {
            if (item.Rim) DrawRim(item.Image, item.Rect, item.Alpha);
            DrawImage(item.Image, item.Rect, item.Alpha, item.Tint);
            if (item.Image.OutlineWidth > 0f) DrawOutline(item.Image, item.Rect, item.Alpha);
        }
        if (item.Clipped) PopScissor();
    }

    private void Collect(UI.Image? img, UI.Text? text, UIRect rect, float alpha, Color tint, float textScale, bool rim)
    {
        var item = new CanvasItem
        {
            Image = img, Text = text, Rect = rect, Alpha = alpha, Tint = tint, TextScale = textScale, Rim = rim,
            Clipped = scissors.Count > 0, Clip = scissors.Count > 0 ? AsVector(scissors.Peek()) : default,
        };
        if (img != null)
        {
            item.Bounds = Bounds(item);
            item.Signature = CanvasItem.Sign(item, scaling, art);
        }
        else
        {
            float size = text!.FittedFontSize(fonts) * textScale;
            item.Bounds = TextBounds(text, rect, size, textScale);
            item.Signature = CanvasItem.SignText(item, scaling, size);
            item.Style = HashCode.Combine(HashCode.Combine(size, text.Bold, text.Color, tint, alpha, scaling.Scale),
                HashCode.Combine(text.OutlineColor, text.OutlineWidth, text.ShadowColor, text.ShadowOffset, textScale));
        }
        if (item.Clipped) item.Bounds = Intersect(item.Bounds, item.Clip);
        items.Add(item);
    }

    private static Vector4 AsVector(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Where on screen an image can leave pixels: its rectangle, the soft shadow (reaching further down than up), the
    /// rim and the outline, each only when it is drawn, and a pixel or two for soft edges.
    /// </summary>
    private Vector4 Bounds(in CanvasItem item)
    {
        var im = item.Image!;
        if (im.BleedToWindow) return new Vector4(-2f, -2f, scaling.ScreenSize.X + 4f, scaling.ScreenSize.Y + 4f);
        var sr = ToScreen(item.Rect);
        // the library's shapes light the pixels whose centres they cover; a drawing may reach past its square
        float e = 1.5f;
        if (im.Sprite != null && art != null && art.TryGet(im.Sprite, out var drawing)) e += drawing.Reach * MathF.Min(sr.Width, sr.Height);
        if (item.Rim) e += MathF.Max(2f, 7f * scaling.Scale);
        if (im.OutlineWidth > 0f) e += MathF.Max(2f, im.OutlineWidth * scaling.Scale);
        float up = e, down = e, side = e;
        if (im.ShadowSize > 0f && im.Sprite == null)
        {
            float spread = im.ShadowSize * scaling.Scale;
            side = MathF.Max(side, spread + 2f);
            up = MathF.Max(up, spread * 0.5f + 2f);
            down = MathF.Max(down, spread * 1.5f + 2f);
        }
        return new Vector4(sr.X - side, sr.Y - up, sr.Width + 2 * side, sr.Height + up + down);
    }

    /// <summary>
    /// Where on screen a text can leave pixels: its lines as they are laid out (<see cref="DrawText"/>), with the
    /// glyphs' padding in the font's atlas, room for letters that reach past their advance, its outline and its
    /// shadow. Tight, so a still item next to a text that changes can still join the layer.
    /// </summary>
    private Vector4 TextBounds(UI.Text text, UIRect rect, float canvasSize, float textScale)
    {
        var chars = text.Chars;
        float px = canvasSize * scaling.Scale;
        var sr = ToScreen(rect);
        if (chars.Length == 0 || px < 1f) return new Vector4(sr.X, sr.Y, 0f, 0f);
        var font = fonts.Get(px, text.Bold);
        int lineCount = chars.Count('\n') + 1;
        float lineH = px * text.LineSpacing;
        float blockH = lineH * (lineCount - 1) + px;
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch { 0 => sr.Y, 1 => sr.Y + (sr.Height - blockH) * 0.5f, _ => sr.Y + sr.Height - blockH };
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (var rest = chars; ; )
        {
            int cut = rest.IndexOf('\n');
            var chunk = cut < 0 ? rest : rest[..cut];
            if (chunk.Length > 0)
            {
                float w = FontSet.MeasureUtf8(font, utf8.Encode(chunk), px).X;
                float x = col switch { 0 => sr.X, 1 => sr.X + (sr.Width - w) * 0.5f, _ => sr.X + sr.Width - w };
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x + w);
            }
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
        if (x0 > x1) return new Vector4(sr.X, sr.Y, 0f, 0f);
        // the glyphs' reach past the lines' boxes (their padding in the atlas included), the rounding to whole pixels,
        // the outline and the shadow
        var g = fonts.Reach(px, text.Bold);
        float e = 1.5f;
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f) e += MathF.Max(1f, text.OutlineWidth * scaling.Scale * textScale);
        float sx = 0f, sy = 0f;
        if (text.ShadowColor.A > 0f)
        {
            sx = MathF.Abs(text.ShadowOffset.X) * scaling.Scale * textScale;
            sy = MathF.Abs(text.ShadowOffset.Y) * scaling.Scale * textScale;
        }
        float left = g.X + e + sx, top = g.Y + e + sy, right = g.Z + e + sx, bottom = g.W + e + sy;
        return new Vector4(x0 - left, y - top, x1 - x0 + left + right, blockH + top + bottom);
    }


    /// <param name="pressScale">Scale of pressed buttons above, applied as p * pressScale + pressOffset.</param>
    /// <param name="inPicture">Under an image that shows a picture: its images are the picture's stand-in, not drawn.</param>
    private void DrawNode(Transform t, float alpha, Color tint, float pressScale, Vector2 pressOffset, bool inPicture)
    {
        var g = t.GameObject;
        if (!g.ActiveSelf || g.IsDestroyed) return;
        var group = g.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;

        var rt = g.GetComponent<RectTransform>();
        var button = g.GetComponent<Button>();
        if (button != null && button.Enabled)
        {
            if (!button.IsInteractableInHierarchy) tint *= button.DisabledTint;
            float k = button.VisualScale;
            if (k != 1f && rt != null)
            {
                var c = rt.CanvasRect.Center;
                pressOffset += c * (1f - k) * pressScale;
                pressScale *= k;
            }
        }

        UIRect rect = default;
        if (rt != null)
        {
            var r = rt.CanvasRect;
            rect = new UIRect(r.X * pressScale + pressOffset.X, r.Y * pressScale + pressOffset.Y, r.Width * pressScale, r.Height * pressScale);
            var graphic = g.GetComponent<Graphic>();
            if (graphic != null && graphic.Enabled)
            {
                if (graphic is UI.Image img && !inPicture)
                {
                    Collect(img, null, rect, alpha, tint, 1f, rims && button != null && button.Enabled);
                    // the picture stands for the image and the images under it (its stand-in); texts still show
                    if (img.Picture != null && pictures != null && ShowsPicture(img.Picture, rect))
                    {
                        pictured.Add(items.Count - 1);
                        inPicture = true;
                    }
                }
                else if (graphic is UI.Text text) Collect(null, text, rect, alpha, tint, pressScale * t.LossyScale.Y, false);
            }
        }

        bool masked = rt != null && g.GetComponent<RectMask>() is { Enabled: true };
        if (masked) PushScissor(ToScreen(rect));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, tint, pressScale, pressOffset, inPicture);
        if (masked) PopScissor();
    }

    private bool ShowsPicture(string name, UIRect rect)
    {
        var sr = ToScreen(rect);
        return pictures!.Want(name, sr.Width, sr.Height);
    }

    // the bled edges go to the window's border (a pixel past it), not to infinity
    private UIRect BleedToScreen(UIRect r)
    {
        var lo = scaling.ScreenToCanvas(new Vector2(-1f, scaling.ScreenSize.Y + 1f));
        var hi = scaling.ScreenToCanvas(new Vector2(scaling.ScreenSize.X + 1f, -1f));
        var b = r.BledToWindow(CanvasScaling.Reference);
        return UIRect.FromMinMax(Vector2.Max(b.Min, lo), Vector2.Min(b.Max, hi));
    }

    private Rectangle ToScreen(UIRect r)
    {
        var tl = scaling.CanvasToScreen(new Vector2(r.X, r.YMax));
        return new Rectangle(tl.X, tl.Y, r.Width * scaling.Scale, r.Height * scaling.Scale);
    }

    private void PushScissor(Rectangle r)
    {
        if (scissors.Count > 0)
        {
            var p = scissors.Peek();
            float x0 = MathF.Max(p.X, r.X), y0 = MathF.Max(p.Y, r.Y);
            float x1 = MathF.Min(p.X + p.Width, r.X + r.Width), y1 = MathF.Min(p.Y + p.Height, r.Y + r.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        scissors.Push(r);
        if (!collecting) ApplyScissor(r);
    }

    private void PopScissor()
    {
        scissors.Pop();
        if (collecting) return;
        if (scissors.Count > 0) ApplyScissor(scissors.Peek());
        else Gpu.EndScissor();
    }

    private static void ApplyScissor(Rectangle r)
    {
        Gpu.EndScissor();
        Gpu.BeginScissor((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void DrawImage(UI.Image img, UIRect rect, float alpha, Color tint)
    {
        var color = img.Color * tint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.001f || rect.Width <= 0f || rect.Height <= 0f) return;
        var sr = ToScreen(img.BleedToWindow ? BleedToScreen(rect) : rect);
        if (img.Picture != null && pictures != null && pictures.TryGet(img.Picture, out var picture, out int pw, out int ph, out _))
        {
            // in its own colours: the image's colour is its stand-in's; fades and a greyed button's tint still apply
            DrawPicture(picture.Texture, pw, ph, sr, tint.WithAlpha(tint.A * img.Color.A * alpha));
            return;
        }
        float radius = img.CornerRadius * scaling.Scale;

        if (img.ShadowSize > 0f && img.Sprite == null)
        {
            float spread = img.ShadowSize * scaling.Scale;
            for (int i = 4; i >= 1; i--)
            {
                float e = spread * i / 4f;
                var r = new Rectangle(sr.X - e, sr.Y - e + spread * 0.5f, sr.Width + 2 * e, sr.Height + 2 * e);
                Gpu.RectRounded(r, Roundness(radius + e, r), CornerSegments, RaylibConvert.ToColor(new Color(0, 0, 0, 0.07f * color.A)));
            }
        }

        bool filled = img.Type == ImageType.Filled;
        if (filled && img.FillAmount <= 0f) return;
        bool linearClip = filled && img.FillMethod != FillMethod.Radial360 && img.FillAmount < 1f;
        if (linearClip) PushScissor(ToScreen(ImageFill.LinearRect(rect, img.FillMethod, img.FillOrigin, img.FillAmount)));

        bool radial = filled && img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f;
        if (img.Sprite == null)
        {
            if (radial) DrawRadialPolygon(img, rect, color);
            else if (radius > 0.5f) Gpu.RectRounded(sr, Roundness(radius, sr), CornerSegments, RaylibConvert.ToColor(color));
            else Gpu.Rect(sr, RaylibConvert.ToColor(color));
        }
        else
        {
            float side = MathF.Min(sr.Width, sr.Height);
            var origin = new Vector2(sr.X + (sr.Width - side) * 0.5f, sr.Y + (sr.Height - side) * 0.5f);
            if (radial && (img.Sprite == ShapeNames.Circle || img.Sprite == ShapeNames.Ring))
            {
                var (start, sweep) = ImageFill.RadialSector(img.FillOrigin, img.FillAmount, img.FillClockwise);
                // screen angles run clockwise (Y down): negate the canvas angles
                float a0 = -start, a1 = -(start + sweep);
                if (a1 < a0) (a0, a1) = (a1, a0);
                var c = new Vector2(origin.X + side * 0.5f, origin.Y + side * 0.5f);
                float outer = side * 0.5f, inner = img.Sprite == ShapeNames.Ring ? side * 0.38f : 0f;
                Gpu.Ring(c, inner, outer, a0, a1, 64, RaylibConvert.ToColor(color));
            }
            else if (art != null && art.TryGet(img.Sprite, out var drawing)) sprites.Draw(drawing, origin, side, color);
            else if (!sprites.DrawShape(img.Sprite, origin, side, color))
                Gpu.RectLines(sr, 2f, RaylibConvert.ToColor(Color.Red)); // unknown name: visible, not silent
        }
        if (linearClip) PopScissor();
    }

    /// <summary>A picture's texture over the image's rectangle: pixel for pixel when it was rendered for this size,
    /// stretched while a new size settles.</summary>
    private static void DrawPicture(Texture2D texture, int width, int height, Rectangle sr, Color color)
    {
        bool exact = (int)MathF.Round(sr.Width) == width && (int)MathF.Round(sr.Height) == height;
        var dest = exact ? new Rectangle(MathF.Round(sr.X), MathF.Round(sr.Y), width, height) : sr;
        // render textures are stored upside down: a negative source height turns them back
        Gpu.Texture(texture, new Rectangle(0, 0, texture.Width, -texture.Height), dest, RaylibConvert.ToColor(color));
    }

    // a dark rounded band just outside a button, drawn under it
    private void DrawRim(UI.Image img, UIRect rect, float alpha)
    {
        if (img.Color.A * alpha <= 0.001f || rect.Width <= 0f || rect.Height <= 0f) return;
        var sr = ToScreen(rect);
        float e = MathF.Max(2f, 7f * scaling.Scale);
        var r = new Rectangle(sr.X - e, sr.Y - e, sr.Width + 2 * e, sr.Height + 2 * e);
        bool round = img.Sprite is ShapeNames.Circle or ShapeNames.Ring;
        float radius = round ? MathF.Min(r.Width, r.Height) * 0.5f : img.CornerRadius * scaling.Scale + e;
        Gpu.RectRounded(r, Roundness(radius, r), CornerSegments, RaylibConvert.ToColor(RimColor.WithAlpha(alpha)));
    }

    private void DrawOutline(UI.Image img, UIRect rect, float alpha)
    {
        var color = img.OutlineColor.WithAlpha(img.OutlineColor.A * alpha);
        if (color.A <= 0.001f) return;
        var sr = ToScreen(rect);
        float w = MathF.Max(2f, img.OutlineWidth * scaling.Scale);
        Gpu.RectLines(new Rectangle(sr.X - w, sr.Y - w, sr.Width + 2 * w, sr.Height + 2 * w), w, RaylibConvert.ToColor(color));
    }

    private void DrawRadialPolygon(UI.Image img, UIRect rect, Color color)
    {
        int n = ImageFill.RadialPolygon(rect, img.FillOrigin, img.FillAmount, img.FillClockwise, polygon);
        var c = ToScreenPoint(polygon[0]);
        var col = RaylibConvert.ToColor(color);
        var prev = ToScreenPoint(polygon[1]);
        for (int i = 2; i < n; i++)
        {
            var p = ToScreenPoint(polygon[i]);
            float cross = (prev.X - c.X) * (p.Y - c.Y) - (prev.Y - c.Y) * (p.X - c.X);
            if (cross > 0f) Gpu.Triangle(c, p, prev, col); else Gpu.Triangle(c, prev, p, col);
            prev = p;
        }
    }

    private Vector2 ToScreenPoint(Vector2 canvas) => scaling.CanvasToScreen(canvas);

    /// <summary>
    /// Below four, the library picks each corner's segments from its radius so no edge strays half a pixel from the
    /// true curve: small corners stop costing the vertices of large ones.
    /// </summary>
    private const int CornerSegments = 0;

    private static float Roundness(float radiusPx, Rectangle r)
        => Math.Clamp(2f * radiusPx / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private void DrawText(UI.Text text, UIRect rect, float alpha, Color tint, float scale)
    {
        // the characters, not Value: a counter set from characters every frame is drawn without making a string
        var chars = text.Chars;
        if (chars.Length == 0) return;
        var color = text.Color * tint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.001f) return;

        float canvasSize = text.FittedFontSize(fonts) * scale;
        float px = canvasSize * scaling.Scale;
        if (px < 1f) return;
        var font = fonts.Get(px, text.Bold);
        float spacing = FontSet.Spacing(px);
        int lineCount = chars.Count('\n') + 1;
        float lineH = px * text.LineSpacing;
        float blockH = lineH * (lineCount - 1) + px;
        var sr = ToScreen(rect);
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch { 0 => sr.Y, 1 => sr.Y + (sr.Height - blockH) * 0.5f, _ => sr.Y + sr.Height - blockH };

        var main = RaylibConvert.ToColor(color);
        var outline = RaylibConvert.ToColor(text.OutlineColor * tint, alpha * color.A);
        var shadow = RaylibConvert.ToColor(text.ShadowColor * tint, alpha * color.A);
        bool hasOutline = text.OutlineWidth > 0f && text.OutlineColor.A > 0f;
        bool hasShadow = text.ShadowColor.A > 0f;
        float ow = MathF.Max(1f, text.OutlineWidth * scaling.Scale * scale);
        var shadowOffset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * scaling.Scale * scale;

        for (var rest = chars; ; )
        {
            int cut = rest.IndexOf('\n');
            var chunk = cut < 0 ? rest : rest[..cut];
            if (chunk.Length > 0)
            {
                var line = utf8.Encode(chunk);
                float w = FontSet.MeasureUtf8(font, line, px).X;
                float x = col switch { 0 => sr.X, 1 => sr.X + (sr.Width - w) * 0.5f, _ => sr.X + sr.Width - w };
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                if (hasShadow) Gpu.DrawText(font, line, at + shadowOffset, px, spacing, shadow);
                if (hasOutline)
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        Gpu.DrawText(font, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, px, spacing, outline);
                    }
                Gpu.DrawText(font, line, at, px, spacing, main);
            }
            y += lineH;
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
    }
}
