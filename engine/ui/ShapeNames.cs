namespace Loopvault.Engine.UI;

/// <summary>
/// The plain shapes every image can show without anything registered: a disc, a ring (both also take a radial
/// fill) and a soft disc that fades to its rim. Pictures are registered by name in <see cref="VectorArt"/>.
/// </summary>
public static class ShapeNames
{
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string SoftCircle = "soft-circle";

    public static bool IsShape(string? name) => name is Circle or Ring or SoftCircle;
}
