using Loopvault.Engine.Render;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>What the round's status line says: "TAP TO JUMP!" or "AUTO JUMPING...", never both, in one place.</summary>
public class StatusLineTests
{
    [Fact]
    public void A_round_with_the_automatic_tap_shows_one_status_text_at_a_time_under_the_island()
    {
        using var host = Start(GuideDone());
        var prompt = Ctl.tapJumpBtn!.GetComponent<WorldText>()!;
        var auto = VfxCanvas.Instance!.autoJumpingText!;
        int tapShown = 0, autoShown = 0;
        void Look()
        {
            bool tap = prompt.GameObject.ActiveInHierarchy && prompt.Enabled;
            bool autoUp = auto.GameObject.ActiveInHierarchy;
            Assert.False(tap && autoUp, "\"TAP TO JUMP!\" and \"AUTO JUMPING...\" show together");
            if (tap) tapShown++;
            if (autoUp)
            {
                autoShown++;
                // in the prompt's own place, below every pay label of the island
                var screen = new System.Numerics.Vector2(540, 960);
                var p = Ctl.mainCam!.WorldToScreen(prompt.Transform.Position, screen);
                var c = CanvasScaling.For(screen).ScreenToCanvas(new System.Numerics.Vector2(p.X, p.Y));
                Assert.True(System.Numerics.Vector2.Distance(c, auto.RectTransform.CanvasPosition) < 2f,
                    $"the notice stands at {auto.RectTransform.CanvasPosition}, the prompt at {c}");
            }
        }
        host.FrameCompleted += Look;

        StartRound(host);
        host.RunUntil(() => Ctl.IsTapWindowOpen, 10f, "a tap window");
        host.TapNow();
        // now the automatic tap: the notice comes, the prompt goes
        MainView.Instance!.StartTapAudoTimer();
        host.RunFor(8f);
        Assert.True(Ctl.IsGamePlaying, "the round ended under the automatic tap");
        Assert.True(tapShown > 0, "the prompt never showed before the automatic tap");
        Assert.True(autoShown > 0, "the automatic tap never said so");
    }
}
