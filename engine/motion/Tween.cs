using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// One running animation of a value over time. Made by <see cref="TweenEngine"/> (or the transform extensions) and
/// playing at once; the fluent setters take effect as long as the tween has not started yet (setters are called in
/// the same frame it is made, before the engine's tween phase).
/// </summary>
public abstract class Tween
{
    private protected float duration;
    private protected float delay;
    private protected float delayLeft;
    private protected float elapsed;
    private protected int loops = 1;
    private protected int completedLoops;
    private protected LoopType loopType;
    private protected Ease ease = Ease.OutQuad;
    private protected bool speedBased;
    private protected bool relative;
    private protected bool started;
    private protected bool killed;
    private protected bool complete;
    private protected bool paused;
    private protected Action? onStart, onUpdate, onComplete;

    internal Sequence? parent;
    internal bool ignoreTimeScale;
    internal bool realTime;

    private protected Tween(float duration, object? target)
    {
        if (float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "Tween duration is not a number");
        this.duration = MathF.Max(0f, duration);
        Target = target;
    }

    /// <summary>What the tween animates; <see cref="TweenEngine.Kill(object, bool)"/> and <see cref="TweenEngine.IsTweening"/> match on it.</summary>
    public object? Target { get; private set; }

    /// <summary>Length of one loop in seconds (for a speed-based tween, known once it has started).</summary>
    public float Duration => duration;
    public float Delay => delay;
    public Ease EaseType => ease;
    public int Loops => loops;
    /// <summary>Seconds played inside the current loop, after the delay.</summary>
    public float Elapsed => elapsed;
    public int CompletedLoops => completedLoops;
    public bool IsStarted => started;
    /// <summary>Neither finished nor killed: it will still change its value.</summary>
    public bool IsActive => !killed && !complete;
    public bool IsComplete => complete;
    public bool IsKilled => killed;
    public bool IsPaused => paused;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    public Tween SetEase(Ease value) { ease = value; return this; }

    public Tween SetDelay(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (started) return this;
        delay = MathF.Max(0f, seconds);
        delayLeft = delay;
        return this;
    }

    /// <summary>The duration given at creation is a speed in units (or degrees) per second; the real duration is distance / speed.</summary>
    public Tween SetSpeedBased(bool value = true) { if (!started) speedBased = value; return this; }

    /// <summary>The end value is an offset from the value the tween starts at.</summary>
    public Tween SetRelative(bool value = true) { if (!started) relative = value; return this; }

    /// <summary>Advance on real time (still times the tween engine's own scale) instead of the game's scaled time.</summary>
    public Tween SetIgnoreTimeScale(bool value) { ignoreTimeScale = value; return this; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Runs when the tween starts (after its delay), before it reads its start value.</summary>
    public Tween OnStart(Action? callback) { onStart = callback; return this; }
    public Tween OnUpdate(Action? callback) { onUpdate = callback; return this; }
    public Tween OnComplete(Action? callback) { onComplete = callback; return this; }

    public Tween Pause() { paused = true; return this; }
    public Tween Play() { paused = false; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || this.complete) return;
        if (complete && loops >= 0)
        {
            FinishNow();
            return;
        }
        killed = true;
    }

    /// <summary>The tween's target went away (a destroyed object): it stops without callbacks.</summary>
    internal bool TargetGone => Target switch
    {
        GameObject g => g.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>Whether this tween animates <paramref name="target"/> (a game object also matches tweens of its transform).</summary>
    internal virtual bool Matches(object target)
    {
        var own = Target;
        if (own == null) return false;
        if (ReferenceEquals(own, target)) return true;
        return target is GameObject g && own is Transform t && ReferenceEquals(t.GameObject, g);
    }

    internal virtual bool AnyActiveFor(object target) => IsActive && Matches(target);

    internal virtual int KillFor(object target, bool completeIt)
    {
        if (!IsActive || !Matches(target)) return 0;
        Kill(completeIt);
        return 1;
    }

    /// <summary>Plays <paramref name="dt"/> seconds. True once the tween is finished (completed or killed).</summary>
    internal virtual bool Advance(float dt)
    {
        if (killed || complete) return true;
        if (TargetGone) { killed = true; return true; }
        if (paused) return false;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 1e-5f) return false;
            dt = MathF.Max(0f, -delayLeft);
            delayLeft = 0f;
        }
        if (!started)
        {
            StartNow();
            if (killed || complete) return true;
        }

        elapsed += dt;
        bool last = false;
        if (duration <= 0f)
        {
            elapsed = 0f;
            if (loops >= 0) { completedLoops = loops - 1; last = true; }
        }
        else
        {
            // frame times summed in single precision fall a hair short: a 1 s tween must end on the 60th frame
            float end = duration - (1e-5f + duration * 1e-6f);
            while (elapsed >= end && (loops < 0 || completedLoops < loops - 1))
            {
                elapsed = MathF.Max(0f, elapsed - duration);
                completedLoops++;
            }
            if (loops >= 0 && completedLoops >= loops - 1 && elapsed >= end)
            {
                elapsed = duration;
                last = true;
            }
        }

        ApplyProgress();
        onUpdate?.Invoke();
        if (last && !killed)
        {
            complete = true;
            onComplete?.Invoke();
        }
        return killed || complete;
    }

    private protected void StartNow()
    {
        started = true;
        // the start callback may set up the start value (a bar shown at 30 % that then grows), so it runs first
        onStart?.Invoke();
        if (killed || complete) return;
        Begin();
        if (speedBased)
        {
            float speed = duration;
            float distance = Distance();
            duration = speed > 0f && distance > 0f ? distance / speed : 0f;
        }
    }

    private protected void ApplyProgress()
    {
        float t = duration <= 0f ? 1f : elapsed / duration;
        if (loopType == LoopType.Yoyo && (completedLoops & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(ease, t), t);
    }

    /// <summary>Jumps to the end value and completes at once, from any state.</summary>
    internal virtual void FinishNow()
    {
        if (killed || complete) return;
        if (!started)
        {
            delayLeft = 0f;
            StartNow();
            if (killed || complete) return;
        }
        completedLoops = Math.Max(0, loops - 1);
        elapsed = duration;
        ApplyProgress();
        onUpdate?.Invoke();
        if (killed) return;
        complete = true;
        onComplete?.Invoke();
    }

    /// <summary>Back to the start of the first loop, keeping the start value it captured (a looping sequence replays it).</summary>
    internal virtual void Rewind()
    {
        if (killed) return;
        complete = false;
        elapsed = 0f;
        completedLoops = 0;
        delayLeft = delay;
        if (started) Apply(0f, 0f);
    }

    /// <summary>Captures the start value (and resolves a relative end value).</summary>
    private protected abstract void Begin();

    /// <summary>Distance to cover, for speed-based tweens.</summary>
    private protected virtual float Distance() => 0f;

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (raw progress <paramref name="raw"/>).</summary>
    private protected abstract void Apply(float eased, float raw);
}
