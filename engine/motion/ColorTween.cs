using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>A colour read and written through delegates (text and image colours and fades).</summary>
internal sealed class ColorTween : DelegateTween<Color, ColorTween>
{
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    private protected override float Between(Color a, Color b) => new Vector4(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A).Length();
    private protected override Color Blend(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
