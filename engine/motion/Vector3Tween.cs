namespace Loopvault.Engine.Motion;

/// <summary>A vector read and written through delegates.</summary>
internal sealed class Vector3Tween : TweenCore
{
    private Func<Vector3> get = null!;
    private Action<Vector3> set = null!;
    private Vector3 from, to;

    public Vector3Tween Init(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object? target)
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

    private protected override float Distance() => Vector3.Distance(from, to);

    private protected override void Apply(float eased, float raw) => set(from + (to - from) * eased);
}
