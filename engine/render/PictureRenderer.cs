using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>Renders a picture's parts through the scene's own drawing (<see cref="SceneDrawer"/>) into a texture with a
/// clear background, premultiplied so its soft edges blend onto the canvas without dark fringes.</summary>
internal sealed class PictureRenderer
{
    // GL blend factors and equation: colours blend as usual, coverage adds up (premultiplied, as the layer's)
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, Add = 0x8006;
    private readonly SceneDrawer drawer;

    public PictureRenderer(SceneDrawer drawer) => this.drawer = drawer;

    /// <summary>The rotation of the camera the scene is seen through this frame: the pictures are lit as it sees the scene.</summary>
    public Quaternion? Reference { get; set; }

    public RenderTexture2D Render(ScenePicture picture, int width, int height, RenderTexture2D old, bool hasOld)
    {
        var target = old;
        if (!hasOld || old.Texture.Width != width || old.Texture.Height != height)
        {
            if (hasOld) Raylib.UnloadRenderTexture(old);
            target = Raylib.LoadRenderTexture(width, height);
            // drawn at half its size: the bilinear filter then averages each two by two texels
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Gpu.Counts.TexturesMade++;
        }
        var light = picture.Aim((float)width / height, Reference, drawer.LightDirection);
        Gpu.Flush();
        Gpu.BeginTexture(target);
        Gpu.BlendFactors(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add);
        Gpu.BeginBlend(BlendMode.CustomSeparate);
        drawer.DrawPicture(picture.Parts, width, height, light);
        Gpu.EndBlend();
        Gpu.EndTexture();
        return target;
    }

    public static void Free(RenderTexture2D texture) => Raylib.UnloadRenderTexture(texture);
}
