namespace Loopvault.Engine.Motion;

/// <summary>A float read and written through delegates (camera size, fill amounts, alpha...).</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> get;
    private readonly Action<float> set;
    private float from, to;

    public FloatTween(Func<float> get, Action<float> set, float end, float duration, object? target) : base(duration, target)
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

    private protected override float Distance() => MathF.Abs(to - from);

    private protected override void Apply(float eased, float raw) => set(from + (to - from) * eased);
}
