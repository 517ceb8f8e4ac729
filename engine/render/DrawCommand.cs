using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>One recorded drawing request with its arguments (which fields mean what depends on the kind).</summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public RColor Color, Color2;
    public Camera3D Camera;
    public bool Flag;
    public Shader Shader;
    public int Int, Count;
    public Vector2 A, B, C;
    public Vector3 Vec;
    public float F, G, H;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Matrix;
    public Font Font;
    public string? Text;
    public Rectangle Rect, Rect2;
    public Texture2D Texture;
    public RenderTexture2D Target;
}
