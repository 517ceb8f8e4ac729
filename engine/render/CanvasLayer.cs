using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// The canvas's still images (panels, frames, icons) drawn once into a texture of the window's size and stamped each
/// frame; texts, and images that changed lately, are drawn over it as before. The layer is drawn again in the same
/// frame whenever any image in it changes: its rectangle, colour, fade, tint, fill, sprite, clip or the canvas's scale,
/// or it appears or goes. An image goes into the layer only when nothing drawn on its own comes under it, so the order
/// of the canvas is kept.
/// </summary>
internal sealed class CanvasLayer : IDisposable
{
    /// <summary>Frames an image must stay unchanged before it joins the layer: a pulsing button or a filling bar is
    /// drawn on its own instead of redrawing the layer every frame.</summary>
    internal const int SettleFrames = 20;
    private const int PruneEvery = 600;
    // GL blend factors and equation: the layer ends up premultiplied, as "over" onto the frame needs
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, Add = 0x8006;

    private struct Track { public long Signature; public long ChangedAt; public long SeenAt; }

    // values, and room for a few views' worth of images, so an image that appears costs no allocation
    private readonly Dictionary<UI.Graphic, Track> tracks = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<UI.Graphic> gone = new(256);
    // room for a busy canvas from the start: a list that grows mid-round would allocate
    private readonly List<(UI.Graphic graphic, long signature)> built = new(1024);
    private readonly List<Vector4> loose = new(1024);
    private RenderTexture2D target;
    private bool hasTarget;
    private long frame;

    /// <summary>Times the layer was drawn (a steady HUD: once).</summary>
    public int Redraws { get; private set; }

    public bool Enabled { get; set; } = true;

    public void Draw(CanvasDrawer drawer, List<CanvasItem> items, int width, int height)
    {
        if (!Enabled || width <= 0 || height <= 0)
        {
            for (int i = 0; i < items.Count; i++) drawer.DrawItem(items[i]);
            return;
        }
        if (Plan(items) || !hasTarget || target.Texture.Width != width || target.Texture.Height != height)
            Build(drawer, items, width, height);
        if (built.Count > 0)
        {
            Gpu.BeginBlend(BlendMode.AlphaPremultiply);
            // render textures are stored upside down: a negative source height turns them back
            Gpu.Texture(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), new RColor(255, 255, 255, 255));
            Gpu.EndBlend();
        }
        for (int i = 0; i < items.Count; i++)
            if (!items[i].Layered) drawer.DrawItem(items[i]);
        if (frame % PruneEvery == 0) Prune();
    }

    /// <summary>
    /// Marks the images that go into the layer this frame (unchanged for <see cref="SettleFrames"/> frames, under
    /// nothing drawn on its own) and says whether the layer must be drawn again: true when those images, or any of
    /// their signatures, differ from what the layer holds.
    /// </summary>
    internal bool Plan(List<CanvasItem> items)
    {
        frame++;
        Choose(items);
        return !SameAsBuilt(items);
    }

    /// <summary>What the layer now holds: the images marked by the last <see cref="Plan"/>.</summary>
    internal void Hold(List<CanvasItem> items)
    {
        built.Clear();
        for (int i = 0; i < items.Count; i++)
            if (items[i].Layered) built.Add((items[i].Image!, items[i].Signature));
    }

    private void Choose(List<CanvasItem> items)
    {
        loose.Clear();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            item.Layered = false;
            if (item.Image != null)
            {
                ref var t = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(tracks, item.Image, out bool known);
                if (!known || t.Signature != item.Signature) { t.Signature = item.Signature; t.ChangedAt = frame; }
                t.SeenAt = frame;
                item.Layered = frame - t.ChangedAt >= SettleFrames && !UnderLoose(item.Bounds);
            }
            if (!item.Layered) loose.Add(item.Bounds);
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
            if (k >= built.Count || !ReferenceEquals(built[k].graphic, item.Image) || built[k].signature != item.Signature) return false;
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
            drawer.DrawItem(item);
        }
        Gpu.EndBlend();
        Gpu.EndScissor();
        Gpu.EndTexture();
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
    }
}
