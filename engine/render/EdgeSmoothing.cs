using Loopvault.Engine.Scene;
using Raylib_cs;
using Color = Loopvault.Engine.Scene.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// Smooth edges without multisampling, drawn in the scene's own pass: every round part (spheres, capsules) but the
/// thinnest and every rope segment gets a thin fringe along its outline, worked out from the part's true shape on screen, whose
/// coverage fades from the edge outward over one pixel. The fringe goes on after the opaque and transparent parts, with
/// the depth test on and depth writes off, so it shows only where nothing nearer covers it. A software renderer pays
/// no extra full-screen pass and no texture round trip for it (each would make it finish the scene before presenting):
/// only a small quad per part, most of whose pixels are thrown away at once.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    /// <summary>Pixels round a part's outline its quad covers: every pixel whose centre lies within half a pixel of the
    /// outline, which are all the fringe paints (any wider and the software GL shades pixels only to throw them away).</summary>
    internal const float Margin = 0.5f;
    /// <summary>Outlines smaller than this on screen are left as they are.</summary>
    internal const float SmallestPx = 2f;
    /// <summary>Round parts thinner than this on screen (limbs, hands) are left as they are; ropes are smoothed at any width.</summary>
    internal const float ThinnestPartPx = 7f;

    private readonly string fragment;
    private Shader shader;
    private Material material;
    private readonly QuadMesh quads = new(normals: false);
    private int rightLoc = -1, upLoc = -1, backLoc = -1, lightLoc = -1;
    private bool loaded, failed;
    private int count;
    // the camera of this frame, in engine space: where it stands, its screen axes and pixels per world unit
    private Vector3 eye, right, up, forward;
    private float pixelsPerUnit;
    private int width, height;

    // One mesh of four corners per fringe, rewritten every frame and drawn in one request: a software GL sets up each
    // instance of an instanced request on its own, which for a crowd's two thousand parts costs more than the fringes.
    // Every corner carries its fringe's outline: the centre in window pixels, the map from pixels round it into the
    // unit space where the part is a capsule of radius 1, the core segment in that space, and the colour.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec2 centre;
        flat out vec2 seg;
        flat out mat2 toUnit;
        flat out vec3 tint;
        flat out int ends;
        void main()
        {
            centre = vertexTexCoord;
            ends = int(vertexColor.a * 255.0 + 0.5);
            seg = vertexTexCoord2;
            toUnit = mat2(vertexTangent.xy, vertexTangent.zw);
            tint = vertexColor.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the distance to the outline, in pixels, from the distance to the core segment in the unit space and its gradient;
    // coverage is the share of the pixel beyond the edge the part would cover. Inside the outline it fills what a coarse
    // mesh leaves out of the round shape (where nothing nearer has drawn); the part's own pixels are nearer than its
    // axis and keep their colour. Shaded as the lit parts are, with the round shape's normal there.
    private const string Fragment = """
        #version 330
        flat in vec2 centre;
        flat in vec2 seg;
        flat in mat2 toUnit;
        flat in vec3 tint;
        flat in int ends;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camBack;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            vec2 q = toUnit * (gl_FragCoord.xy - centre);
            float ss = dot(seg, seg);
            float along = ss > 1e-8 ? dot(q, seg) / ss : 0.0;
            // nothing beyond a flat end (a rope's first and last point)
            if ((along < -1.0 && (ends & 1) != 0) || (along > 1.0 && (ends & 2) != 0)) discard;
            float k = clamp(along, -1.0, 1.0);
            vec2 v = q - k * seg;
            float len = length(v);
            if (len < 1e-4) discard;
            vec2 g = transpose(toUnit) * (v / len);
            float gn = length(g);
            float d = (len - 1.0) / gn;
            float a = clamp(0.5 - d, 0.0, 1.0);
            if (a <= 0.0) discard;
            // the round part's own normal under the pixel; beyond the edge, the one half a pixel inside it, where the
            // pixel beside this one was shaded
            vec2 n2 = g / gn;
            float r = clamp(min(len, 1.0 - 0.5 * gn), 0.0, 1.0);
            vec3 n = normalize((camRight * n2.x + camUp * n2.y) * r + camBack * sqrt(1.0 - r * r));
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 shade = vec3(0.42 + 0.18 * sky) + vec3(1.0, 0.97, 0.9) * sun * 0.55;
            finalColor = vec4(tint * shade, a);
        }
        """;

    public EdgeSmoothing(string? fragment = null) => this.fragment = fragment ?? Fragment;

    /// <summary>Starts a frame's fringes for the camera; false (edges drawn plain) when the shader cannot be had here.</summary>
    public bool Begin(Vector3 cameraPosition, Quaternion cameraRotation, float orthographicSize, int w, int h)
    {
        count = 0;
        if (failed || w <= 0 || h <= 0) return false;
        if (!loaded && !Load()) return false;
        eye = cameraPosition;
        right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        pixelsPerUnit = h / MathF.Max(1e-3f, orthographicSize * 2f);
        width = w;
        height = h;
        return true;
    }

    private bool Load()
    {
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            failed = true;
            Platform.Log.Write("Window: the edge smoothing shader did not compile; edges are drawn plain");
            return false;
        }
        rightLoc = Raylib.GetShaderLocation(shader, "camRight");
        upLoc = Raylib.GetShaderLocation(shader, "camUp");
        backLoc = Raylib.GetShaderLocation(shader, "camBack");
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // room for a crowd from the start; a bigger crowd grows it once
        quads.Grow(2048, 0);
        return true;
    }

    /// <summary>A sphere or capsule part: <paramref name="ball"/> maps the unit ball into the world (the part's end
    /// caps, scaled and placed), and its core segment runs <paramref name="halfLength"/> of the ball's own Y either way.</summary>
    public void AddPart(in Matrix4x4 ball, float halfLength, Color color)
    {
        var c = ball.Translation;
        var ax = new Vector3(ball.M11, ball.M12, ball.M13);
        var ay = new Vector3(ball.M21, ball.M22, ball.M23);
        var az = new Vector3(ball.M31, ball.M32, ball.M33);
        Add(c, ay * halfLength, Screen(ax), Screen(ay), Screen(az), color, -1);
    }

    /// <summary>One fringe per segment of a rope, each a capsule of the rope's radius.</summary>
    public void AddTube(TubeRenderer t)
    {
        int n = t.Points.Count;
        float r = t.Radius;
        if (n < 2 || !(r > 0f)) return;
        // a round cross-section: the same circle on screen whichever way the segment runs
        var rx = new Vector2(r * pixelsPerUnit, 0f);
        var ry = new Vector2(0f, r * pixelsPerUnit);
        var prev = t.WorldPoint(0);
        for (int i = 1; i < n; i++)
        {
            var p = t.WorldPoint(i);
            // the tube ends flat at its first and last point, where the hands hold it
            Add((prev + p) * 0.5f, (p - prev) * 0.5f, rx, ry, Vector2.Zero, t.SegmentColor(i - 1), (i == 1 ? 1 : 0) | (i == n - 1 ? 2 : 0));
            prev = p;
        }
    }

    private Vector2 Screen(Vector3 v) => new(Vector3.Dot(v, right) * pixelsPerUnit, Vector3.Dot(v, up) * pixelsPerUnit);

    private void Add(Vector3 centre, Vector3 half, Vector2 jx, Vector2 jy, Vector2 jz, Color color, int flatEnds = 0)
    {
        var s2 = Screen(half);
        if (!Outline.TryMake(jx, jy, jz, s2, out var o)) return;
        // limbs and hands are a few pixels across: their steps are short and they are most of a crowd's parts
        if (flatEnds < 0 && (o.Across - Margin) * 2f < ThinnestPartPx) return;
        if (count == quads.Capacity)
        {
            if (quads.Capacity >= QuadMesh.MaxQuads) return;
            quads.Grow(quads.Capacity * 2, count);
        }
        // the quad's corners in the world, on the screen's axes through the centre, tilted in depth with the part's axis
        float len = s2.Length();
        var u = len > 1e-3f ? s2 / len : Vector2.UnitX;
        var uw = (right * u.X + up * u.Y) * (o.Along / pixelsPerUnit);
        var ww = (right * -u.Y + up * u.X) * (o.Across / pixelsPerUnit);
        // the quad's ends at the core's end depths: a rope seen nearly end on is short on screen but long in depth
        var dz = forward * Vector3.Dot(half, forward);
        var px = new Vector2(width * 0.5f, height * 0.5f) + Screen(centre - eye);
        var seg = o.Map(s2);
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), ends = (byte)Math.Max(0, flatEnds);
        int v = count * 4;
        Corner(v, centre - uw - ww - dz, px, seg, o, r, g, b, ends);
        Corner(v + 1, centre + uw - ww + dz, px, seg, o, r, g, b, ends);
        Corner(v + 2, centre + uw + ww + dz, px, seg, o, r, g, b, ends);
        Corner(v + 3, centre - uw + ww - dz, px, seg, o, r, g, b, ends);
        count++;
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    private ref Mesh mesh => ref quads.Mesh;

    private void Corner(int i, Vector3 world, Vector2 centrePx, Vector2 seg, in Outline o, byte r, byte g, byte b, byte ends)
    {
        var p = RaylibConvert.Mirror(world);
        mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
        mesh.TexCoords[i * 2] = centrePx.X; mesh.TexCoords[i * 2 + 1] = centrePx.Y;
        mesh.TexCoords2[i * 2] = seg.X; mesh.TexCoords2[i * 2 + 1] = seg.Y;
        // a mat2 in columns: (T00, T10), (T01, T11)
        mesh.Tangents[i * 4] = o.T00; mesh.Tangents[i * 4 + 1] = o.T10; mesh.Tangents[i * 4 + 2] = o.T01; mesh.Tangents[i * 4 + 3] = o.T11;
        mesh.Colors[i * 4] = r; mesh.Colors[i * 4 + 1] = g; mesh.Colors[i * 4 + 2] = b; mesh.Colors[i * 4 + 3] = ends;
    }

    /// <summary>Draws the frame's fringes; call inside the scene's 3D mode, after every part is drawn, depth writes off.</summary>
    public void Draw(Vector3 lightDirection)
    {
        if (count == 0 || !loaded || failed) return;
        Raylib.SetShaderValue(shader, rightLoc, RaylibConvert.Mirror(right), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, upLoc, RaylibConvert.Mirror(up), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, backLoc, RaylibConvert.Mirror(-forward), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightLoc, RaylibConvert.Mirror(lightDirection), ShaderUniformDataType.Vec3);
        quads.Draw(count, material);
    }

    public void Dispose()
    {
        if (loaded && !failed)
        {
            quads.Dispose();
            Raylib.UnloadShader(shader);
        }
        loaded = false;
    }

    /// <summary>
    /// A part's outline on screen. The part is the set of points within the unit ball, mapped by a 2×3 matrix J (its
    /// columns the ball's axes in pixels), round a core segment; on screen that is an ellipse swept along the segment.
    /// T maps pixels round the centre into the space where the ellipse is the unit circle (T = (J Jᵀ)^-1/2), so the
    /// outline is where the distance to the mapped segment is 1. Along and Across are the half sizes of the quad that
    /// holds it with <see cref="Margin"/> to spare.
    /// </summary>
    internal readonly record struct Outline(float T00, float T01, float T10, float T11, float Along, float Across)
    {
        public static bool TryMake(Vector2 jx, Vector2 jy, Vector2 jz, Vector2 segment, out Outline o)
        {
            o = default;
            // C = J Jᵀ: the ellipse the ball makes on screen (its square half axes are C's eigenvalues)
            float a = jx.X * jx.X + jy.X * jy.X + jz.X * jz.X;
            float b = jx.X * jx.Y + jy.X * jy.Y + jz.X * jz.Y;
            float c = jx.Y * jx.Y + jy.Y * jy.Y + jz.Y * jz.Y;
            float det = a * c - b * b;
            if (!(det > 1e-6f) || !(a + c < 1e12f)) return false;
            float len = segment.Length();
            var u = len > 1e-3f ? segment / len : Vector2.UnitX;
            var w = new Vector2(-u.Y, u.X);
            float halfAlong = MathF.Sqrt(u.X * u.X * a + 2f * u.X * u.Y * b + u.Y * u.Y * c);
            float halfAcross = MathF.Sqrt(w.X * w.X * a + 2f * w.X * w.Y * b + w.Y * w.Y * c);
            if (2f * MathF.Min(halfAlong, halfAcross) < SmallestPx) return false;
            // the square root of a 2×2 SPD matrix: (C + √det·I) / √(trace + 2√det); T is its inverse
            float sd = MathF.Sqrt(det), k = 1f / MathF.Sqrt(a + c + 2f * sd);
            float r00 = (a + sd) * k, r01 = b * k, r11 = (c + sd) * k;
            float rdet = r00 * r11 - r01 * r01;
            o = new Outline(r11 / rdet, -r01 / rdet, -r01 / rdet, r00 / rdet, len + halfAlong + Margin, halfAcross + Margin);
            return true;
        }

        /// <summary>Signed distance in pixels from <paramref name="p"/> (pixels from the centre) to the outline of a
        /// part whose core segment runs ±<paramref name="segment"/> pixels: what the shader works out for each pixel.</summary>
        public float Distance(Vector2 p, Vector2 segment)
        {
            var q = Map(p);
            var s = Map(segment);
            float ss = Vector2.Dot(s, s);
            float t = ss > 1e-8f ? Math.Clamp(Vector2.Dot(q, s) / ss, -1f, 1f) : 0f;
            var v = q - t * s;
            float len = v.Length();
            if (len < 1e-4f) return float.NegativeInfinity;
            var n = v / len;
            var g = new Vector2(T00 * n.X + T10 * n.Y, T01 * n.X + T11 * n.Y);
            return (len - 1f) / g.Length();
        }

        /// <summary>A point or direction in pixels mapped into the unit space.</summary>
        public Vector2 Map(Vector2 p) => new(T00 * p.X + T01 * p.Y, T10 * p.X + T11 * p.Y);
    }
}
