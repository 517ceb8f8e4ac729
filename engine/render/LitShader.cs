namespace Loopvault.Engine.Render;

/// <summary>GLSL 330 sources of the one lit material: a directional sun plus sky/ground ambient.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 shade = vec3(0.42 + 0.18 * sky) + vec3(1.0, 0.97, 0.9) * sun * 0.55;
            vec3 c = mix(colDiffuse.rgb, colDiffuse.rgb * shade, lit);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;
}
