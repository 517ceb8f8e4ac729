using System.Diagnostics;
using Loopvault.Engine.Render;

namespace Loopvault.Engine.Tests.Render;

public class FramePacerTests
{
    [Theory]
    [InlineData(true, false, false, 60)]
    [InlineData(true, false, true, 30)]
    [InlineData(false, false, false, 8)]
    [InlineData(false, false, true, 8)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, true, true, 0)]
    public void The_window_draws_less_the_less_it_is_seen(bool focused, bool minimised, bool batterySaver, int rate)
        => Assert.Equal(rate, FramePacer.DrawRate(focused, minimised, batterySaver, 60));

    [Fact]
    public void Frames_are_never_early_and_slow_frames_are_made_up_by_the_next_ones()
    {
        // a busy machine can stall this thread anywhere in the run: the catch-up is judged on the best of three runs,
        // while no frame of any run may come early
        var lateness = new List<string>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var (last, wake) = PaceThirtyFrames();
            if (last < 12 + 2 * wake) return;
            lateness.Add($"the 30th frame came {last:0.00} ms late (a sleep wakes up to {wake:0.00} ms late here)");
        }
        Assert.Fail(string.Join("; ", lateness));
    }

    private static (double last, double wake) PaceThirtyFrames()
    {
        var pacer = new FramePacer();
        // the first wait at a new rate counts from now
        long start = Stopwatch.GetTimestamp();
        var due = new List<double>();
        for (int i = 1; i <= 30; i++)
        {
            if (i == 10) Thread.Sleep(50); // a frame that took three frames' time
            pacer.Wait(60);
            due.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency - i * 1000.0 / 60);
        }
        // each frame comes at its time or after it, never before
        Assert.All(due, late => Assert.True(late > -0.05, $"a frame came {-late:0.00} ms early"));
        // and the frames after the slow one follow without a wait until the count is made up: the 30th is on time, give
        // or take how late this machine wakes a sleeping thread right now (a busy machine wakes it late)
        double wake = 0;
        for (int i = 0; i < 5; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Thread.Sleep(5);
            wake = Math.Max(wake, (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency - 5);
        }
        return (due[^1], wake);
    }
}
