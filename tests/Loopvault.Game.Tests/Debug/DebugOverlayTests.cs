/*
 * Drives the F3 debug overlay through queued key events and checks that it follows the crowd's
 * balance values while it is open.
 */
using Loopvault.Engine.Host;
using Loopvault.Game.Debug;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Debug;

public class DebugOverlayTests
{
    [Fact]
    public void F3_shows_the_jumpers_live_balance_values_and_hides_them_again()
    {
        using var host = Start(GuideDone());
        var overlay = host.Scene.Find("UI/DebugCanvas")!;
        Assert.False(overlay.ActiveSelf);

        // Press and release get a step each, and the overlay stays open after the release, so only
        // the press toggles it.
        host.Input.QueueKey(Key.F3, true);
        host.Step();
        host.Input.QueueKey(Key.F3, false);
        host.Step();
        Assert.True(overlay.ActiveSelf);
        var debug = overlay.GetComponent<DebugCanvas>()!;
        Assert.Equal($"Income : {Crowd.config_JumperIncome}", debug.incomeText!.Value);

        // Changed while the overlay is open, so the texts must be refreshed by the next step and
        // not just on opening.
        Crowd.config_JumperSuccessRate = 0.2f;
        Crowd.config_JumperGetupAfterFail = 3;
        host.Step();
        // The rate is shown without a leading zero: 0.2 reads .2, while 1.5 keeps its whole part.
        Assert.Equal("Sucess Rate : .2", debug.sucessRateText!.Value);
        Assert.Equal("GetUp After Fail : \n3", debug.getupAfterFailText!.Value);
        Crowd.config_JumperSuccessRate = 1.5f;
        host.Step();
        Assert.Equal("Sucess Rate : 1.5", debug.sucessRateText!.Value);

        host.Input.QueueKey(Key.F3, true);
        host.Step();
        Assert.False(overlay.ActiveSelf);
    }
}
