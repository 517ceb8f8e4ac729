using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// The frame's small round parts (heads, buns, hands, eyes) drawn as one flat quad each, the ball worked out per pixel:
/// a software GL pays for every triangle it sets up, and a head of some twenty facing triangles costs it far more than
/// the few hundred pixels it covers. The camera is orthographic, so each pixel looks along one ray; the shader meets
/// the part's ellipsoid with it, shades the surface there as the lit parts are shaded, and writes that depth, so the
/// part cuts into its neighbours where the mesh did. The outline is the true one, not a polygon's.
/// </summary>
internal sealed unsafe class SphereImpostors : QuadPartBatch
{
    // each corner carries: its offset from the centre (interpolated), the part's quadric (flat) and its colour, whose
    // alpha says lit or flat; the quadric Q (x·Q·x = 1/4 on the surface, x from the centre) also gives the normal, Q·x.
    // Few values a corner: the software GL sets each up for every triangle
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 offset;
        flat out vec3 qa;
        flat out vec3 qb;
        flat out vec4 tint;
        void main()
        {
            offset = vertexNormal;
            qa = vertexTangent.xyz;
            qb = vec3(vertexTangent.w, vertexTexCoord);
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 offset;
        flat in vec3 qa;
        flat in vec3 qb;
        flat in vec4 tint;
        uniform mat4 mvp;
        uniform vec3 viewDir;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            // how far the window depth moves for a unit along the view (the camera is orthographic)
            float depthPerUnit = 0.5 * dot(vec3(mvp[0][2], mvp[1][2], mvp[2][2]), viewDir);
            mat3 q = mat3(qa.x, qa.y, qa.z, qa.y, qb.x, qb.y, qa.z, qb.y, qb.z);
            vec3 qv = q * viewDir;
            vec3 qo = q * offset;
            // the ray through this pixel, offset + s·viewDir, meets the surface where x·Q·x = 1/4; the nearer root
            float a = dot(viewDir, qv);
            float b = dot(offset, qv);
            float c = dot(offset, qo) - 0.25;
            float disc = b * b - a * c;
            if (disc < 0.0) discard;
            float s = (-b - sqrt(disc)) / a;
            vec3 n = normalize(qo + s * qv);
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 shade = vec3(0.42 + 0.18 * sky) + vec3(1.0, 0.97, 0.9) * sun * 0.55;
            // the colour's alpha says whether the part is lit: every part drawn here is opaque
            finalColor = vec4(mix(tint.rgb, tint.rgb * shade, tint.a), 1.0);
            gl_FragDepth = gl_FragCoord.z + s * depthPerUnit;
        }
        """;

    public SphereImpostors() : base(Vertex, Fragment, "round parts") { }

    /// <summary>
    /// Takes one round part: the unit ball of diameter one through <paramref name="world"/> (row vectors, in the
    /// library's space). False when there is no more room (the caller draws it as a mesh) or the part is flat.
    /// </summary>
    public bool Add(in Matrix4x4 world, Scene.Color color, bool lit)
    {
        var r0 = new Vector3(world.M11, world.M12, world.M13);
        var r1 = new Vector3(world.M21, world.M22, world.M23);
        var r2 = new Vector3(world.M31, world.M32, world.M33);
        if (!Quadric(r0, r1, r2, out var qa, out var qb)) return false;
        if (!Reserve()) return false;
        // the quad round the part's outline on screen: how far the ball reaches along each screen axis, and a pixel's
        // worth more would not be needed, the outline being exact
        float hr = 0.5f * new Vector3(Vector3.Dot(r0, right), Vector3.Dot(r1, right), Vector3.Dot(r2, right)).Length();
        float hu = 0.5f * new Vector3(Vector3.Dot(r0, up), Vector3.Dot(r1, up), Vector3.Dot(r2, up)).Length();
        var centre = world.Translation;
        var dr = right * hr;
        var du = up * hu;
        var c = RaylibConvert.ToColor(color);
        c.A = lit ? (byte)255 : (byte)0;
        int v = Count * 4;
        Corner(v, centre, -dr - du, qa, qb, c);
        Corner(v + 1, centre, dr - du, qa, qb, c);
        Corner(v + 2, centre, dr + du, qa, qb, c);
        Corner(v + 3, centre, -dr + du, qa, qb, c);
        Taken();
        return true;
    }

    /// <summary>Q = A⁻¹A⁻ᵀ for the part's 3×3 rows A (x = u·A maps the unit ball's points u): a point x from the centre
    /// lies on the surface where x·Q·x = 1/4. Its six distinct entries; false for a part flat along some axis.</summary>
    internal static bool Quadric(Vector3 r0, Vector3 r1, Vector3 r2, out Vector3 qa, out Vector3 qb)
    {
        qa = qb = default;
        // the inverse's columns are the rows' cross products over the determinant
        var c0 = Vector3.Cross(r1, r2);
        float det = Vector3.Dot(r0, c0);
        if (!(MathF.Abs(det) > 1e-12f)) return false;
        float k = 1f / det;
        c0 *= k;
        var c1 = Vector3.Cross(r2, r0) * k;
        var c2 = Vector3.Cross(r0, r1) * k;
        // the inverse's rows are (c0.X, c1.X, c2.X), ... ; Q's entries are their dot products
        var i0 = new Vector3(c0.X, c1.X, c2.X);
        var i1 = new Vector3(c0.Y, c1.Y, c2.Y);
        var i2 = new Vector3(c0.Z, c1.Z, c2.Z);
        qa = new Vector3(Vector3.Dot(i0, i0), Vector3.Dot(i0, i1), Vector3.Dot(i0, i2));
        qb = new Vector3(Vector3.Dot(i1, i1), Vector3.Dot(i1, i2), Vector3.Dot(i2, i2));
        return float.IsFinite(qa.X + qa.Y + qa.Z + qb.X + qb.Y + qb.Z);
    }

    private void Corner(int i, Vector3 centre, Vector3 offset, Vector3 qa, Vector3 qb, Raylib_cs.Color c)
    {
        var p = centre + offset;
        mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
        mesh.Normals[i * 3] = offset.X; mesh.Normals[i * 3 + 1] = offset.Y; mesh.Normals[i * 3 + 2] = offset.Z;
        mesh.Tangents[i * 4] = qa.X; mesh.Tangents[i * 4 + 1] = qa.Y; mesh.Tangents[i * 4 + 2] = qa.Z; mesh.Tangents[i * 4 + 3] = qb.X;
        mesh.TexCoords[i * 2] = qb.Y; mesh.TexCoords[i * 2 + 1] = qb.Z;
        mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
    }
}
