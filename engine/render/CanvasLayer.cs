using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// The canvas's still images and texts (panels, frames, icons, labels, counters that rest) drawn once into a texture of
/// the window's size and stamped each frame; what changed lately is drawn over it as before. The layer is drawn again
/// in the same frame whenever anything in it changes: an image's rectangle, colour, fade, tint, fill, sprite, clip or
/// the canvas's scale, a text's characters, size, colours or place, or it appears or goes. An item goes into the layer
/// only when nothing drawn on its own comes under it, so the order of the canvas is kept. The layer is drawn before
/// the frame's scene (<see cref="Prepare"/>), so drawing it again does not wait for the scene's fill.
/// </summary>
internal sealed class CanvasLayer : IDisposable
{
    /// <summary>Frames an item must stay unchanged before it joins the layer: a pulsing button or a filling bar is
    /// drawn on its own instead of redrawing the layer every frame.</summary>
    internal const int SettleFrames = 20;
    /// <summary>An item that changed while in the layer waits twice as long the next time, up to this: a counter that
    /// moves every second or so stays on its own instead of costing a redraw each time.</summary>
    internal const int LongestSettle = 320;
    private const int PruneEvery = 600;
    // GL blend factors and equation: the layer ends up premultiplied, as "over" onto the frame needs
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, Add = 0x8006;

    private struct Track { public long Signature; public long ChangedAt; public long SeenAt; public int Settle; public bool Held; public int Style; public long StyleAt; }

    // values, and room for a few views' worth of images, so an image that appears costs no allocation
    private readonly Dictionary<UI.Graphic, Track> tracks = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<UI.Graphic> gone = new(256);
    // room for a busy canvas from the start: a list that grows mid-round would allocate
    private readonly List<(UI.Graphic graphic, long signature)> built = new(1024);
    private bool prepared;
    private readonly List<Vector4> loose = new(1024);
    private RenderTexture2D target;
    private bool hasTarget;
    private Texture2D copy;
    private bool hasCopy;
    /// <summary>Screen rectangle (x, y, width, height) round everything in the layer: only that much is copied.</summary>
    private Vector4 heldArea;
    internal Vector4 HeldArea => heldArea;
    /// <summary>Pixels added round the held images, for their soft edges.</summary>
    private const float AreaMargin = 4f;
    private long frame;

