namespace Loopvault.Engine.Motion;

/// <summary>
/// A value read and written through delegates; the kinds differ only in how their values add, measure and blend.
/// Pooled: <see cref="Init"/> readies a reused one, <see cref="Forget"/> drops the delegates so a pooled tween holds
/// nothing alive.
/// </summary>
internal abstract class DelegateTween<T, TSelf> : TweenCore where TSelf : DelegateTween<T, TSelf>
{
    private Func<T> get = null!;
    private Action<T> set = null!;
    private T from = default!, to = default!;

    public TSelf Init(Func<T> get, Action<T> set, T end, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        Renew(duration, target);
        this.get = get;
        this.set = set;
        from = default!;
        to = end;
        return (TSelf)this;
    }

    internal override void Forget()
    {
        base.Forget();
        get = null!;
        set = null!;
    }

    private protected abstract T Add(T a, T b);
    private protected abstract float Between(T a, T b);
    /// <summary>Unclamped, so back and elastic eases overshoot.</summary>
    private protected abstract T Blend(T a, T b, float t);

    private protected override void Begin()
    {
        from = get();
        if (relative) to = Add(from, to);
    }

    private protected override float Distance() => Between(from, to);

    private protected override void Apply(float eased, float raw) => set(Blend(from, to, eased));
}
