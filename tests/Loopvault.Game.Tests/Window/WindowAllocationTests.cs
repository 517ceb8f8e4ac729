using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Game.Debug;
using Xunit.Abstractions;

namespace Loopvault.Game.Tests.Window;

/// <summary>The steady round in a real window allocates nothing a frame (simulation, scene, labels and HUD) but the
/// odd save; skipped without a display.</summary>
public class WindowAllocationTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void SteadyReferenceRoundAllocatesNothingPerFrameInTheWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var dir = Directory.CreateTempSubdirectory("lv-window-alloc");
        try
        {
            var log = new FrameLog();
            var replay = new FrameLog();
            using (var host = ReferenceLoad.Create(new HostOptions { Seed = 3, DataDirectory = dir.FullName }, headless: false))
            {
                // the first seconds build label textures and the counters' widest texts: the steady part follows;
                // the last frame is kept for a replay, as the drawing bench does
                int rc = WindowRunner.Run(host, new WindowOptions
                {
                    MaxSeconds = 9f, LogAfterSeconds = 5f, FrameLog = log, DataDirectory = dir.FullName,
                    ReplayFrames = 5, ReplayLog = replay, AntiAliasing = AntiAliasing.Off,
                });
                Assert.Equal(0, rc);
            }
            output.WriteLine(log.Summary());
            Assert.True(log.Count > 30, $"only {log.Count} frames were drawn");
            // the steady HUD's texts are in its layer or stamped from sheets, so a frame may draw no text through the font
            Assert.True(log.DrawCallsMedian > 0 && log.TrianglesMedian > 1000, "the frames drew nothing");
            // as headless, only the round's once-a-second save of the island record (its text) may allocate; bounded
            // over the stretch, not per frame, since a busy machine draws fewer frames in the same four seconds
            Assert.InRange(log.AllocatingFrames, 0, 6);
            Assert.InRange(log.BytesPerFrame * log.Count, 0.0, 1024.0);
            Assert.True(replay.Count > 0, "the kept frame was not replayed");
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
