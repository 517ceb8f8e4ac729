namespace Loopvault.Engine.Timing;

/// <summary>
/// Frame times and clocks of a scene. Scaled time follows <see cref="TimeScale"/>; real time does not. The clocks are
/// doubles: a float stops resolving a 60th of a second after a few days and timers would never end.
/// </summary>
public sealed class FrameClock
{
    public const int MaxFixedStepsPerFrame = 5;
    private float timeScale = 1f;
    private float frameDelta, frameUnscaled;

    /// <summary>Longest frame the simulation accepts; a longer stall is clamped so nothing jumps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more");
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime => frameUnscaled;

    /// <summary>Scaled seconds since start (the game clock).</summary>
    public double Time { get; private set; }
    /// <summary>Scaled time of the last physics step.</summary>
    public double FixedTime { get; private set; }
    /// <summary>Real seconds since start, as this frame began (unaffected by the time scale).</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since start; the same as <see cref="UnscaledTime"/>, kept for readability at call sites.</summary>
    public double RealtimeSinceStartup => UnscaledTime;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        frameUnscaled = MathF.Min(realDelta, MaximumDeltaTime);
        frameDelta = frameUnscaled * timeScale;
        Time += frameDelta;
        UnscaledTime += frameUnscaled;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
