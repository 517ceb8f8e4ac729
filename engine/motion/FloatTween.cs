namespace Loopvault.Engine.Motion;

/// <summary>A float read and written through delegates (camera size, fill amounts, alpha...).</summary>
internal sealed class FloatTween : DelegateTween<float, FloatTween>
{
    private protected override float Add(float a, float b) => a + b;
    private protected override float Between(float a, float b) => MathF.Abs(b - a);
    private protected override float Blend(float a, float b, float t) => a + (b - a) * t;
}