    /// <summary>Times the layer was drawn (a steady HUD: once).</summary>
    public int Redraws { get; private set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Plans the frame's layer and draws it again when it must: before anything else of the frame is drawn.</summary>
    public void Prepare(CanvasDrawer drawer, List<CanvasItem> items, int width, int height)
    {
        prepared = Enabled && width > 0 && height > 0;
        if (!prepared) return;
        if (Plan(items) || !hasTarget || target.Texture.Width != width || target.Texture.Height != height)
            Build(drawer, items, width, height);
    }

    /// <summary>Stamps the layer and draws what is not in it over it, in the canvas's order.</summary>
    public void Draw(CanvasDrawer drawer, List<CanvasItem> items, int width, int height)
    {
        if (!prepared)
        {
            for (int i = 0; i < items.Count; i++) drawer.DrawItem(items[i], false);
            return;
        }
        prepared = false;
        if (built.Count > 0)
        {
            // only the part that holds images: the rest of the layer is clear, and copying it costs a software GL its fill
            float x0 = MathF.Max(0f, MathF.Floor(heldArea.X - AreaMargin)), y0 = MathF.Max(0f, MathF.Floor(heldArea.Y - AreaMargin));
            float x1 = MathF.Min(width, MathF.Ceiling(heldArea.X + heldArea.Z + AreaMargin)), y1 = MathF.Min(height, MathF.Ceiling(heldArea.Y + heldArea.W + AreaMargin));
            if (x1 > x0 && y1 > y0)
            {
                Gpu.BeginBlend(BlendMode.AlphaPremultiply);
                // render textures are stored upside down: a negative source height turns them back
                Gpu.Texture(copy, new Rectangle(x0, height - y1, x1 - x0, -(y1 - y0)), new Rectangle(x0, y0, x1 - x0, y1 - y0), new RColor(255, 255, 255, 255));
                Gpu.EndBlend();
            }
        }
        for (int i = 0; i < items.Count; i++)
            if (!items[i].Layered) drawer.DrawItem(items[i], true);
        if (frame % PruneEvery == 0) Prune();
    }

    /// <summary>
    /// Marks the items that go into the layer this frame (unchanged for <see cref="SettleFrames"/> frames, or longer
    /// for one that changed in it lately, and under nothing drawn on its own) and says whether the layer must be drawn
    /// again: true when those items, or any of their signatures, differ from what the layer holds.
    /// </summary>
    internal bool Plan(List<CanvasItem> items)
    {
        frame++;
        Choose(items);
        return !SameAsBuilt(items);
    }

    /// <summary>What the layer now holds: the items marked by the last <see cref="Plan"/>.</summary>
    internal void Hold(List<CanvasItem> items)
    {
        built.Clear();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Layered) continue;
            built.Add((items[i].Graphic!, items[i].Signature));
            var b = items[i].Bounds;
            x0 = MathF.Min(x0, b.X); y0 = MathF.Min(y0, b.Y);
            x1 = MathF.Max(x1, b.X + b.Z); y1 = MathF.Max(y1, b.Y + b.W);
        }
        heldArea = built.Count == 0 ? default : new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    private void Choose(List<CanvasItem> items)
    {
        loose.Clear();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            item.Layered = false;
            if (item.Graphic is { } graphic)
            {
                ref var t = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(tracks, graphic, out bool known);
                if (!known) t.Settle = SettleFrames;
                if (!known || t.Signature != item.Signature)
                {
                    if (t.Held) t.Settle = Math.Min(2 * t.Settle, LongestSettle);
                    t.Signature = item.Signature;
                    t.ChangedAt = frame;
                }
                long still = frame - t.ChangedAt;
                // still for as long as the longest wait: it is a still item again
                if (still >= LongestSettle) t.Settle = SettleFrames;
                t.SeenAt = frame;
                if (!known || t.Style != item.Style) { t.Style = item.Style; t.StyleAt = frame; }
                item.StyleStill = frame - t.StyleAt >= 1;
                item.Layered = still >= t.Settle && !UnderLoose(item.Bounds);
                t.Held = item.Layered;
            }
            if (!item.Layered && item.Bounds.Z > 0f && item.Bounds.W > 0f) loose.Add(item.Bounds);
        }
    }

    private bool UnderLoose(Vector4 r)
    {
        for (int i = 0; i < loose.Count; i++)
        {
            var o = loose[i];
            if (r.X < o.X + o.Z && o.X < r.X + r.Z && r.Y < o.Y + o.W && o.Y < r.Y + r.W) return true;
        }
        return false;
    }

    private bool SameAsBuilt(List<CanvasItem> items)
    {
        int k = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Layered) continue;
            if (k >= built.Count || !ReferenceEquals(built[k].graphic, item.Graphic) || built[k].signature != item.Signature) return false;
            k++;
        }
        return k == built.Count;
    }

    private void Build(CanvasDrawer drawer, List<CanvasItem> items, int width, int height)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            hasTarget = true;
            Gpu.Counts.TexturesMade++;
        }
        Hold(items);
        Redraws++;
        Gpu.Flush();
        Gpu.BeginTexture(target);
        Gpu.Clear(new RColor(0, 0, 0, 0));
        Gpu.BlendFactors(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add);
        Gpu.BeginBlend(BlendMode.CustomSeparate);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Layered) continue;
            drawer.DrawItem(item, false);
        }
        Gpu.EndBlend();
        Gpu.EndScissor();
        Gpu.EndTexture();
        KeepCopy();
    }

    /// <summary>
    /// The layer is stamped from a plain texture holding a copy of what was drawn: a software GL that samples a texture
    /// it once drew into finishes the whole frame drawn so far first (every frame, not only after a redraw), while a
    /// plain texture it samples straight away. Copying costs a read back, on the frames the layer is drawn again.
    /// </summary>
    private void KeepCopy()
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (!hasCopy || copy.Width != image.Width || copy.Height != image.Height)
            {
                if (hasCopy) Raylib.UnloadTexture(copy);
                copy = Raylib.LoadTextureFromImage(image);
                hasCopy = true;
                Gpu.Counts.TexturesMade++;
            }
            else unsafe { Raylib.UpdateTexture(copy, image.Data); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    // views are made and destroyed on every opening: forget the images not drawn for a while
    private void Prune()
    {
        foreach (var kv in tracks) if (frame - kv.Value.SeenAt > PruneEvery) gone.Add(kv.Key);
        for (int i = 0; i < gone.Count; i++) tracks.Remove(gone[i]);
        gone.Clear();
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        if (hasCopy) Raylib.UnloadTexture(copy);
        hasCopy = false;
    }
}
