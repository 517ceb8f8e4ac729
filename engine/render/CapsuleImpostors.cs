using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// The frame's small lit capsules (limbs, bodies) drawn as one flat quad each, the capsule worked out per pixel, as
/// <see cref="SphereImpostors"/> does for balls. A capsule is a ball swept along a segment; in the part's own unit space
/// (the ball of radius one, the segment along its y) each pixel's ray meets the side or one of the two end balls, and
/// the surface there is shaded and its depth written. The part's frame goes in as a turn and three scales, so only
/// parts whose axes stay square (no shear from a squashed parent) are taken.
/// </summary>
internal sealed unsafe class CapsuleImpostors : QuadPartBatch
{
    // each corner carries its offset from the centre in the unit space (interpolated: it is affine on the quad), the
    // part's turn as a quaternion, one over each axis's scale, the half length of the segment, and the colour
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 offset;
        flat out vec4 turn;
        flat out vec3 inverseScale;
        flat out float halfLength;
        flat out vec4 tint;
        void main()
        {
            offset = vertexNormal;
            turn = vertexTangent;
            inverseScale = vec3(vertexTexCoord, vertexTexCoord2.x);
            halfLength = vertexTexCoord2.y;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 offset;
        flat in vec4 turn;
        flat in vec3 inverseScale;
        flat in float halfLength;
        flat in vec4 tint;
        uniform mat4 mvp;
        uniform vec3 viewDir;
        uniform vec3 lightDir;
        out vec4 finalColor;
        vec3 rotate(vec4 q, vec3 v) { return v + 2.0 * cross(q.xyz, cross(q.xyz, v) + q.w * v); }
        // the nearer meeting of the ray o + s·d with the unit ball round c, or a miss (a huge s)
        float ball(vec3 o, vec3 d, vec3 c)
        {
            vec3 m = o - c;
            float a = dot(d, d), b = dot(m, d), k = dot(m, m) - 1.0;
            float disc = b * b - a * k;
            return disc < 0.0 ? 1e30 : (-b - sqrt(disc)) / a;
        }
        void main()
        {
            // how far the window depth moves for a unit along the view (the camera is orthographic)
            float depthPerUnit = 0.5 * dot(vec3(mvp[0][2], mvp[1][2], mvp[2][2]), viewDir);
            // the view ray in the unit space: into the part's frame, then divided by its scales
            vec3 d = rotate(vec4(-turn.xyz, turn.w), viewDir) * inverseScale;
            vec3 o = offset;
            float h = halfLength;
            float s = 1e30;
            vec3 centre = vec3(0.0);
            // the side: the round wall x² + z² = 1, where it lies along the segment
            float a = d.x * d.x + d.z * d.z;
            if (a > 1e-12)
            {
                float b = o.x * d.x + o.z * d.z, k = o.x * o.x + o.z * o.z - 1.0;
                float disc = b * b - a * k;
                if (disc >= 0.0)
                {
                    float t = (-b - sqrt(disc)) / a;
                    float y = o.y + t * d.y;
                    if (abs(y) <= h) { s = t; centre = vec3(0.0, y, 0.0); }
                }
            }
            float top = ball(o, d, vec3(0.0, h, 0.0));
            if (top < s) { s = top; centre = vec3(0.0, h, 0.0); }
            float bottom = ball(o, d, vec3(0.0, -h, 0.0));
            if (bottom < s) { s = bottom; centre = vec3(0.0, -h, 0.0); }
            if (s > 1e29) discard;
            // the unit space's normal taken back to the world: divided by the scales, then turned
            vec3 n = normalize(rotate(turn, (o + s * d - centre) * inverseScale));
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 shade = vec3(0.42 + 0.18 * sky) + vec3(1.0, 0.97, 0.9) * sun * 0.55;
            finalColor = vec4(tint.rgb * shade, tint.a);
            gl_FragDepth = gl_FragCoord.z + s * depthPerUnit;
        }
        """;

    public CapsuleImpostors() : base(Vertex, Fragment, "capsules") { }

    /// <summary>
    /// Takes one capsule: <paramref name="ball"/> maps the unit ball (radius one) to the capsule's end balls, centred
    /// on the capsule (row vectors, in the library's space), and the segment runs <paramref name="halfLength"/> of the
    /// ball's own y either way. False when the part's axes are not square, it is flat, or there is no more room: the
    /// caller draws it as meshes.
    /// </summary>
    public bool Add(in Matrix4x4 ball, float halfLength, Scene.Color color)
    {
        if (!(halfLength >= 0f)) return false;
        if (!Frame(ball, out var turn, out var inverseScale)) return false;
        if (!Reserve()) return false;
        var b0 = new Vector3(ball.M11, ball.M12, ball.M13);
        var b1 = new Vector3(ball.M21, ball.M22, ball.M23);
        var b2 = new Vector3(ball.M31, ball.M32, ball.M33);
        var centre = ball.Translation;
        // on screen: the ball's reach along a direction v is |(b0·v, b1·v, b2·v)|, the segment's |half·v|
        var half = b1 * halfLength;
        var axis = new Vector2(Vector3.Dot(half, right), Vector3.Dot(half, up));
        float len = axis.Length();
        var u2 = len > 1e-6f ? axis / len : Vector2.UnitX;
        var along = right * u2.X + up * u2.Y;
        var across = right * -u2.Y + up * u2.X;
        float ha = Reach(b0, b1, b2, along) + MathF.Abs(Vector3.Dot(half, along));
        float hw = Reach(b0, b1, b2, across) + MathF.Abs(Vector3.Dot(half, across));
        var da = along * ha;
        var dw = across * hw;
        var c = RaylibConvert.ToColor(color);
        int v = Count * 4;
        Corner(v, centre, -da - dw, turn, inverseScale, halfLength, c);
        Corner(v + 1, centre, da - dw, turn, inverseScale, halfLength, c);
        Corner(v + 2, centre, da + dw, turn, inverseScale, halfLength, c);
        Corner(v + 3, centre, -da + dw, turn, inverseScale, halfLength, c);
        Taken();
        return true;

        static float Reach(Vector3 b0, Vector3 b1, Vector3 b2, Vector3 dir) =>
            new Vector3(Vector3.Dot(b0, dir), Vector3.Dot(b1, dir), Vector3.Dot(b2, dir)).Length();
    }

    /// <summary>
    /// The ball's rows as scales times a turn: row i is k_i times the turned axis i, the turn proper (a mirror goes into
    /// the last scale's sign). False when the rows are not square to each other or one is nearly nothing.
    /// </summary>
    internal static bool Frame(in Matrix4x4 ball, out Quaternion turn, out Vector3 inverseScale)
    {
        turn = Quaternion.Identity;
        inverseScale = default;
        var b0 = new Vector3(ball.M11, ball.M12, ball.M13);
        var b1 = new Vector3(ball.M21, ball.M22, ball.M23);
        var b2 = new Vector3(ball.M31, ball.M32, ball.M33);
        float k0 = b0.Length(), k1 = b1.Length(), k2 = b2.Length();
        if (!(k0 > 1e-6f && k1 > 1e-6f && k2 > 1e-6f) || !float.IsFinite(k0 + k1 + k2)) return false;
        var r0 = b0 / k0; var r1 = b1 / k1; var r2 = b2 / k2;
        const float Square = 1e-3f;
        if (MathF.Abs(Vector3.Dot(r0, r1)) > Square || MathF.Abs(Vector3.Dot(r0, r2)) > Square || MathF.Abs(Vector3.Dot(r1, r2)) > Square) return false;
        if (Vector3.Dot(Vector3.Cross(r0, r1), r2) < 0f) { r2 = -r2; k2 = -k2; }
        // the turn that takes each axis i to r_i
        var m = new Matrix4x4(r0.X, r0.Y, r0.Z, 0f, r1.X, r1.Y, r1.Z, 0f, r2.X, r2.Y, r2.Z, 0f, 0f, 0f, 0f, 1f);
        turn = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        inverseScale = new Vector3(1f / k0, 1f / k1, 1f / k2);
        return true;
    }

    private void Corner(int i, Vector3 centre, Vector3 offset, Quaternion turn, Vector3 inverseScale, float halfLength, Raylib_cs.Color c)
    {
        var p = centre + offset;
        // the corner in the unit space: into the part's frame, divided by the scales
        var local = Vector3.Transform(offset, Quaternion.Conjugate(turn)) * inverseScale;
        mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
        mesh.Normals[i * 3] = local.X; mesh.Normals[i * 3 + 1] = local.Y; mesh.Normals[i * 3 + 2] = local.Z;
        mesh.Tangents[i * 4] = turn.X; mesh.Tangents[i * 4 + 1] = turn.Y; mesh.Tangents[i * 4 + 2] = turn.Z; mesh.Tangents[i * 4 + 3] = turn.W;
        mesh.TexCoords[i * 2] = inverseScale.X; mesh.TexCoords[i * 2 + 1] = inverseScale.Y;
        mesh.TexCoords2[i * 2] = inverseScale.Z; mesh.TexCoords2[i * 2 + 1] = halfLength;
        mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
    }
}
