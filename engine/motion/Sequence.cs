namespace Loopvault.Engine.Motion;

/// <summary>
/// A handle to a timeline of tweens and callbacks, made by <see cref="TweenEngine.Sequence"/> and playing at once.
/// Tweens put into it stop running on their own and are driven by the sequence's clock (their own delays still count).
/// Like a <see cref="Tween"/> handle it keeps the life it was made for: once the finished sequence has been reused,
/// calls through an old handle do nothing.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceCore? core;
    private readonly int version;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        version = core.version;
    }

    private SequenceCore? Core => core != null && core.version == version ? core : null;

    /// <summary>The sequence as a tween handle: kill it, ask about it, or put it into another sequence.</summary>
    public static implicit operator Tween(Sequence s) => s.Core is { } c ? new Tween(c) : default;

    /// <summary>Seconds of the timeline: the end of its last tween, interval or callback.</summary>
    public float Length => Core?.Length ?? 0f;
    /// <summary>Seconds played in the current loop.</summary>
    public float Time => Core?.Time ?? 0f;
    public bool IsActive => Core?.IsActive ?? false;
    public bool IsComplete => Core?.IsComplete ?? false;
    public bool IsKilled => Core?.IsKilled ?? false;

    public Sequence Insert(float atTime, Tween tween)
    {
        if (float.IsNaN(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime));
        var t = tween.Core ?? throw new InvalidOperationException("Only a tween that has not started yet can go into a sequence");
        Core?.Insert(atTime, t);
        return this;
    }

    /// <summary>Puts the tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var t = tween.Core ?? throw new InvalidOperationException("Only a tween that has not started yet can go into a sequence");
        Core?.Append(t);
        return this;
    }

    /// <summary>Puts the tween at the start time of the tween appended or inserted last.</summary>
    public Sequence Join(Tween tween)
    {
        var t = tween.Core ?? throw new InvalidOperationException("Only a tween that has not started yet can go into a sequence");
        Core?.Join(t);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Core?.AppendInterval(seconds);
        return this;
    }

    /// <summary>A callback at the current end of the timeline: it runs once everything put in before it has finished.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Length, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (float.IsNaN(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime));
        Core?.InsertCallback(atTime, callback);
        return this;
    }

    public Sequence SetDelay(float seconds) { ((Tween)this).SetDelay(seconds); return this; }
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart) { ((Tween)this).SetLoops(count, type); return this; }
    public Sequence SetIgnoreTimeScale(bool value) { ((Tween)this).SetIgnoreTimeScale(value); return this; }
    public Sequence SetTarget(object? target) { ((Tween)this).SetTarget(target); return this; }
    public Sequence OnStart(Action? callback) { ((Tween)this).OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { ((Tween)this).OnUpdate(callback); return this; }
    public Sequence OnComplete(Action? callback) { ((Tween)this).OnComplete(callback); return this; }
    public Sequence Pause() { ((Tween)this).Pause(); return this; }
    public Sequence Play() { ((Tween)this).Play(); return this; }

    /// <summary>Stops the sequence. With <paramref name="complete"/> it first plays out what is left, callbacks included.</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    public bool Equals(Sequence other) => ReferenceEquals(core, other.core) && version == other.version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
