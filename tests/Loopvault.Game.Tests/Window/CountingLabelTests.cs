using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Xunit.Abstractions;

namespace Loopvault.Game.Tests.Window;

/// <summary>A floating amount that counts up every frame costs no new texture in the window; skipped without a display.</summary>
public class CountingLabelTests(ITestOutputHelper output)
{
    private sealed class CountUp : Component
    {
        public WorldText? text;
        private int n;
        protected override void Update() => text!.Text = "+" + (++n * 7) + "$";
    }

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
                label.AddComponent<CountUp>().text = text;
                int rc = WindowRunner.Run(host, new WindowOptions
                {
                    MaxSeconds = 4f, LogAfterSeconds = 2f, FrameLog = log, DataDirectory = dir.FullName, AntiAliasing = AntiAliasing.Off,
                });
                Assert.Equal(0, rc);
            }
            output.WriteLine(log.Summary());
            Assert.True(log.Count > 20, $"only {log.Count} frames were drawn");
            Assert.Equal(0, log.TexturesMade);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
