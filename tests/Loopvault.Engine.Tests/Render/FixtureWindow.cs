using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>The drawing tests' stage: a window host with the camera looking down at the fixture, parts placed on it,
/// and one frame shot as RGBA.</summary>
internal static class FixtureWindow
{
    /// <summary>Where nothing was drawn.</summary>
    public static bool Background(byte[] rgba, int i) => rgba[i] == 40 && rgba[i + 1] == 60 && rgba[i + 2] == 90;

    public static EngineHost Open(string dir)
    {
        var host = new EngineHost(new HostOptions { Seed = 1, DataDirectory = dir }, headless: false);
        var camObj = host.Scene.CreateObject("Camera");
        camObj.Transform.LocalPosition = new Vector3(0f, 6f, -5f);
        camObj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathF.PI / 180f);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 2.4f;
        cam.BackgroundColor = new Color(40 / 255f, 60 / 255f, 90 / 255f);
        return host;
    }

    public static ShapeRenderer Part(Scene.Scene s, Shape shape, Vector3 size, Vector3 at, Quaternion turn, Color color, bool lit = true, Vector3? scale = null)
    {
        var g = s.CreateObject(shape.ToString());
        g.Transform.LocalPosition = at;
        g.Transform.LocalRotation = turn;
        if (scale is { } k) g.Transform.LocalScale = k;
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = shape; r.Size = size; r.Color = color; r.Lit = lit;
        return r;
    }

    /// <summary>Runs the window a moment, 320 pixels square, and returns its last frame.</summary>
    public static byte[] Shoot(EngineHost host, string dir, string name, bool edgeSmoothing, AntiAliasing antiAliasing = AntiAliasing.Off, FrameLog? frames = null)
    {
        var png = Path.Combine(dir, name);
        int rc = WindowRunner.Run(host, new WindowOptions
        {
            MaxSeconds = 0.2f, ScreenshotPath = png, DataDirectory = dir, ExactSize = true, Width = 320, Height = 320,
            AntiAliasing = antiAliasing, EdgeSmoothing = edgeSmoothing, FrameLog = frames,
        });
        Assert.Equal(0, rc);
        return PngFile.ReadRgba(File.ReadAllBytes(png)).rgba;
    }
}
