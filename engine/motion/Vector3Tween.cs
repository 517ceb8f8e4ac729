/*
 * Supplies the vector sum, distance and blend that DelegateTween leaves abstract.
 */
namespace Loopvault.Engine.Motion;

/// <summary>A vector read and written through delegates.</summary>
internal sealed class Vector3Tween : DelegateTween<Vector3, Vector3Tween>
{
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override float Between(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    /// <summary>
    /// t is not clamped here: 1.2 lands past b.
    /// </summary>
    private protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
