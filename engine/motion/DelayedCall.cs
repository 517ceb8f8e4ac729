namespace Loopvault.Engine.Motion;

/// <summary>A callback after some seconds of real time; neither time scale stretches it.</summary>
internal sealed class DelayedCall : Tween
{
    public DelayedCall(float seconds, Action callback, object? target) : base(seconds, target)
    {
        ArgumentNullException.ThrowIfNull(callback);
        realTime = true;
        ease = Ease.Linear;
        onComplete = callback;
    }

    private protected override void Begin() { }

    private protected override void Apply(float eased, float raw) { }
}
