/*
 * Runs the caller's action untimed for the warm-up, then times each call on its own and prints one
 * line of figures.
 */
using System.Diagnostics;

namespace Loopvault.Bench;

/// <summary>Times a per-frame action and reports median, 99th percentile and managed bytes per frame.</summary>
public static class FrameStats
{
    public static void Measure(string label, int warmup, int frames, Action frame)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[frames];
        // Counts this thread only; what a frame allocates on other threads is not in the figure.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        // Needs at least one frame; 1200 frames read sorted entries 600 and 1188.
        double median = times[frames / 2];
        double p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
        Console.WriteLine($"{label}: median {median:0.000} ms, p99 {p99:0.000} ms, {bytes / (double)frames:0.0} bytes/frame over {frames} frames");
    }
}
