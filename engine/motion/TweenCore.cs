using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// The state of one tween. Cores belong to their engine's pool: a core that has finished (completed or killed) goes
/// back to it and is handed out again for a later tween, each life under a new <see cref="version"/>, so a
/// <see cref="Tween"/> handle kept from an earlier life no longer reaches it.
/// </summary>
internal abstract class TweenCore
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

    internal SequenceCore? parent;
    internal bool ignoreTimeScale;
    internal bool realTime;
    /// <summary>Which life of this core a handle was made for; bumped every time the pool hands the core out.</summary>
    internal int version;
    /// <summary>Waiting in its engine's pool (or in a finished sequence that has not been handed back yet).</summary>
    internal bool pooled;

    /// <summary>Starts a new life: everything a tween can set goes back to a fresh tween's values.</summary>
    private protected void Renew(float duration, object? target)
    {
        if (float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "Tween duration is not a number");
        version++;
        pooled = false;
        this.duration = MathF.Max(0f, duration);
        Target = target;
        delay = delayLeft = elapsed = 0f;
        loops = 1;
        completedLoops = 0;
        loopType = LoopType.Restart;
        ease = Ease.OutQuad;
        speedBased = relative = started = killed = complete = paused = false;
        onStart = onUpdate = onComplete = null;
        parent = null;
        ignoreTimeScale = realTime = false;
    }

    /// <summary>Drops what the finished life held (callbacks, targets), so a pooled core keeps no scene object alive.</summary>
    internal virtual void Forget()
    {
        onStart = onUpdate = onComplete = null;
        Target = null;
        parent = null;
    }

    public object? Target { get; private set; }

    public float Duration => duration;
    public float Delay => delay;
    public Ease EaseType => ease;
    public int Loops => loops;
    public float Elapsed => elapsed;
    public int CompletedLoops => completedLoops;
    public bool IsStarted => started;
    public bool IsActive => !killed && !complete && !pooled;
    public bool IsComplete => complete;
    public bool IsKilled => killed;
    public bool IsPaused => paused;
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    public void SetEase(Ease value) => ease = value;

    public void SetDelay(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (started) return;
        delay = MathF.Max(0f, seconds);
        delayLeft = delay;
    }

    public void SetSpeedBased(bool value) { if (!started) speedBased = value; }
    public void SetRelative(bool value) { if (!started) relative = value; }
    public void SetIgnoreTimeScale(bool value) => ignoreTimeScale = value;

    public void SetLoops(int count, LoopType type)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
    }

    public void SetTarget(object? target) => Target = target;
    public void OnStart(Action? callback) => onStart = callback;
    public void OnUpdate(Action? callback) => onUpdate = callback;
    public void OnComplete(Action? callback) => onComplete = callback;
    public void Pause() => paused = true;
    public void Play() => paused = false;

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
    internal bool Matches(object target)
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

    /// <summary>Spends the start delay out of <paramref name="dt"/>; true while some of it is still to wait, else
    /// <paramref name="dt"/> is left as the time past the delay.</summary>
    private protected bool StillDelayed(ref float dt)
    {
        if (delayLeft <= 0f) return false;
        delayLeft -= dt;
        if (delayLeft > 1e-5f) return true;
        dt = MathF.Max(0f, -delayLeft);
        delayLeft = 0f;
        return false;
    }

    /// <summary>Plays <paramref name="dt"/> seconds. True once the tween is finished (completed or killed).</summary>
    internal virtual bool Advance(float dt)
    {
        if (killed || complete) return true;
        if (TargetGone) { killed = true; return true; }
        if (paused) return false;
        if (StillDelayed(ref dt)) return false;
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
