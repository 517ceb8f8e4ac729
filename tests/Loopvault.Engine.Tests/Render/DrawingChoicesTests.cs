using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Render;

public class DrawingChoicesTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_the_renderer_string(string? renderer, bool software)
    {
        Assert.Equal(software, GlInfo.IsSoftware(renderer));
        // by default only a GPU smooths edges; an explicit choice wins either way
        Assert.Equal(!software, GlInfo.WantsMsaa(AntiAliasing.Auto, renderer));
        Assert.True(GlInfo.WantsMsaa(AntiAliasing.On, renderer));
        Assert.False(GlInfo.WantsMsaa(AntiAliasing.Off, renderer));
    }

    /// <summary>A figure as the game builds it: a blob shadow on the root, the shadow-casting body two levels down.</summary>
    private static (GameObject root, Transform body) Figure(SceneT scene)
    {
        var root = scene.CreateObject("Figure");
        root.AddComponent<BlobShadow>().Radius = 0.35f;
        var skin = scene.CreateObject("Skin", root.Transform);
        var body = scene.CreateObject("Body", skin.Transform);
        return (root, body.Transform);
    }

    [Fact]
    public void A_part_whose_shadow_falls_inside_its_figures_blob_casts_none_of_its_own_as_the_blob_stands_in_each_frame()
    {
        var scene = new SceneT();
        var (root, body) = Figure(scene);
        var shadows = RenderRegistry.Of(scene).Shadows;
        var footprints = Array.Empty<(Vector3 center, float radius, float opacity)>();
        long stamp = 0;
        // each check is a frame of its own: the blobs are marked again, as the drawer does before its parts
        bool Covered(Transform part, Vector3 at, float radius)
        {
            ShadowCover.Mark(shadows, ++stamp, ref footprints);
            return ShadowCover.IsCovered(part, at, radius, stamp);
        }
        root.Transform.Position = new Vector3(2f, 0f, 1f);
        Assert.True(Covered(body, body.Position, 0.27f));
        Assert.Equal(root.GetComponent<BlobShadow>()!.Footprint, footprints[0]);
        // a figure tumbling forward puts its head's shadow beyond the blob: that one is drawn
        Assert.False(Covered(body, body.Position + new Vector3(0f, 0f, 0.6f), 0.25f));
        // a figure that walked on takes its blob along: the spot it left is no longer covered
        var left = body.Position;
        root.Transform.Position = new Vector3(3f, 0f, 1f);
        Assert.False(Covered(body, left, 0.1f));
        Assert.True(Covered(body, body.Position, 0.27f));
        // with the blob switched off, the parts cast their own again, and the blob itself is not drawn
        root.GetComponent<BlobShadow>()!.Enabled = false;
        Assert.False(Covered(body, body.Position, 0.27f));
        Assert.DoesNotContain(footprints.Take(shadows.Count), f => f.radius >= 0f);
        // a blob on a level in between, nearer the part, is the one that counts, and only while it is shown
        root.GetComponent<BlobShadow>()!.Enabled = true;
        var skin = body.Parent!;
        var small = skin.GameObject.AddComponent<BlobShadow>();
        small.Radius = 0.1f;
        Assert.False(Covered(body, body.Position, 0.27f));
        small.Enabled = false;
        Assert.True(Covered(body, body.Position, 0.27f));
        // and a part with no blob above it (a jump pad) always does
        var pad = scene.CreateObject("Pad").Transform;
        Assert.False(Covered(pad, pad.Position, 0.1f));
    }

    [Fact]
    public void The_frame_log_reports_the_median_and_99th_percentile_of_whole_frames_and_keeps_frames_without_allocating()
    {
        var log = new FrameLog(capacity: 300);
        var counts = new DrawCounts { MeshDraws = 33, Triangles = 29312, Texts = 23 };
        log.Add(0.2f, 1f, counts, 40); // one warm frame, for the JIT
        log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 200; i++) log.Add(0.2f, i > 197 ? 50f : i % 2 == 0 ? 6f : 8f, counts, i % 4 == 0 ? 40 : 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8f, log.DrawingMedian);
        Assert.Equal(50f, log.DrawingP99);
        Assert.Equal(10.0, log.BytesPerFrame);
        Assert.Equal(50, log.AllocatingFrames);
        Assert.Equal("drawing median 8.00 ms, p99 50.00 ms, 33 draw calls, 29312 triangles", log.DrawingLine());
        Assert.Contains("23 texts", log.Summary());
        for (int i = 0; i < 500; i++) log.Add(0f, 1f, counts);
        Assert.Equal(300, log.Count); // full: later frames are not kept
    }
}
