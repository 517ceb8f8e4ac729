/*
 * Plays tweens and callbacks from a list of timed entries. Insert, Append, Join and InsertCallback
 * fill the list and stretch the length; Advance then moves the clock, and RunEntries hands each
 * due tween its share of the step. A loop ends only when the clock has reached the length and
 * every entry is done, after which the entries are rewound or the sequence completes. User
 * callbacks can kill the sequence at nearly any point, so killed is checked again after each of
 * them.
 */
namespace Loopvault.Engine.Motion;

/// <summary>
/// The timeline behind a <see cref="Sequence"/> handle. Tweens put into it stop running on their own and are driven by
/// its clock (their own delays still count); they go back to the pool with it.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Entry
    {
        public float At;
        public int Order;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Done;
    }

    /// <summary>
    /// List.Sort is not stable, so Order breaks ties and entries at the same time run in the order
    /// they were put in.
    /// </summary>
    private static readonly Comparison<Entry> byTime = static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order);

    private readonly List<Entry> entries = new();
    private float length;
    /// <summary>
    /// Start time of the latest tween, which Join reuses; intervals and callbacks leave it alone.
    /// </summary>
    private float lastInsertAt;
    private float time;
    private bool sorted = true;

    internal void Init()
    {
        Renew(0f, null);
        ease = Ease.Linear;
        entries.Clear();
        length = lastInsertAt = time = 0f;
        sorted = true;
    }

    public float Length => length;
    public float Time => time;

    /// <summary>The tweens it drives, for the pool to take back once the sequence is done.</summary>
    internal void HandBackMembers(TweenEngine engine)
    {
        // Has to run before Forget, which clears the list and would lose the members.
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Tween is { } t) engine.Recycle(t);
        entries.Clear();
    }

    internal override void Forget()
    {
        base.Forget();
        // the members were handed back already; callbacks must not keep their closures alive in the pool
        entries.Clear();
    }

    public void Insert(float atTime, TweenCore tween)
    {
        if (float.IsNaN(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime));
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot contain itself");
        if (tween.parent != null) throw new InvalidOperationException("This tween already belongs to a sequence");
        if (tween.IsStarted || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started yet can go into a sequence");
        // All checks come before this point, so a refused tween is left unchanged. A negative time
        // counts as 0.
        atTime = MathF.Max(0f, atTime);
        tween.parent = this;
        Add(new Entry { At = atTime, Tween = tween });
        lastInsertAt = atTime;
        // A 2 s tween inserted at 1 makes the length 3; the next Append starts at 3, and a Join
        // after that also starts at 3.
        length = MathF.Max(length, atTime + tween.TotalDuration);
    }

    public void Append(TweenCore tween) => Insert(length, tween);

    public void Join(TweenCore tween) => Insert(lastInsertAt, tween);

    public void AppendInterval(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        // No entry is stored; only the end moves, so the next Append starts later.
        length += MathF.Max(0f, seconds);
    }

    public void InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (float.IsNaN(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime));
        atTime = MathF.Max(0f, atTime);
        Add(new Entry { At = atTime, Callback = callback });
        length = MathF.Max(length, atTime);
    }

    private void Add(Entry e)
    {
        e.Order = entries.Count;
        // Equal times keep the list sorted, since the newcomer has the higher Order.
        if (entries.Count > 0 && entries[^1].At > e.At) sorted = false;
        entries.Add(e);
    }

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
        // A match on the sequence itself ends all of it and counts as one; otherwise only matching
        // members are killed and the timeline plays on.
        if (Matches(target)) { Kill(completeIt); return 1; }
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Tween != null && !e.Done) n += e.Tween.KillFor(target, completeIt);
        }
        return n;
    }

    /// <summary>
    /// Returns true once the sequence is killed or complete, false while it still has to be driven.
    /// </summary>
    internal override bool Advance(float dt)
    {
        if (killed || complete) return true;
        if (TargetGone) { killed = true; return true; }
        if (paused) return false;
        if (!sorted) { entries.Sort(byTime); sorted = true; }
        if (StillDelayed(ref dt)) return false;
        if (!started)
        {
            started = true;
            duration = length;
            onStart?.Invoke();
            if (killed) return true;
        }

        // Read again on every call, because entries may be added while the sequence plays.
        duration = length;
        while (true)
        {
            float prev = time;
            time += dt;
            float overflow = 0f;
            bool loopEnd = time >= length - 1e-5f;
            // With length 1, time 0.9 and dt 0.3, the clock stops at 1 and the spare 0.2 is played
            // in the next loop within the same call.
            if (loopEnd) { overflow = MathF.Max(0f, time - length); time = length; }
            RunEntries(prev);
            if (killed) return true;
            onUpdate?.Invoke();
            if (killed) return true;
            // The clock can reach the end before its members do; a paused nested sequence, for
            // example, holds the loop open.
            if (!loopEnd || !AllDone()) return false;

            // A negative loops never completes here; 0 and 1 both play once, and 3 stops when
            // completedLoops is 2.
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
            // Relies on the sort: all entries after this one are later still.
            if (e.At > time + 1e-5f) break;
            if (e.Done) continue;
            if (e.Callback != null)
            {
                // Marked before the call, so a callback that re-enters the sequence does not run a
                // second time.
                MarkDone(i);
                e.Callback();
                if (killed) return;
                continue;
            }
            var tw = e.Tween!;
            // Only the part of the step after the tween's start counts: from 0.9 to 1.1, a tween
            // at 1 gets 0.1.
            float local = MathF.Max(0f, time - MathF.Max(prev, e.At));
            // sums of frame times drift; at the timeline's end of this tween make sure it lands exactly
            if (time >= e.At + tw.TotalDuration - 1e-5f) local += 1e-3f + tw.Duration * 1e-4f;
            if (tw.Advance(local)) MarkDone(i);
            if (killed) return;
        }
    }

    private void MarkDone(int i)
    {
        // Entry is a struct, so the changed copy must be written back to the list.
        var e = entries[i];
        e.Done = true;
        entries[i] = e;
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
            // Killed members keep their Done flag and are not revived by a new loop.
            if (e.Tween != null && e.Tween.IsKilled) continue;
            e.Done = false;
            entries[i] = e;
            e.Tween?.Rewind();
        }
    }

    internal override void FinishNow()
    {
        if (killed || complete) return;
        if (!started)
        {
            delayLeft = 0f;
            // A zero step raises onStart and may already complete an empty timeline, hence the
            // second check.
            Advance(0f);
            if (killed || complete) return;
        }
        // Makes the current loop the last one, however many were set. At time 1.2 of 3 the step is
        // 1.801, the extra making sure the end is reached.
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
        // The delay counts again on each replay, but started stays set, so onStart is not raised
        // twice.
        delayLeft = delay;
        RewindEntries();
    }

    /// <summary>
    /// Advance is overridden outright and works through the entries, so there is no value of its
    /// own to read or write.
    /// </summary>
    private protected override void Begin() { }

    private protected override void Apply(float eased, float raw) { }
}
