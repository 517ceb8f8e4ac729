using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// The engine is left-handed (+Z forward), the drawing library right-handed: every world point and matrix
/// is mirrored in Z on its way out, and matrices are transposed into the library's column layout.
/// </summary>
internal static class RaylibConvert
{
    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Matrix4x4 ToDraw(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * mirror);

    /// <summary>The same matrix mirrored into the library's space but kept for row vectors, to transform points here.</summary>
    public static Matrix4x4 ToLibrarySpace(in Matrix4x4 engineWorld)
    {
        // the product with the mirror written out: only the Z column turns round
        var m = engineWorld;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M33 = -m.M33; m.M43 = -m.M43;
        return m;
    }

    public static RColor ToColor(Scene.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static RColor ToColor(Scene.Color c, float alpha) => ToColor(c.WithAlpha(c.A * alpha));
}
