using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// Renders a picture's parts through the scene's own drawing (<see cref="SceneDrawer"/>) at <see cref="Supersample"/>
/// times the card's size into a scratch texture with a clear background, then averages each two by two texels into the
/// picture's own texture at the card's size. The average is taken on colours weighed by their cover, so the soft
/// edges blend onto the card without dark fringes, and the result is stored as plain colour and cover, so the canvas
/// draws it like any other image, pixel for pixel.
/// </summary>
internal sealed class PictureRenderer : IDisposable
{
    internal const int Supersample = 2;
    // GL blend factors and equation: while rendering, colours blend as usual and cover adds up (colours weighed by
    // cover); the average is written as it comes
    private const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, Add = 0x8006;

    // sampled between four texels, the bilinear filter returns their mean; dividing by the cover gives the colour back
    private const string Resolve = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 p = texture(texture0, fragTexCoord);
            finalColor = p.a > 0.0 ? vec4(p.rgb / p.a, p.a) : vec4(0.0);
        }
        """;

    private readonly SceneDrawer drawer;
    // one scratch texture for each size the pictures come in (a figure's card, a rope's row, ...)
    private readonly Dictionary<(int, int), RenderTexture2D> scratches = new();
    private Shader resolve;
    private bool loaded;

    public PictureRenderer(SceneDrawer drawer) => this.drawer = drawer;

    /// <summary>The rotation of the camera the scene is seen through this frame: the pictures are lit as it sees the scene.</summary>
    public Quaternion? Reference { get; set; }

    /// <summary>Renders <paramref name="picture"/> for <paramref name="width"/> × <paramref name="height"/> screen pixels,
    /// into <paramref name="texture"/> when it has that size; false (said once in the log) when this machine's GL cannot.</summary>
    public bool Render(ScenePicture picture, int width, int height, ref RenderTexture2D texture, bool hasTexture)
    {
        if (!loaded)
        {
            resolve = Raylib.LoadShaderFromMemory(null, Resolve);
            loaded = true;
            if (!Raylib.IsShaderValid(resolve)) return Fail("its shader did not compile");
        }
        else if (!Raylib.IsShaderValid(resolve)) return false;
        int sw = width * Supersample, sh = height * Supersample;
        if (!scratches.TryGetValue((sw, sh), out var scratch))
        {
            scratch = Raylib.LoadRenderTexture(sw, sh);
            if (!Raylib.IsRenderTextureValid(scratch)) return Fail("no texture to render into");
            Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Bilinear);
            scratches[(sw, sh)] = scratch;
            Gpu.Counts.TexturesMade++;
        }
        var target = texture;
        if (!hasTexture || texture.Texture.Width != width || texture.Texture.Height != height)
        {
            // the old texture stays the cache's until the new one is had
            target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(target)) return Fail("no texture to render into");
            if (hasTexture) Raylib.UnloadRenderTexture(texture);
            // drawn pixel for pixel, where the filter changes nothing; smoother while a new size settles
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Gpu.Counts.TexturesMade++;
        }
        texture = target;

        var light = picture.Aim((float)width / height, Reference, drawer.LightDirection);
        Gpu.Flush();
        Gpu.BeginTexture(scratch);
        Gpu.BlendFactors(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add);
        Gpu.BeginBlend(BlendMode.CustomSeparate);
        drawer.DrawPicture(picture.Parts, sw, sh, light);
        Gpu.EndBlend();
        Gpu.EndTexture();

        Gpu.BeginTexture(target);
        Gpu.Clear(new Color(0, 0, 0, 0));
        Gpu.BlendFactors(One, Zero, One, Zero, Add);
        Gpu.BeginBlend(BlendMode.CustomSeparate);
        Raylib.BeginShaderMode(resolve);
        // stored upside down: a negative source height turns it back, and the target stores it upside down again
        Gpu.Texture(scratch.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, width, height), new Color(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Gpu.EndBlend();
        Gpu.EndTexture();
        return true;
    }

    private static bool Fail(string why)
    {
        Platform.Log.Write("Window: the cards' pictures cannot be rendered here (" + why + "); the cards show their drawings");
        return false;
    }

    public static void Free(RenderTexture2D texture) => Raylib.UnloadRenderTexture(texture);

    public void Dispose()
    {
        foreach (var t in scratches.Values) Raylib.UnloadRenderTexture(t);
        scratches.Clear();
        if (loaded) Raylib.UnloadShader(resolve);
        loaded = false;
    }
}
