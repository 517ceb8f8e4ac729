using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// Smooth edges without multisampling: the 3D scene is drawn into a texture of the window's size, then copied to the
/// screen through a fast approximate anti-aliasing shader that blends each pixel along the edge its neighbours' light
/// shows. Texts and the canvas are drawn afterwards, straight to the screen, so they stay crisp. Costs one full-screen
/// pass; a machine without a graphics card can afford it where multisampling would take most of a frame.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private Shader shader;
    private int texelLoc = -1;
    private RenderTexture2D target;
    private int width, height;
    private bool loaded, failed;

    // five taps, each an exact pixel (no filtering, the cheapest read a software renderer has): the pixel and its four
    // neighbours. Where the neighbours disagree in light there is an edge, and the pixel takes their mean in
    // proportion: edges soften, flat areas stay as they are.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy), top = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 n = texelFetch(texture0, min(p + ivec2(0, 1), top), 0).rgb;
            vec3 s = texelFetch(texture0, max(p - ivec2(0, 1), ivec2(0)), 0).rgb;
            vec3 e = texelFetch(texture0, min(p + ivec2(1, 0), top), 0).rgb;
            vec3 w = texelFetch(texture0, max(p - ivec2(1, 0), ivec2(0)), 0).rgb;
            vec4 l = vec4(dot(n, LUMA), dot(s, LUMA), dot(e, LUMA), dot(w, LUMA));
            float lo = min(min(l.x, l.y), min(l.z, l.w)), hi = max(max(l.x, l.y), max(l.z, l.w));
            float k = smoothstep(0.05, 0.25, hi - lo) * 0.6;
            finalColor = vec4(mix(m, (n + s + e + w) * 0.25, k), 1.0);
        }
        """;

    /// <summary>Starts drawing the scene into the smoothing texture; false (draw straight to the screen) when the
    /// shader or the texture cannot be had on this machine.</summary>
    public bool Begin(int w, int h)
    {
        if (failed || w <= 0 || h <= 0) return false;
        if (!loaded)
        {
            shader = Raylib.LoadShaderFromMemory(null, Fragment);
            texelLoc = Raylib.GetShaderLocation(shader, "texel");
            loaded = true;
            if (!Raylib.IsShaderValid(shader))
            {
                failed = true;
                Platform.Log.Write("Window: the edge smoothing shader did not compile; edges are drawn plain");
                return false;
            }
        }
        if (w != width || h != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            width = w;
            height = h;
            if (target.Id == 0) { failed = true; return false; }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Gpu.BeginTexture(target);
        return true;
    }

    /// <summary>Ends the scene's drawing and copies it to the screen through the shader.</summary>
    public void End()
    {
        Gpu.EndTexture();
        if (texelLoc >= 0) Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // render textures are stored upside down
        Gpu.Texture(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (loaded && !failed) Raylib.UnloadShader(shader);
        target = default;
        loaded = false;
    }
}
