namespace Loopvault.Engine.Render;

/// <summary>The kinds of drawing request a frame recording keeps.</summary>
internal enum DrawKind
{
    Clear, Begin3D, End3D, DepthMask, Culling, UniformFloat, UniformVec3, Mesh, Instanced,
    Text, Rect, RectLines, RectPro, RectRounded, Circle, CircleGradient, CircleSector, Ring, Line, Triangle,
    BeginScissor, EndScissor, Flush, Texture, BeginTexture, EndTexture, BeginBlend, EndBlend, BlendFactors, CullingHull,
}
