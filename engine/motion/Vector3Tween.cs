namespace Loopvault.Engine.Motion;

/// <summary>A vector read and written through delegates.</summary>
internal sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> get;
    private readonly Action<Vector3> set;
    private Vector3 from, to;

    public Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object? target) : base(duration, target)
    {
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
        to = end;
    }

    private protected override void Begin()
    {
        from = get();
        if (relative) to = from + to;
    }

    private protected override float Distance() => Vector3.Distance(from, to);

    private protected override void Apply(float eased, float raw) => set(from + (to - from) * eased);
}
