using System.IO.Compression;
using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>The small parts drawn through the batch against the same frame drawn as one instance per part, in a real
/// window; skipped without a display.</summary>
[Collection(WindowCollection.Name)]
public class PartBatchWindowTests
{
    [SkippableFact]
    public void The_batch_draws_the_picture_the_instances_drew()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var dir = Directory.CreateTempSubdirectory("lv-part-batch");
        try
        {
            var batched = Shot(dir.FullName, "batched.png", batch: true);
            var instanced = Shot(dir.FullName, "instanced.png", batch: false);
            int covered = 0, off = 0, worst = 0;
            for (int i = 0; i < batched.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(batched[i] - instanced[i]), Math.Max(Math.Abs(batched[i + 1] - instanced[i + 1]), Math.Abs(batched[i + 2] - instanced[i + 2])));
                bool background = instanced[i] == 40 && instanced[i + 1] == 60 && instanced[i + 2] == 90;
                if (!background) covered++;
                if (d > 3) off++;
                worst = Math.Max(worst, d);
            }
            Assert.True(covered > 20_000, $"the fixture drew too little ({covered} pixels)");
            // the same to the eye: a vertex placed on our side may move an edge by a rounding, and no more
            Assert.True(off < covered / 200, $"{off} of {covered} pixels differ (worst by {worst} levels)");
        }
        finally
        {
            SceneDrawer.BatchSmallParts = true;
            SceneDrawer.UseImpostors = true;
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    // The see-through markings (the jump areas and their rings) go in one mesh, back to front as they came: the
    // blending must come out as the instance runs made it, overlaps and all.
    [SkippableFact]
    public void See_through_markings_in_one_mesh_blend_as_the_instance_runs_did()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var dir = Directory.CreateTempSubdirectory("lv-see-through");
        try
        {
            var batched = Markings(dir.FullName, "batched.png", batch: true);
            var runs = Markings(dir.FullName, "runs.png", batch: false);
            int covered = 0, off = 0;
            for (int i = 0; i < batched.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(batched[i] - runs[i]), Math.Max(Math.Abs(batched[i + 1] - runs[i + 1]), Math.Abs(batched[i + 2] - runs[i + 2])));
                if (!(runs[i] == 40 && runs[i + 1] == 60 && runs[i + 2] == 90)) covered++;
                if (d > 3) off++;
            }
            Assert.True(covered > 10_000, $"the fixture drew too little ({covered} pixels)");
            Assert.True(off < covered / 200, $"{off} of {covered} pixels differ");
        }
        finally
        {
            SceneDrawer.BatchSmallParts = true;
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Overlapping see-through discs of two sizes and many colours at a few heights, over a lit slab, as RGBA.</summary>
    private static byte[] Markings(string dir, string name, bool batch)
    {
        SceneDrawer.BatchSmallParts = batch;
        using var host = FixtureWindow.Open(dir);
        var s = host.Scene;
        var slab = s.CreateObject("Slab").AddComponent<ShapeRenderer>();
        slab.Shape = Shape.Box; slab.Size = new Vector3(3f, 0.2f, 2f); slab.Color = new Color(0.5f, 0.7f, 0.4f);
        slab.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.5f);
        var rng = new Random(11);
        for (int i = 0; i < 30; i++)
        {
            var g = s.CreateObject("Marking");
            g.Transform.LocalPosition = new Vector3(-1.6f + (float)rng.NextDouble() * 3.2f, 0.01f + (i % 3) * 0.01f, -0.6f + (float)rng.NextDouble() * 2.2f);
            var r = g.AddComponent<ShapeRenderer>();
            float size = i % 2 == 0 ? 0.3f : 0.9f;
            r.Shape = Shape.Disc; r.Size = new Vector3(size, 1f, size); r.Lit = false;
            r.Color = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), 0.3f + 0.4f * (float)rng.NextDouble());
        }
        return FixtureWindow.Shoot(host, dir, name, edgeSmoothing: false);
    }

    /// <summary>A frame of every small part the batch takes (lit and flat, turned, squashed, mirrored, thin boxes, discs
    /// from above and below, capped cylinders) over one big instanced sphere, as RGBA.</summary>
    private static byte[] Shot(string dir, string name, bool batch)
    {
        SceneDrawer.BatchSmallParts = batch;
        // the balls as meshes on both sides: the quads drawn in their place have tests of their own
        SceneDrawer.UseImpostors = false;
        using var host = FixtureWindow.Open(dir);
        var s = host.Scene;
        void Part(Shape shape, Vector3 size, Vector3 at, Quaternion turn, Color color, bool lit = true) => FixtureWindow.Part(s, shape, size, at, turn, color, lit);
        var rng = new Random(5);
        Quaternion Any() => Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 1f));
        Color Tint() => new((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
        Part(Shape.Sphere, new Vector3(3f), new Vector3(0f, -1.6f, 1.5f), Quaternion.Identity, new Color(0.5f, 0.8f, 0.3f));
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(-1.8f + (i % 8) * 0.5f, 0.2f + (i / 8) * 0.15f, -1f + (i / 8) * 0.5f);
            switch (i % 8)
            {
                case 0: Part(Shape.Sphere, new Vector3(0.38f, 0.3f, 0.4f), at, Any(), Tint()); break;
                case 1: Part(Shape.Capsule, new Vector3(0.15f, 0.48f, 0.15f), at, Any(), Tint()); break;
                case 2: Part(Shape.Capsule, new Vector3(0.4f, 0.56f, 0.32f), at, Any(), Tint()); break;
                case 3: Part(Shape.Box, new Vector3(0.3f, 0.2f, 0.25f), at, Any(), Tint()); break;
                case 4: Part(Shape.Box, new Vector3(0.4f, 0.005f, 0.3f), at, Any(), Tint(), lit: false); break;
                case 5: Part(Shape.Disc, new Vector3(0.4f, 1f, 0.4f), at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 0.5f), Tint()); break;
                case 6: Part(Shape.Cylinder, new Vector3(0.3f, 0.2f, 0.3f), at, Any(), Tint()); break;
                // mirrored: flat, since the instances drew such a part inside out (its far half, lit from behind), which the
                // batch no longer does; the outline still shows that the batch keeps it
                case 7: Part(Shape.Sphere, new Vector3(-0.35f, 0.25f, 0.3f), at, Any(), Tint(), lit: false); break;
            }
        }
        return FixtureWindow.Shoot(host, dir, name, edgeSmoothing: true);
    }
}
