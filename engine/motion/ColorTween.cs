using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>A colour read and written through delegates (text and image colours and fades).</summary>
internal sealed class ColorTween : TweenCore
{
    private Func<Color> get = null!;
    private Action<Color> set = null!;
    private Color from, to;

    public ColorTween Init(Func<Color> get, Action<Color> set, Color end, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        Renew(duration, target);
        this.get = get;
        this.set = set;
        from = default;
        to = end;
        return this;
    }

    internal override void Forget()
    {
        base.Forget();
        get = null!;
        set = null!;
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
