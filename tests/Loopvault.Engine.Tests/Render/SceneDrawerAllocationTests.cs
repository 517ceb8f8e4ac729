using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>What the scene's drawer gathers a frame changes in the middle of a round without the parts changing: a
/// figure leaving its blob casts shadows of its own, a fading one goes see-through. The drawer must have room for that
/// from the start. Skipped without a display.</summary>
[Collection(WindowCollection.Name)]
public class SceneDrawerAllocationTests
{
    /// <summary>Half a second in, every part casts a shadow of its own (no blob covers any) and every other one fades.</summary>
    private sealed class Change : Component
    {
        public ShapeRenderer[] Parts = Array.Empty<ShapeRenderer>();
        private bool done;

        protected internal override void Update()
        {
            if (done || Time.Time < 0.5) return;
            done = true;
            for (int i = 0; i < Parts.Length; i++)
            {
                Parts[i].CastShadow = true;
                if (i % 2 == 0) Parts[i].Color = new Color(0.8f, 0.3f, 0.2f, 0.5f);
            }
        }
    }

    [SkippableFact]
    public void Parts_that_start_casting_shadows_or_fading_mid_round_allocate_nothing_to_draw()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        using var folder = new TempFolder();
        var frames = new FrameLog();
        using (var host = new EngineHost(new HostOptions { DataDirectory = folder.Path }, headless: false))
        {
            var s = host.Scene;
            var cam = s.CreateObject("Main Camera");
            cam.Transform.Position = new Vector3(0f, 10f, -10f);
            cam.Transform.Rotation = MathUtil.Euler(45f, 0f, 0f);
            cam.AddComponent<Camera>().OrthographicSize = 6f;
            // more parts than any of the drawer's lists holds before it is told how many there are
            var parts = new ShapeRenderer[900];
            for (int i = 0; i < parts.Length; i++)
            {
                var p = s.CreateObject("Part").AddComponent<ShapeRenderer>();
                p.Shape = i % 3 == 0 ? Shape.Capsule : Shape.Sphere;
                p.Size = new Vector3(0.2f, 0.3f, 0.2f);
                p.Transform.Position = new Vector3(i % 30 * 0.35f - 5f, 0.2f, i / 30 * 0.35f - 5f);
                parts[i] = p;
            }
            // one blob and one see-through disc from the start, as on the island: their kinds of request are made from
            // the first frame
            s.CreateObject("Blob").AddComponent<BlobShadow>();
            var disc = s.CreateObject("Disc").AddComponent<ShapeRenderer>();
            disc.Shape = Shape.Disc;
            disc.Color = new Color(1f, 1f, 1f, 0.3f);
            s.CreateObject("Change").AddComponent<Change>().Parts = parts;
            int rc = WindowRunner.Run(host, new WindowOptions
            {
                MaxSeconds = 1.5f, LogAfterSeconds = 0.3f, FrameLog = frames, DataDirectory = folder.Path,
                AntiAliasing = AntiAliasing.Off, ExactSize = true, Width = 270, Height = 480, EdgeSmoothing = true,
            });
            Assert.Equal(0, rc);
        }
        Assert.True(frames.Count > 5, $"only {frames.Count} frames were drawn");
        Assert.True(frames.AllocatingFrames == 0, $"{frames.AllocatingFrames} frames allocated {frames.BytesPerFrame * frames.Count:0} bytes");
    }
}
