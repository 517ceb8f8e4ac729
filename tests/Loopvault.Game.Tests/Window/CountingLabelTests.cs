/*
 * Opens a real game window with a label whose text changes on each update and checks that no
 * texture is made once the label has settled. Both tests follow the same path: create a host,
 * attach CountUp to a label, let WindowRunner draw for a few seconds, then read the frame log. One
 * covers a HUD text on the canvas, the other a text placed in the world.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Xunit.Abstractions;

namespace Loopvault.Game.Tests.Window;

/// <summary>A floating amount or a HUD counter that counts up every frame costs no new texture in the window; skipped
/// without a display.</summary>
public class CountingLabelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Serves both tests: each sets one of the two fields and the other stays null and is skipped.
    /// </summary>
    private sealed class CountUp : Component
    {
        public WorldText? text;
        public Loopvault.Engine.UI.Text? hud;
        private int n;
        protected override void Update()
        {
            n++;
            // The text differs on each update (+7$, +14$, +21$) and grows wider as digits are
            // added, so a texture kept per whole string would have to be made again and again.
            if (text != null) text.Text = "+" + (n * 7) + "$";
            if (hud != null) hud.Value = n * 3 + " / 9000 EX";
        }
    }

    [SkippableTheory]
    [InlineData("outline")]
    [InlineData("shadow")]
    public void A_hud_counter_counting_up_every_frame_makes_no_texture_after_its_first(string look)
    {
        // Skips before the temporary directory is made, so a machine without a display has nothing
        // to clean up.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var dir = Directory.CreateTempSubdirectory("lv-window-hudcount");
        try
        {
            // Declared outside the using block because it is read after the host has been
            // disposed.
            var log = new FrameLog();
            using (var host = GameHost.Create(new HostOptions { Seed = 3, DataDirectory = dir.FullName, Store = new MemoryPreferenceStore() }, headless: false))
            {
                var canvas = host.Scene.Find("UI/MainCanvas")!;
                var text = Loopvault.Game.Content.UI.UiKit.Label(host.Scene, canvas.Transform, "Counting", "0 / 9000 EX", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(600, 80), 40, Color.White, outline: look == "outline");
                // The shadow case is made without an outline, so the two looks are tested
                // separately.
                if (look == "shadow") text.ShadowColor = new Color(0, 0, 0, 0.3f);
                canvas.AddComponent<CountUp>().hud = text;
                // Runs for 4 s but logs from 2 s on, so textures made while the window and the
                // label start up are not counted.
                int rc = WindowRunner.Run(host, new WindowOptions
                {
                    MaxSeconds = 4f, LogAfterSeconds = 2f, FrameLog = log, DataDirectory = dir.FullName, AntiAliasing = AntiAliasing.Off,
                });
                Assert.Equal(0, rc);
            }
            output.WriteLine(log.Summary());
            // Without this check a run that drew nothing would also report zero textures and pass.
            Assert.True(log.Count > 20, $"only {log.Count} frames were drawn");
            Assert.Equal(0, log.TexturesMade);
        }
        finally
        {
            // An IOException during clean-up is swallowed, so a file still held open does not hide
            // the test's own result.
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The same timing and checks as the HUD test, for a WorldText that stands in the scene without
    /// the canvas.
    /// </summary>
    [SkippableFact]
    public void An_amount_counting_up_every_frame_makes_no_texture_after_its_first()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run under xvfb-run to include the window test");
        var dir = Directory.CreateTempSubdirectory("lv-window-count");
        try
        {
            var log = new FrameLog();
            using (var host = GameHost.Create(new HostOptions { Seed = 3, DataDirectory = dir.FullName, Store = new MemoryPreferenceStore() }, headless: false))
            {
                var label = host.Scene.CreateObject("Counting");
                label.Transform.Position = new Vector3(0f, 1f, 0f);
                var text = label.AddComponent<WorldText>();
                text.Size = 0.6f;
                text.Color = Color.FromHex("#FFE066");
                // Attached after the text is set up, and given that text directly; the hud field
                // stays null.
                label.AddComponent<CountUp>().text = text;
                int rc = WindowRunner.Run(host, new WindowOptions
                {
                    MaxSeconds = 4f, LogAfterSeconds = 2f, FrameLog = log, DataDirectory = dir.FullName, AntiAliasing = AntiAliasing.Off,
                });
                Assert.Equal(0, rc);
            }
            output.WriteLine(log.Summary());
            // Guards the zero below against a run with too few frames to prove anything.
            Assert.True(log.Count > 20, $"only {log.Count} frames were drawn");
            Assert.Equal(0, log.TexturesMade);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
