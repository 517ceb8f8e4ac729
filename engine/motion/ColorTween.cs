using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>A colour read and written through delegates (text and image colours and fades).</summary>
internal sealed class ColorTween : Tween
{
    private readonly Func<Color> get;
    private readonly Action<Color> set;
    private Color from, to;

    public ColorTween(Func<Color> get, Action<Color> set, Color end, float duration, object? target) : base(duration, target)
    {
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
        to = end;
    }

    private protected override void Begin()
    {
        from = get();
        if (relative) to = new Color(from.R + to.R, from.G + to.G, from.B + to.B, from.A + to.A);
    }

    private protected override float Distance()
    {
        var d = new Vector4(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
        return d.Length();
    }

    // Unclamped, so back and elastic eases overshoot like the other tweens do.
    private protected override void Apply(float eased, float raw) => set(new Color(
        from.R + (to.R - from.R) * eased, from.G + (to.G - from.G) * eased,
        from.B + (to.B - from.B) * eased, from.A + (to.A - from.A) * eased));
}
