/*
 * Renders the same small scene in a real window three times: smoothing off, smoothing on, and
 * smoothing on with a broken fragment shader. Each pass through Run builds its own host, folder
 * and log capture, and returns the frame statistics with the number of refusal lines logged. The
 * test then compares the three results with each other, so the passes must differ only in their
 * smoothing options.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>A window whose GL will not compile the edge smoothing's shader draws its edges plain, says so once and goes
/// on drawing; with the shader it smooths without a word. Skipped without a display.</summary>
[Collection(WindowCollection.Name)]
public class EdgeSmoothingFallbackTests
{
    /// <summary>
    /// Matched as an ordinal, case-sensitive substring of each captured log line, so rewording the
    /// logged message makes the refused run count 0 and fail.
    /// </summary>
    private const string Refused = "the edge smoothing shader did not compile";

    [SkippableFact]
    public void A_shader_the_machine_refuses_leaves_edges_plain_with_one_log_line()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var (plain, plainLog) = Run(smoothing: false, fragment: null);
        var (smoothed, smoothedLog) = Run(smoothing: true, fragment: null);
        var (refused, refusedLog) = Run(smoothing: true, fragment: "#version 330\nthis is not a shader");

        foreach (var f in new[] { plain, smoothed, refused })
            Assert.True(f.Count > 5 && f.DrawCallsMedian > 0, $"the window stopped drawing ({f.Count} frames)");
        // Counts cannot be negative, so a zero sum means that neither run logged a refusal.
        Assert.Equal(0, plainLog + smoothedLog);
        Assert.Equal(1, refusedLog);
        // the fringes are a quad's two triangles a part and a rope segment; plain edges add none
        Assert.True(smoothed.TrianglesMedian >= plain.TrianglesMedian + 2 * 3, $"{smoothed.TrianglesMedian} triangles smoothed against {plain.TrianglesMedian} plain");
        // Matching medians show that the refused run submits no fringe quads, rather than drawing
        // them with a broken shader.
        Assert.Equal(plain.TrianglesMedian, refused.TrianglesMedian);
        Assert.Equal(plain.DrawCallsMedian, refused.DrawCallsMedian);
    }

    private static (FrameLog frames, int refusals) Run(bool smoothing, string? fragment)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var frames = new FrameLog();
        // The host is disposed when this block ends, before the lines are counted and before the
        // log capture and then the folder are disposed.
        using (var host = new EngineHost(new HostOptions { DataDirectory = folder.Path }, headless: false))
        {
            // One ball and a rope through three points, which has two segments, make three fringed
            // pieces: the 2 * 3 extra triangles the test expects.
            var s = host.Scene;
            var cam = s.CreateObject("Main Camera");
            cam.Transform.Position = new Vector3(0f, 10f, -10f);
            cam.Transform.Rotation = MathUtil.Euler(45f, 0f, 0f);
            cam.AddComponent<Camera>().OrthographicSize = 3f;
            var ball = s.CreateObject("Ball").AddComponent<ShapeRenderer>();
            ball.Shape = Shape.Sphere;
            ball.Size = new Vector3(1.5f);
            var rope = s.CreateObject("Rope").AddComponent<TubeRenderer>();
            rope.SetPoints(new[] { new Vector3(-2f, 0.5f, 0f), new Vector3(0f, 1.5f, 0f), new Vector3(2f, 0.5f, 0f) });
            int rc = WindowRunner.Run(host, new WindowOptions
            {
                MaxSeconds = 1f, FrameLog = frames, DataDirectory = folder.Path, AntiAliasing = AntiAliasing.Off, ExactSize = true,
                Width = 270, Height = 480, EdgeSmoothing = smoothing, EdgeSmoothingFragment = fragment,
            });
            Assert.Equal(0, rc);
        }
        return (frames, log.Lines.Count(l => l.Contains(Refused, StringComparison.Ordinal)));
    }
}
