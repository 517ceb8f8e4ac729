namespace Loopvault.Engine.Motion;

/// <summary>A callback after some seconds of real time; neither time scale stretches it.</summary>
internal sealed class DelayedCall : TweenCore
{
    public DelayedCall Init(float seconds, Action callback, object? target)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Renew(seconds, target);
        realTime = true;
        ease = Ease.Linear;
        onComplete = callback;
        return this;
    }

    private protected override void Begin() { }

    private protected override void Apply(float eased, float raw) { }
}
