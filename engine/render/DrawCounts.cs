namespace Loopvault.Engine.Render;

/// <summary>What one frame asked of the GL.</summary>
public struct DrawCounts
{
    /// <summary>Mesh draw requests (an instanced group counts once).</summary>
    public int MeshDraws;
    /// <summary>Triangles of the 3D scene, every instance counted.</summary>
    public long Triangles;
    /// <summary>Text draw requests, outline copies included.</summary>
    public int Texts;
    /// <summary>2D shapes of the canvas (rectangles, circles, rings...).</summary>
    public int Shapes2D;
    /// <summary>Textures made for labels and cached layers this frame: a steady frame makes none.</summary>
    public int TexturesMade;
}
