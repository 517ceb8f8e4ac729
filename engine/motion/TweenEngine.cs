using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// The tweens of one scene. Every frame, in the engine's tween phase, it advances each running tween by the scene's
/// scaled time × <see cref="TimeScale"/> (tweens set to ignore the time scale: real time × <see cref="TimeScale"/>);
/// delayed calls run on real time alone. A finished or killed tween goes back to a pool after the step it ended in and
/// is handed out again for a later tween; the <see cref="Tween"/> handles of its earlier life then reach nothing.
/// </summary>
public sealed class TweenEngine
{
    private readonly Scene.Scene scene;
    private List<TweenCore> active = new(256);
    private List<TweenCore> spare = new(256);
    private readonly List<TweenCore> added = new(64);
    private bool ticking;
    private float timeScale = 1f;

    private TweenEngine(Scene.Scene scene)
    {
        this.scene = scene;
        scene.AddPhaseHandler(FramePhase.Tweens, Tick);
    }

    /// <summary>The scene's tween engine, made on first use.</summary>
    public static TweenEngine For(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new TweenEngine(s));
    }

    public Scene.Scene Scene => scene;

    /// <summary>Global speed of every tween (not of delayed calls). 0 freezes them.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Tween time scale must be zero or more");
            timeScale = value;
        }
    }

    /// <summary>Tweens and delayed calls currently playing (sequence members count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (t.IsActive && t.parent == null) n++;
            foreach (var t in added) if (t.IsActive && t.parent == null) n++;
            return n;
        }
    }

    // ------------------------------------------------------------------ making tweens

    // finished tweens wait here to be reused: a crowd's walk-in starts a tween per figure, and making them anew each
    // round would allocate in the round's first seconds
    private readonly Stack<TransformTween> transformPool = new(256);
    private readonly Stack<FloatTween> floatPool = new();
    private readonly Stack<Vector3Tween> vectorPool = new();
    private readonly Stack<ColorTween> colorPool = new();
    private readonly Stack<DelayedCall> callPool = new(64);
    private readonly Stack<SequenceCore> sequencePool = new();

    /// <summary>Finished tweens waiting in the pool to be reused (for the tests and the bench).</summary>
    public int PooledCount => transformPool.Count + floatPool.Count + vectorPool.Count + colorPool.Count + callPool.Count + sequencePool.Count;

    public Tween To(Func<float> get, Action<float> set, float end, float duration, object? target = null)
        => Add(Take(floatPool).Init(get, set, end, duration, target));

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object? target = null)
        => Add(Take(vectorPool).Init(get, set, end, duration, target));

    public Tween To(Func<Color> get, Action<Color> set, Color end, float duration, object? target = null)
        => Add(Take(colorPool).Init(get, set, end, duration, target));

    internal Tween To(Transform transform, TransformProperty property, Vector3 end, float duration)
        => Add(Take(transformPool).Init(transform, property, end, duration));

    internal Tween To(Transform transform, TransformProperty property, Quaternion end, float duration)
        => Add(Take(transformPool).Init(transform, property, end, duration));

    /// <summary>An empty sequence that plays at once; fill it in the same frame.</summary>
    public Sequence Sequence()
    {
        var s = Take(sequencePool);
        s.Init();
        Add(s);
        return new Sequence(s);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of real time, unaffected by either time scale.</summary>
    public Tween DelayedCall(float seconds, Action callback, object? target = null)
        => Add(Take(callPool).Init(seconds, callback, target));

    private static T Take<T>(Stack<T> pool) where T : TweenCore, new() => pool.Count > 0 ? pool.Pop() : new T();

    private Tween Add(TweenCore t)
    {
        (ticking ? added : active).Add(t);
        return new Tween(t);
    }

    // finished in this tick: they join the pools after it, so a tween still listed for this tick is never handed out again in it
    private readonly List<TweenCore> finished = new(64);

    /// <summary>Takes a finished tween back (a sequence with the tweens it drove). Its handles still read it until it is reused.</summary>
    internal void Recycle(TweenCore t)
    {
        if (t.pooled) return;
        t.pooled = true;
        if (t is SequenceCore s) s.HandBackMembers(this);
        t.Forget();
        finished.Add(t);
    }

    private void Pool()
    {
        foreach (var t in finished)
        {
            switch (t)
            {
                case TransformTween x: transformPool.Push(x); break;
                case FloatTween x: floatPool.Push(x); break;
                case Vector3Tween x: vectorPool.Push(x); break;
                case ColorTween x: colorPool.Push(x); break;
                case DelayedCall x: callPool.Push(x); break;
                case SequenceCore x: sequencePool.Push(x); break;
            }
        }
        finished.Clear();
    }

    // ------------------------------------------------------------------ queries and kills

    /// <summary>Whether any running tween (also inside a sequence) animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in active) if (t.parent == null && t.AnyActiveFor(target)) return true;
        foreach (var t in added) if (t.parent == null && t.AnyActiveFor(target)) return true;
        return false;
    }

    /// <summary>Stops every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.
    /// A game object also stands for its transform. Returns how many were stopped.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < active.Count; i++) if (active[i].parent == null) n += active[i].KillFor(target, complete);
        for (int i = 0; i < added.Count; i++) if (added[i].parent == null) n += added[i].KillFor(target, complete);
        return n;
    }

    /// <summary>Stops every tween and delayed call of the scene.</summary>
    public void KillAll()
    {
        foreach (var t in active) t.Kill();
        foreach (var t in added) t.Kill();
    }

    // ------------------------------------------------------------------ the frame

    private void Tick()
    {
        var clock = scene.Time;
        float scaled = clock.DeltaTime * timeScale;
        float unscaled = clock.UnscaledDeltaTime * timeScale;
        float real = clock.UnscaledDeltaTime;

        var list = active;
        var keep = spare;
        keep.Clear();
        ticking = true;
        int i = 0;
        try
        {
            for (; i < list.Count; i++)
            {
                var t = list[i];
                if (t.parent != null || t.pooled) continue;
                float dt = t.realTime ? real : t.ignoreTimeScale ? unscaled : scaled;
                bool done;
                try { done = t.Advance(dt); }
                catch (Exception e) when (scene.ErrorMode == CallbackErrorMode.LogAndContinue)
                {
                    t.Kill();
                    done = true;
                    scene.ReportError(this, e);
                }
                if (!done) keep.Add(t);
                else Recycle(t);
            }
        }
        finally
        {
            // on a rethrown error keep what was not reached yet
            for (int j = i + 1; j < list.Count; j++) if (list[j].IsActive && list[j].parent == null) keep.Add(list[j]);
            ticking = false;
            foreach (var t in added) if (t.parent == null && !t.pooled) keep.Add(t);
            added.Clear();
            Pool();
            spare = list;
            spare.Clear();
            active = keep;
        }
    }

    public override string ToString() => "TweenEngine";
}
