using System.Diagnostics;

namespace Loopvault.Engine.Render;

/// <summary>
/// Holds the window to a frame rate: sleeps until a little before each frame is due and spins the rest, since a
/// sleep can wake a millisecond or more late and a late wake at 60 fps is a dropped frame.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How long before the deadline the sleep ends; the rest is spun.</summary>
    public static readonly long SpinTicks = Stopwatch.Frequency * 15 / 10_000;

    private long next = Stopwatch.GetTimestamp();
    private int rate;

    /// <summary>Frames a second being held to; 0 or less runs free.</summary>
    public int Rate => rate;

    /// <summary>Waits until the next frame at <paramref name="framesPerSecond"/> is due. A new rate starts counting from now.
    /// After a slow frame the next few follow without a wait, so the rate holds on average; a window that fell further
    /// behind than <see cref="CatchUpFrames"/> (a stall) starts afresh rather than racing.</summary>
    public void Wait(int framesPerSecond)
    {
        long now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0) { rate = 0; next = now; return; }
        long frame = Stopwatch.Frequency / framesPerSecond;
        if (framesPerSecond != rate) { rate = framesPerSecond; next = now; }
        next += frame;
        if (next < now - frame * CatchUpFrames) { next = now; return; }
        long sleep = next - now - SpinTicks;
        if (sleep > 0) Thread.Sleep((int)(sleep * 1000 / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < next) Thread.SpinWait(32);
    }

    /// <summary>
    /// Frames a second the window draws: none while minimised, 8 in the background, at most 30 with the
    /// battery saver, else <paramref name="target"/>.
    /// </summary>
    public static int DrawRate(bool focused, bool minimised, bool batterySaver, int target)
    {
        if (minimised) return 0;
        if (!focused) return Math.Min(target, BackgroundRate);
        if (batterySaver) return Math.Min(target, BatterySaverRate);
        return target;
    }

    public const int CatchUpFrames = 4;
    // under ten: a background window is glanced at, and this keeps it under a sixth of a focused window's power
    public const int BackgroundRate = 8;
    public const int BatterySaverRate = 30;
    /// <summary>How often a minimised window wakes to keep game time with the clock.</summary>
    public const int MinimisedStepRate = 10;
    /// <summary>A stall longer than this (a suspended process) is not caught up.</summary>
    public const float LongestCatchUp = 1f;
}
