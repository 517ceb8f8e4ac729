/*
 * Drives the free-money cooldown through one claim, with a hand-set UTC clock deciding readiness
 * and a headless host supplying the ticks on which the watch notices a change and raises
 * ReadyChanged.
 */
using System.Globalization;
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.Tests.Rules;

public sealed class FreeMoneyClockTests
{
    [Fact]
    public void Watching_tells_when_the_free_money_is_claimed_and_when_it_is_ready_again_even_with_the_game_paused()
    {
        var t0 = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        var clock = new ManualUtcClock(t0);
        GameData.Store = new MemoryPreferenceStore();
        GameData.Clock = clock;
        using var host = new EngineHost(new HostOptions { Seed = 1 }, headless: true);
        var watcher = host.Scene.CreateObject("Hud").AddComponent<Holder>();
        var free = FreeMoneyClock.For(host.Scene);
        var changes = new List<bool>();
        free.ReadyChanged += changes.Add;

        free.Watch(watcher);
        free.Watch(watcher); // a second watch adds no second tick
        host.RunFor(0.1f);
        Assert.Equal(new[] { true }, changes); // never claimed

        long now = (long)(t0 - DateTime.UnixEpoch).TotalSeconds;
        // The claim is stored as whole Unix seconds in invariant text, so the cooldown is measured
        // from t0.
        GameData.Store.SetString(ShopView.LAST_OPEN_TIMESTAMP, now.ToString(CultureInfo.InvariantCulture));
        host.RunFor(1.1f);
        Assert.Equal(new[] { true, false }, changes);

        // With scene time stopped, the later change can only come from ticks that ignore
        // TimeScale. At 7199 s the wait is one second short. Running the host 2.1 s does not move
        // the manual clock, so readiness arrives only at 7200.
        host.Scene.Time.TimeScale = 0f;
        clock.AdvanceSeconds(7199);
        host.RunFor(2.1f);
        Assert.Equal(new[] { true, false }, changes);
        clock.AdvanceSeconds(1);
        host.RunFor(1.1f);
        Assert.Equal(new[] { true, false, true }, changes);
        Assert.True(free.Check());
        Assert.Equal(3, changes.Count); // asking again changes nothing
    }

    private sealed class Holder : Engine.Scene.Component { }
}
