namespace Loopvault.Engine.Motion;

/// <summary>
/// A handle to one running animation of a value over time. Made by <see cref="TweenEngine"/> (or the transform
/// extensions) and playing at once; the fluent setters take effect as long as the tween has not started yet (setters
/// are called in the same frame it is made, before the engine's tween phase).
/// A finished or killed tween goes back to its engine's pool and is reused for a later tween. The handle keeps the
/// life it was made for: once that tween has been reused, the handle reads as an idle tween (not active, not started,
/// not complete, not killed) and every call through it does nothing, so a handle kept too long can never change or
/// stop somebody else's tween. The default handle is such an idle one too.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    /// <summary>The tween this handle was made for, or null once it has been reused.</summary>
    internal TweenCore? Core => core != null && core.version == version ? core : null;

    /// <summary>What the tween animates; <see cref="TweenEngine.Kill(object, bool)"/> and <see cref="TweenEngine.IsTweening"/> match on it.</summary>
    public object? Target => Core?.Target;

    /// <summary>Length of one loop in seconds (for a speed-based tween, known once it has started).</summary>
    public float Duration => Core?.Duration ?? 0f;
    public float Delay => Core?.Delay ?? 0f;
    public Ease EaseType => Core?.EaseType ?? Ease.OutQuad;
    public int Loops => Core?.Loops ?? 1;
    /// <summary>Seconds played inside the current loop, after the delay.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;
    public int CompletedLoops => Core?.CompletedLoops ?? 0;
    public bool IsStarted => Core?.IsStarted ?? false;
    /// <summary>Neither finished nor killed: it will still change its value.</summary>
    public bool IsActive => Core?.IsActive ?? false;
    public bool IsComplete => Core?.IsComplete ?? false;
    public bool IsKilled => Core?.IsKilled ?? false;
    public bool IsPaused => Core?.IsPaused ?? false;
    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float TotalDuration => Core?.TotalDuration ?? 0f;

    public Tween SetEase(Ease value) { Core?.SetEase(value); return this; }

    public Tween SetDelay(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Core?.SetDelay(seconds);
        return this;
    }

    /// <summary>The duration given at creation is a speed in units (or degrees) per second; the real duration is distance / speed.</summary>
    public Tween SetSpeedBased(bool value = true) { Core?.SetSpeedBased(value); return this; }

    /// <summary>The end value is an offset from the value the tween starts at.</summary>
    public Tween SetRelative(bool value = true) { Core?.SetRelative(value); return this; }

    /// <summary>Advance on real time (still times the tween engine's own scale) instead of the game's scaled time.</summary>
    public Tween SetIgnoreTimeScale(bool value) { Core?.SetIgnoreTimeScale(value); return this; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { Core?.SetLoops(count, type); return this; }

    public Tween SetTarget(object? target) { Core?.SetTarget(target); return this; }

    /// <summary>Runs when the tween starts (after its delay), before it reads its start value.</summary>
    public Tween OnStart(Action? callback) { Core?.OnStart(callback); return this; }
    public Tween OnUpdate(Action? callback) { Core?.OnUpdate(callback); return this; }
    public Tween OnComplete(Action? callback) { Core?.OnComplete(callback); return this; }

    public Tween Pause() { Core?.Pause(); return this; }
    public Tween Play() { Core?.Play(); return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public override string ToString() => Core is { } c ? $"Tween of {c.Target?.ToString() ?? "nothing"}" : "Tween (ended)";
}
