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

    // the classic luma-based edge search in its cheapest form: one blend along the edge's normal, five taps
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
            vec3 rgbNW = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb;
            vec3 rgbNE = texture(texture0, fragTexCoord + vec2( 1.0, -1.0) * texel).rgb;
            vec3 rgbSW = texture(texture0, fragTexCoord + vec2(-1.0,  1.0) * texel).rgb;
            vec3 rgbSE = texture(texture0, fragTexCoord + vec2( 1.0,  1.0) * texel).rgb;
            vec4 centre = texture(texture0, fragTexCoord);
            float lumaNW = dot(rgbNW, LUMA), lumaNE = dot(rgbNE, LUMA), lumaSW = dot(rgbSW, LUMA), lumaSE = dot(rgbSE, LUMA);
            float lumaM = dot(centre.rgb, LUMA);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125)) { finalColor = centre; return; }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), ((lumaNW + lumaSW) - (lumaNE + lumaSE)));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lumaB = dot(b, LUMA);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? a : b, 1.0);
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
            if (!Raylib.IsShaderValid(shader) || texelLoc < 0)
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
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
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
