namespace Loopvault.Engine.Render;

/// <summary>
/// The window's textures of the scene's pictures (<see cref="ScenePictures"/>), by name. Each frame the canvas says
/// which pictures it shows and at what size; a picture is rendered the first time it is wanted, again when its parts'
/// look changes, and again at a new size only once that size has held for <see cref="SettleFrames"/> frames, so a card
/// popping in is not rendered at every step of its growth (it shows the texture it has, scaled, meanwhile). A picture
/// with no texture yet is rendered at once; those that have one take turns, <see cref="RedrawsPerFrame"/> a frame, so
/// a view of many cards settling does not stall one frame.
/// </summary>
/// <typeparam name="T">The texture: the library's render texture in the window, anything in a test.</typeparam>
internal sealed class PictureCache<T> : IDisposable
{
    internal const int SettleFrames = 6;
    internal const int RedrawsPerFrame = 4;

    /// <summary>Renders a picture for an image of the given screen pixels into <paramref name="texture"/>, reusing the
    /// one it holds (when <paramref name="hasTexture"/>) if it fits; false when this machine cannot render pictures.</summary>
    public delegate bool RenderPicture(ScenePicture picture, int width, int height, ref T texture, bool hasTexture);

    private sealed class Entry
    {
        public ScenePicture? Shown, Wanted;
        public T Texture = default!;
        public bool HasTexture;
        public int Width, Height;
        public long Look;
        public int Version;
        public long WantedAt = -1;
        public int WantWidth, WantHeight;
        public int NextWidth, NextHeight, Held;
    }

    private readonly RenderPicture render;
    private readonly Action<T> free;
    private readonly Dictionary<string, Entry> entries = new(64, StringComparer.Ordinal);
    private readonly List<Entry> wanted = new(64);
    private ScenePictures? pictures;
    private long frame;

    public PictureCache(RenderPicture render, Action<T> free)
    {
        this.render = render;
        this.free = free;
    }

    /// <summary>Pictures rendered so far (each render of each name).</summary>
    public int Renders { get; private set; }

    /// <summary>A render failed: from then on every image draws its stand-in.</summary>
    public bool Failed { get; private set; }

    public void BeginFrame(ScenePictures? scenePictures)
    {
        pictures = scenePictures;
        frame++;
        wanted.Clear();
    }

    /// <summary>
    /// The canvas shows picture <paramref name="name"/> this frame in <paramref name="width"/> × <paramref name="height"/>
    /// screen pixels. False when the scene has no such picture (the image then draws as usual).
    /// </summary>
    public bool Want(string name, float width, float height)
    {
        if (Failed || pictures == null || !pictures.TryGet(name, out var picture) || !(width >= 0.5f) || !(height >= 0.5f)) return false;
        int w = Math.Min(2048, (int)MathF.Round(width)), h = Math.Min(2048, (int)MathF.Round(height));
        if (!entries.TryGetValue(name, out var e)) entries[name] = e = new Entry();
        e.Wanted = picture;
        if (e.WantedAt != frame)
        {
            e.WantedAt = frame;
            e.WantWidth = w; e.WantHeight = h;
            wanted.Add(e);
        }
        else { e.WantWidth = Math.Max(e.WantWidth, w); e.WantHeight = Math.Max(e.WantHeight, h); }
        return true;
    }

    /// <summary>Renders what this frame's wanted pictures need: a first texture, a changed look, a settled new size.</summary>
    public void Prepare()
    {
        int redraws = 0;
        for (int i = 0; i < wanted.Count; i++)
        {
            var e = wanted[i];
            var picture = e.Wanted!;
            long look = picture.Look();
            bool fits = e.HasTexture && e.Width == e.WantWidth && e.Height == e.WantHeight;
            if (fits) e.Held = 0;
            else if (e.NextWidth == e.WantWidth && e.NextHeight == e.WantHeight) e.Held++;
            else { e.NextWidth = e.WantWidth; e.NextHeight = e.WantHeight; e.Held = 1; }
            bool due = !e.HasTexture || !ReferenceEquals(e.Shown, picture) || look != e.Look || (!fits && e.Held >= SettleFrames);
            if (!due || (e.HasTexture && redraws++ >= RedrawsPerFrame)) continue;
            if (!render(picture, e.WantWidth, e.WantHeight, ref e.Texture, e.HasTexture))
            {
                Failed = true;
                return;
            }
            e.HasTexture = true;
            e.Shown = picture;
            e.Look = look;
            e.Width = e.WantWidth; e.Height = e.WantHeight;
            e.Held = 0;
            e.Version++;
            Renders++;
        }
    }

    /// <summary>The texture of a picture wanted this frame, the screen size it was rendered for, and how many times
    /// it has been rendered (a new texture is a new version).</summary>
    public bool TryGet(string name, out T texture, out int width, out int height, out int version)
    {
        if (!Failed && entries.TryGetValue(name, out var e) && e.HasTexture && e.WantedAt == frame)
        {
            texture = e.Texture; width = e.Width; height = e.Height; version = e.Version;
            return true;
        }
        texture = default!; width = height = version = 0;
        return false;
    }

    /// <summary>Frees every texture (the window closes).</summary>
    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.HasTexture) { free(e.Texture); e.HasTexture = false; }
        entries.Clear();
        wanted.Clear();
    }
}
