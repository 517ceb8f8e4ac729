namespace Loopvault.Engine.Render;

/// <summary>
/// GLSL 330 sources of our two instanced materials. Every part is drawn as an instance whose transform carries its
/// colour in the row an affine matrix leaves free, so one request draws every part of a mesh whatever its colour.
/// </summary>
internal static class LitShader
{
    private const string Instance = """
        mat4 m = instanceTransform;
        vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
        m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        """;

    /// <summary>A directional sun plus sky/ground ambient; "lit" 0 draws the flat colour (ground markings).</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        """ + Instance + """
            // the normal of a scaled and turned part: divide by the squared scale of each axis, then turn
            mat3 b = mat3(m);
            vec3 s = vec3(dot(b[0], b[0]), dot(b[1], b[1]), dot(b[2], b[2]));
            fragNormal = b * (vertexNormal / max(s, vec3(1e-12)));
            fragColor = tint * vertexColor;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The frame's small parts, already turned and placed (<see cref="PartBatch"/>): the normal goes through as
    /// it is, for the fragment stage to light as it lights every instance.</summary>
    public const string PartVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDir;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 shade = vec3(0.42 + 0.18 * sky) + vec3(1.0, 0.97, 0.9) * sun * 0.55;
            vec3 c = mix(fragColor.rgb, fragColor.rgb * shade, lit);
            finalColor = vec4(c, fragColor.a);
        }
        """;

    /// <summary>The lit fragment stage for <see cref="PartVertex"/>: a part is one colour all over, so its colour is
    /// taken from one vertex instead of interpolated (the software GL sets up and steps four fewer values a triangle).</summary>
    public static readonly string PartFragment = Fragment.Replace("in vec4 fragColor;", "flat in vec4 fragColor;", StringComparison.Ordinal);

    /// <summary>Soft blob shadows: the instance colour times the blob texture.</summary>
    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
        """ + Instance + """
            fragTexCoord = vertexTexCoord;
            fragColor = tint;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BlobFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(fragColor.rgb * t.rgb, fragColor.a * t.a);
        }
        """;
}
