namespace Loopvault.Engine.Motion;

/// <summary>
/// A timeline of tweens and callbacks, made by <see cref="TweenEngine.Sequence"/> and playing at once. Tweens put
/// into it stop running on their own and are driven by the sequence's clock (their own delays still count).
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public float At;
        public int Order;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    private readonly List<Entry> entries = new();
    private float length;
    private float lastInsertAt;
    private float time;
    private bool sorted = true;

    internal Sequence(TweenEngine engine) : base(0f, null)
    {
        ease = Ease.Linear;
    }

    /// <summary>Seconds of the timeline: the end of its last tween, interval or callback.</summary>
    public float Length => length;
    /// <summary>Seconds played in the current loop.</summary>
    public float Time => time;

    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (float.IsNaN(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime));
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot contain itself");
        if (tween.parent != null) throw new InvalidOperationException("This tween already belongs to a sequence");
        if (tween.IsStarted || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started yet can go into a sequence");
        atTime = MathF.Max(0f, atTime);
        tween.parent = this;
        Add(new Entry { At = atTime, Tween = tween });
        lastInsertAt = atTime;
        length = MathF.Max(length, atTime + tween.TotalDuration);
        return this;
    }

    /// <summary>Puts the tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(length, tween);

    /// <summary>Puts the tween at the start time of the tween appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Insert(lastInsertAt, tween);

    public Sequence AppendInterval(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        length += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>A callback at the current end of the timeline: it runs once everything put in before it has finished.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(length, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (float.IsNaN(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime));
        atTime = MathF.Max(0f, atTime);
        Add(new Entry { At = atTime, Callback = callback });
        length = MathF.Max(length, atTime);
        return this;
    }

    private void Add(Entry e)
    {
        e.Order = entries.Count;
        if (entries.Count > 0 && entries[^1].At > e.At) sorted = false;
        entries.Add(e);
    }

    // Fluent setters that keep the sequence type for chaining.
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) { base.SetLoops(count, type); return this; }
    public new Sequence SetIgnoreTimeScale(bool value) { base.SetIgnoreTimeScale(value); return this; }
    public new Sequence SetTarget(object? target) { base.SetTarget(target); return this; }
    public new Sequence OnStart(Action? callback) { base.OnStart(callback); return this; }
    public new Sequence OnUpdate(Action? callback) { base.OnUpdate(callback); return this; }
    public new Sequence OnComplete(Action? callback) { base.OnComplete(callback); return this; }

    internal override bool Matches(object target) => base.Matches(target);

    internal override bool AnyActiveFor(object target)
    {
        if (!IsActive) return false;
        if (Matches(target)) return true;
        foreach (var e in entries)
            if (e.Tween != null && !e.Done && e.Tween.AnyActiveFor(target)) return true;
        return false;
    }

    internal override int KillFor(object target, bool completeIt)
    {
        if (!IsActive) return 0;
        if (Matches(target)) { Kill(completeIt); return 1; }
        int n = 0;
        foreach (var e in entries)
            if (e.Tween != null && !e.Done) n += e.Tween.KillFor(target, completeIt);
        return n;
    }

    internal override bool Advance(float dt)
    {
        if (killed || complete) return true;
        if (TargetGone) { killed = true; return true; }
        if (paused) return false;
        if (!sorted) { entries.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order)); sorted = true; }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 1e-5f) return false;
            dt = MathF.Max(0f, -delayLeft);
            delayLeft = 0f;
        }
        if (!started)
        {
            started = true;
            duration = length;
            onStart?.Invoke();
            if (killed) return true;
        }

        duration = length;
        while (true)
        {
            float prev = time;
            time += dt;
            float overflow = 0f;
            bool loopEnd = time >= length - 1e-5f;
            if (loopEnd) { overflow = MathF.Max(0f, time - length); time = length; }
            RunEntries(prev);
            if (killed) return true;
            onUpdate?.Invoke();
            if (killed) return true;
            if (!loopEnd || !AllDone()) return false;

            if (loops >= 0 && completedLoops >= loops - 1)
            {
                complete = true;
                onComplete?.Invoke();
                return true;
            }
            completedLoops++;
            RewindEntries();
            time = 0f;
            dt = overflow;
            // an empty timeline would loop forever inside one frame
            if (length <= 0f) return false;
        }
    }

    private void RunEntries(float prev)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.At > time + 1e-5f) break;
            if (e.Done) continue;
            if (e.Callback != null)
            {
                e.Done = true;
                e.Callback();
                if (killed) return;
                continue;
            }
            var tw = e.Tween!;
            float local = MathF.Max(0f, time - MathF.Max(prev, e.At));
            // sums of frame times drift; at the timeline's end of this tween make sure it lands exactly
            if (time >= e.At + tw.TotalDuration - 1e-5f) local += 1e-3f + tw.Duration * 1e-4f;
            if (tw.Advance(local)) e.Done = true;
            if (killed) return;
        }
    }

    private bool AllDone()
    {
        foreach (var e in entries) if (!e.Done) return false;
        return true;
    }

    private void RewindEntries()
    {
        // later entries first, so the earliest tween's start value is what stays on screen
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween != null && e.Tween.IsKilled) continue;
            e.Done = false;
            e.Tween?.Rewind();
        }
    }

    internal override void FinishNow()
    {
        if (killed || complete) return;
        if (!started)
        {
            delayLeft = 0f;
            Advance(0f);
            if (killed || complete) return;
        }
        loops = 1;
        completedLoops = 0;
        float remaining = length - time;
        Advance(remaining + 1e-3f);
    }

    internal override void Rewind()
    {
        if (killed) return;
        complete = false;
        completedLoops = 0;
        time = 0f;
        delayLeft = delay;
        RewindEntries();
    }

    private protected override void Begin() { }

    private protected override void Apply(float eased, float raw) { }
}
