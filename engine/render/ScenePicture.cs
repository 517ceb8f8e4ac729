using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>One picture of <see cref="ScenePictures"/>: its stage (a scene of its own that no frame runs), the root its
/// parts are built under, and the camera that frames them.</summary>
internal sealed class ScenePicture
{
    private Action<GameObject>? build;
    private Camera? camera;
    private RenderRegistry? parts;

    public ScenePicture(string name, PictureView view, Action<GameObject> build)
    {
        Name = name;
        View = view;
        this.build = build;
    }

    public string Name { get; }
    public PictureView View { get; }

    /// <summary>The parts on the stage that show, and its camera; the stage is built on first use.</summary>
    public RenderRegistry Parts
    {
        get
        {
            if (parts == null) Build();
            return parts!;
        }
    }

    private void Build()
    {
        var stage = new Scene.Scene();
        var root = stage.CreateObject(Name);
        camera = stage.CreateObject("PictureCamera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        parts = RenderRegistry.Of(stage);
        var make = build!;
        build = null;
        make(root);
    }

    /// <summary>A hash of every part's look: shape, size, colour, light, place, and each rope's points and colours.</summary>
    public long Look()
    {
        var a = new HashCode();
        var b = new HashCode();
        b.Add(0x9A11);
        void Both<T>(T v, ref HashCode x, ref HashCode y) { x.Add(v); y.Add(v); y.Add(31); }
        var reg = Parts;
        var shapes = reg.Shapes;
        Both(shapes.Count, ref a, ref b);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            Both(s.Shape, ref a, ref b); Both(s.Size, ref a, ref b); Both(s.Center, ref a, ref b); Both(s.Color, ref a, ref b);
            Both(s.Lit, ref a, ref b); Both(s.Outline, ref a, ref b); Both(s.CastShadow, ref a, ref b);
            Both(s.Transform.LocalToWorld, ref a, ref b);
        }
        var tubes = reg.Tubes;
        Both(tubes.Count, ref a, ref b);
        for (int i = 0; i < tubes.Count; i++)
        {
            var t = tubes[i];
            Both(t.Radius, ref a, ref b); Both(t.Color, ref a, ref b);
            for (int k = 0; k < t.Points.Count; k++) Both(t.WorldPoint(k), ref a, ref b);
            var colors = t.SegmentColors;
            for (int k = 0; k < colors.Length; k++) Both(colors[k], ref a, ref b);
        }
        var shadows = reg.Shadows;
        Both(shadows.Count, ref a, ref b);
        for (int i = 0; i < shadows.Count; i++) Both(shadows[i].Footprint, ref a, ref b);
        return ((long)a.ToHashCode() << 32) | (uint)b.ToHashCode();
    }

    /// <summary>
    /// Turns the camera to the view and frames the parts in an image <paramref name="aspect"/> wide for each unit of
    /// height. Returns the sunlight for the picture: the scene's sun as it falls seen through
    /// <paramref name="reference"/> (the scene's own camera), so the parts are lit on the card as they are on screen.
    /// </summary>
    public Vector3 Aim(float aspect, Quaternion? reference, Vector3 sun)
    {
        var rot = MathUtil.Euler(View.Pitch, View.Yaw, 0f);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        void Take(Vector3 centre, Vector3 reach)
        {
            var c = new Vector3(Vector3.Dot(centre, right), Vector3.Dot(centre, up), Vector3.Dot(centre, forward));
            lo = Vector3.Min(lo, c - reach);
            hi = Vector3.Max(hi, c + reach);
        }
        var reg = Parts;
        var shapes = reg.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var m = s.WorldMatrix;
            var x = new Vector3(m.M11, m.M12, m.M13);
            var y = s.Shape is Shape.Disc or Shape.Plane ? Vector3.Zero : new Vector3(m.M21, m.M22, m.M23);
            var z = new Vector3(m.M31, m.M32, m.M33);
            bool round = s.Shape == Shape.Sphere;
            Take(m.Translation, new Vector3(Reach(right), Reach(up), Reach(forward)));

            // half the part's width along a direction: an ellipsoid's for a sphere, its box's for the rest
            float Reach(Vector3 d)
            {
                float wx = Vector3.Dot(x, d), wy = Vector3.Dot(y, d), wz = Vector3.Dot(z, d);
                return 0.5f * (round ? MathF.Sqrt(wx * wx + wy * wy + wz * wz) : MathF.Abs(wx) + MathF.Abs(wy) + MathF.Abs(wz));
            }
        }
        var tubes = reg.Tubes;
        for (int i = 0; i < tubes.Count; i++)
            for (int k = 0; k < tubes[i].Points.Count; k++) Take(tubes[i].WorldPoint(k), new Vector3(tubes[i].Radius));
        var shadows = reg.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var (c, r, _) = shadows[i].Footprint;
            Take(c, new Vector3(r * Flat(right), r * Flat(up), r * Flat(forward)));
            static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
        if (lo.X > hi.X) { lo = new Vector3(-0.5f); hi = new Vector3(0.5f); }

        var mid = (lo + hi) * 0.5f;
        var size = hi - lo;
        float fill = MathF.Max(0.05f, 1f - 2f * View.Margin);
        float half = MathF.Max(size.Y * 0.5f, size.X * 0.5f / MathF.Max(0.01f, aspect)) / fill;
        var eye = camera!;
        eye.OrthographicSize = MathF.Max(1e-3f, half);
        eye.Transform.Rotation = rot;
        // in front of the nearest part: an orthographic view only needs them all ahead of it
        eye.Transform.Position = right * mid.X + up * mid.Y + forward * (lo.Z - 2f);

        if (reference is not Quaternion seen) return sun;
        return Vector3.Transform(Vector3.Transform(sun, Quaternion.Inverse(seen)), rot);
    }
}
