namespace Loopvault.Engine.Motion;

/// <summary>A float read and written through delegates (camera size, fill amounts, alpha...).</summary>
internal sealed class FloatTween : TweenCore
{
    private Func<float> get = null!;
    private Action<float> set = null!;
    private float from, to;

    public FloatTween Init(Func<float> get, Action<float> set, float end, float duration, object? target)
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
        if (relative) to = from + to;
    }

    private protected override float Distance() => MathF.Abs(to - from);

    private protected override void Apply(float eased, float raw) => set(from + (to - from) * eased);
}
