using System.Diagnostics;
using Loopvault.Engine.Render;

namespace Loopvault.Engine.Tests.Render;

public class FramePacerTests
{
    [Theory]
    [InlineData(true, false, false, 60)]
    [InlineData(true, false, true, 30)]
    [InlineData(false, false, false, 10)]
    [InlineData(false, false, true, 10)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, true, true, 0)]
    public void The_window_draws_less_the_less_it_is_seen(bool focused, bool minimised, bool batterySaver, int rate)
        => Assert.Equal(rate, FramePacer.DrawRate(focused, minimised, batterySaver, 60));

    [Fact]
    public void Frames_are_never_early_and_a_slow_frame_is_made_up_by_the_next_ones()
    {
        var pacer = new FramePacer();
        pacer.Wait(60);
        long start = Stopwatch.GetTimestamp();
        long previous = start;
        var gaps = new List<double>();
        for (int i = 0; i < 30; i++)
        {
            if (i == 10) Thread.Sleep(30); // a frame that took two frames' time
            pacer.Wait(60);
            long now = Stopwatch.GetTimestamp();
            gaps.Add((now - previous) * 1000.0 / Stopwatch.Frequency);
            previous = now;
        }
        double seconds = (previous - start) / (double)Stopwatch.Frequency;
        // 30 frames at 60 a second are due after half a second, the slow one included; never sooner
        Assert.True(seconds >= 0.5 - 1e-3, $"30 frames took {seconds:0.000} s");
        Assert.True(seconds < 0.75, $"30 frames took {seconds:0.000} s");
        Assert.All(gaps.Take(10), g => Assert.True(g >= 16.0, $"a frame came after {g:0.00} ms"));
        // after the slow frame the next one follows at once
        Assert.True(gaps[11] < 8.0, $"the frame after the slow one waited {gaps[11]:0.00} ms");
    }
}
