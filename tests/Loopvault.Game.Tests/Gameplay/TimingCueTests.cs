using Loopvault.Game.Core;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>The ring at the next rope: it says "now" exactly when a tap clears the rope, whatever the rope's angle.</summary>
public class TimingCueTests
{
    private static TimingCue Cue(GameHost host) => host.Scene.FindObjectOfType<TimingCue>()!;

    // the rope turns about 11 degrees a physics step: a band of 12 always holds one step
    private static bool Near(float angle, float wanted) => MathF.Abs(Wrap(angle - wanted)) <= 6f;
    private static float Wrap(float a) => ((a % 360f) + 540f) % 360f - 180f;

    [Theory]
    [InlineData(-150f, true)]
    [InlineData(-90f, true)]
    [InlineData(-30f, true)]
    [InlineData(30f, true)]
    [InlineData(90f, true)]
    [InlineData(150f, true)]
    [InlineData(-150f, false)]
    [InlineData(-90f, false)]
    [InlineData(-30f, false)]
    [InlineData(30f, false)]
    [InlineData(90f, false)]
    [InlineData(150f, false)]
    public void A_tap_clears_the_rope_exactly_when_the_cue_says_now(float ropeAngle, bool sayingNow)
    {
        using var host = Start(GuideDone(s => s.SetInt("Tab_3_Level", 2)));
        StartRound(host);
        Player.getUpLevel = 100;   // misses trip and run on, so the round lasts until the angle comes
        var cue = Cue(host);
        var wanted = sayingNow ? TimingCueState.Now : TimingCueState.Coming;
        host.RunUntil(() => cue.State == wanted && cue.Rope != null && Near(cue.Rope.rollDegree, ropeAngle)
                            && (sayingNow || cue.Fill > 0.7f),
            60f, $"the cue saying {wanted} with its rope at {ropeAngle}");
        var rope = cue.Rope!;
        int charges = Player.getUpLevel, ex = Ctl.curSceneEx;

        host.TapNow();
        // what the cue said in the very frame the tap was taken
        var said = cue.State;
        float angle = rope.rollDegree;
        Assert.True(said is TimingCueState.Now or TimingCueState.Coming, $"the cue said {said} at the tap");
        // the crossing of that rope plays out: into its area (if not there yet) and out again
        host.RunUntil(() => Player.isPlayerInJumpArea && Player.curRopeControl == rope, 5f, "the character at the cued rope");
        host.RunUntil(() => !Player.isPlayerInJumpArea, 5f, "the character leaving the cued rope");
        host.RunFor(0.6f);

        bool cleared = Player.getUpLevel == charges;
        Assert.True(cleared == (said == TimingCueState.Now),
            $"the cue said {said} at rope angle {angle}, yet the tap {(cleared ? "cleared" : "did not clear")} the rope");
        Assert.Equal(ex + 1, Ctl.curSceneEx);   // a jump and a get-up both earn their point: one crossing, one point
    }

    [Fact]
    public void The_ring_fills_as_the_rope_comes_and_stays_out_of_sight_between_rounds()
    {
        using var host = Start(GuideDone());
        var cue = Cue(host);
        Assert.Equal(TimingCueState.Hidden, cue.State);
        StartRound(host);
        host.RunUntil(() => cue.State == TimingCueState.Coming, 10f, "the cue showing a coming rope");
        float last = cue.Fill;
        bool grew = false;
        while (cue.State == TimingCueState.Coming)
        {
            host.Step();
            if (cue.State != TimingCueState.Coming) break;
            Assert.True(cue.Fill >= last - 1e-4f, $"the ring emptied from {last} to {cue.Fill} while the rope came nearer");
            grew |= cue.Fill > last;
            last = cue.Fill;
        }
        Assert.True(grew, "the ring never filled");
        Assert.Equal(TimingCueState.Now, cue.State);
        Assert.True(Ctl.IsTapWindowOpen);
    }
}
