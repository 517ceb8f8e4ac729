/*
 * Checks that time away from the game is paid as a capped share of production, once per absence.
 * SeenBefore commits a save whose last-seen stamp lies a chosen time before Now, and StartAt
 * starts a headless host on it with a clock that the test moves by hand. The tests then compare
 * GameData.Money with the starting wallet and look for the popup on top of the context stack.
 * Restart tests dispose one host before starting the next, because money, controllers and popups
 * are reached through statics.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;
using Loopvault.Game.Tests.Saves;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

public class AwayEarningsTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
    private const int Wallet = 1000;

    /// <summary>
    /// Whole seconds since the epoch, the form in which the last-seen key is stored; the cast drops
    /// fractions, so the tests use whole-second offsets.
    /// </summary>
    private static int Stamp(DateTime at) => (int)(at - AwayEarnings.Epoch).TotalSeconds;

    /// <summary>A finished guide, three jumpers and two ropes, last seen <paramref name="away"/> before <see cref="Now"/>.</summary>
    private static CommitLogStore SeenBefore(TimeSpan away)
    {
        var s = new CommitLogStore();
        s.SetInt(GameData.PrefIsGuideFinished, 1);
        s.SetInt(GameData.PrefGuideStep, 99);
        s.SetString(GameData.PREF_MAP_DATA, IslandRecord(3, 0, 1, 1, 2));
        // Level 2 of this tab stands for the two ropes.
        s.SetInt("Tab_3_Level", 2);
        s.SetInt("money", Wallet);
        // A negative absence puts the stamp after Now, which is how a clock set back is played.
        s.SetInt(AwayEarnings.LastSeenKey, Stamp(Now - away));
        // OnDisk shows only committed values, so a restart from a disk copy depends on this
        // commit.
        s.Commit();
        return s;
    }

    /// <summary>
    /// Half a second is run before returning, so the start has already paid and opened its popup
    /// when the caller looks.
    /// </summary>
    private static GameHost StartAt(IPreferenceStore store, ManualUtcClock clock, AdNetworkBehaviour ads = AdNetworkBehaviour.InstantReward)
    {
        var host = GameHost.CreateHeadless(new HostOptions { Seed = 7, Store = store, Clock = clock, Ads = ads });
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// Only the top context counts: a popup lying under another one gives null, as does a missing
    /// context manager.
    /// </summary>
    private static AwayEarningsView? Popup(GameHost host)
        => Singleton<ContextManager>.Instance?.PeekOrNull() is AwayEarningsViewContext
            ? host.Scene.FindObjectOfType<AwayEarningsView>() : null;

    public static TheoryData<string, double, int> Absences => new()
    {
        // name, seconds away (negative: the clock now stands behind the last stamp), seconds paid for
        { "just now", 0, 0 },
        { "4 minutes", 4 * 60, 0 },
        { "1 hour", 3600, 3600 },
        { "8 hours", 8 * 3600, 8 * 3600 },
        { "3 days", 3 * 86400, 8 * 3600 },
        { "clock 1 hour back", -3600, 0 },
        { "clock 10 years ahead", 3653 * 86400.0, 8 * 3600 },
    };

    [Theory, MemberData(nameof(Absences))]
    public void An_absence_pays_its_share_of_the_production_for_at_most_eight_hours_once(string name, double awaySeconds, int paidSeconds)
    {
        var store = SeenBefore(TimeSpan.FromSeconds(awaySeconds));
        var clock = new ManualUtcClock(Now);
        var lines = new List<string>();
        int expectedPaid = 0;
        // Kept in a variable so that the finally block takes the same delegate off the static log,
        // even when an assertion fails.
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            MemoryPreferenceStore afterKill;
            using (var host = StartAt(store, clock))
            {
                float production = Ctl.GetCurPathMoneyProduction();
                // Worked out from share, production and seconds without calling AmountFor. Halves
                // round to the even neighbour, so 2.5 gives 2.
                int expected = paidSeconds == 0 ? 0 : (int)Math.Round(AwayEarnings.ProductionShare * production * paidSeconds, MidpointRounding.ToEven);
                expectedPaid = expected;
                Assert.True(paidSeconds == 0 || expected > 100, $"{name}: the case pays too little to tell ({expected})");
                Assert.Equal(Wallet + expected, GameData.Money);
                var popup = Popup(host);
                if (expected == 0) Assert.Null(popup);
                else
                {
                    Assert.NotNull(popup);
                    Assert.Equal(GameData.GetCountStr(expected), popup!.amountText!.Value);
                    // The cap note shows only when time was cut off: three days away are paid as
                    // 28800 seconds and show it, exactly eight hours do not.
                    Assert.Equal(awaySeconds > paidSeconds, popup.capText!.GameObject.ActiveSelf);
                }
                Assert.Equal(awaySeconds < 0 ? 1 : 0, lines.Count(l => l.StartsWith("Away: the clock is", StringComparison.Ordinal)));
                // killed with the popup open: no quit hook runs, the next start finds only what was committed
                afterKill = store.OnDisk();
            }
            // Thirty seconds is under the five-minute minimum, so a second payment could only come
            // from an old stamp: the one-hour row would then count 3630 seconds.
            clock.AdvanceSeconds(30);
            using (var again = StartAt(afterKill, clock))
            {
                Assert.Equal(Wallet + expectedPaid, GameData.Money);
                Assert.Null(Popup(again));
            }
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Nothing_is_paid_while_the_guide_runs_and_the_time_is_not_kept_for_later()
    {
        var store = SeenBefore(TimeSpan.FromHours(2));
        store.SetInt(GameData.PrefIsGuideFinished, 0);
        store.SetInt(GameData.PrefGuideStep, 4);
        store.Commit();
        var clock = new ManualUtcClock(Now);
        // This start pays nothing but must still move the last-seen stamp.
        using (StartAt(store, clock)) Assert.Equal(Wallet, GameData.Money);
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.Commit();
        clock.AdvanceSeconds(60);
        // Only 60 seconds have passed since the first start. Had that start left the stamp alone,
        // 7260 seconds would be paid here, now that the guide is finished.
        using (StartAt(store, clock)) Assert.Equal(Wallet, GameData.Money);
    }

    [Fact]
    public void Coming_back_after_five_minutes_held_in_the_background_pays_and_a_game_that_played_on_does_not()
    {
        var clock = new ManualUtcClock(Now);
        var store = SeenBefore(TimeSpan.Zero);
        using var host = StartAt(store, clock);
        Assert.Equal(Wallet, GameData.Money);
        // Subscribed after the start, so the list holds only payments made on coming back to the
        // running game.
        var paid = new List<AwayPayment>();
        AwayEarnings.For(host.Scene).Paid += paid.Add;

        // playing on in the background: seen all along
        host.SetFocus(false);
        // Ten minutes pass in steps of one second with a little play after each, so the stamp
        // keeps up and no gap comes near 300 seconds.
        for (int i = 0; i < 10 * 60; i++) { clock.AdvanceSeconds(1); host.RunFor(1f / 60f); }
        host.SetFocus(true);
        host.RunFor(0.1f);
        Assert.Equal(Wallet, GameData.Money);
        Assert.Null(Popup(host));

        host.Services.Settings.PlayInBackground = false;
        host.SetFocus(false);
        // 240 seconds is too short to pay, and it is not saved up either: the payment below is for
        // 1200 seconds, not 1440.
        clock.AdvanceSeconds(4 * 60);
        host.SetFocus(true);
        host.RunFor(0.1f);
        Assert.Equal(Wallet, GameData.Money);

        host.SetFocus(false);
        clock.AdvanceSeconds(20 * 60);
        host.RunFor(3f); // held: no frame stamps the clock
        host.SetFocus(true);
        host.RunFor(0.1f);
        int expected = AwayEarnings.AmountFor(20 * 60, Ctl.GetCurPathMoneyProduction());
        Assert.Equal(Wallet + expected, GameData.Money);
        // The popup must hold the very object handed to the Paid event, and Single fails if an
        // earlier return raised the event too.
        Assert.Same(Popup(host)!.Payment, Assert.Single(paid));   // the short absences told nobody of a payment
    }

    [Fact]
    public void The_video_triples_the_payment_once_and_closes_the_popup()
    {
        var store = SeenBefore(TimeSpan.FromHours(1));
        using var host = StartAt(store, new ManualUtcClock(Now), AdNetworkBehaviour.InstantReward);
        var popup = Popup(host)!;
        int paid = popup.Payment!.Amount;
        Assert.Equal(Wallet + paid, GameData.Money);
        host.RunFor(0.5f);
        host.Tap(popup.adsBtn!.GameObject);
        host.RunUntil(() => Popup(host) == null, 10f, "the popup closing after the video");
        // The single payment was already in the wallet, so the video adds two more shares to reach
        // three.
        Assert.Equal(Wallet + 3 * paid, GameData.Money);
        Assert.True(popup.Payment.Tripled);
        Assert.Equal(GameData.GetCountStr(3 * paid), popup.amountText!.Value);   // the popup leaves with what was got in all
        // Asking again for the same payment must be refused and leave the money as it is.
        Assert.False(AwayEarnings.For(host.Scene).Triple(popup.Payment));
        Assert.Equal(Wallet + 3 * paid, GameData.Money);
        Assert.Equal(new[] { "AwayEarningsTap", "AwayEarningsPlay", "AwayEarningsSuccess" }, AdVideos(host).Where(v => v.StartsWith("AwayEarnings", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_video_the_payment_stands_and_collect_closes_the_popup()
    {
        var store = SeenBefore(TimeSpan.FromHours(1));
        using var host = StartAt(store, new ManualUtcClock(Now), AdNetworkBehaviour.NoFill);
        var popup = Popup(host)!;
        int paid = popup.Payment!.Amount;
        host.RunFor(1f);
        Assert.False(popup.adsBtn!.Interactable);
        // A tap on the greyed button must leave the popup open.
        host.TapGreyed(popup.adsBtn.GameObject);
        Assert.NotNull(Popup(host));
        host.Tap(popup.okBtn!.GameObject);
        host.RunFor(0.5f);
        Assert.Null(Popup(host));
        // Collect only closes the popup; the amount was credited at the start.
        Assert.Equal(Wallet + paid, GameData.Money);
        Assert.DoesNotContain(AdVideos(host), v => v.StartsWith("AwayEarningsPlay", StringComparison.Ordinal));
    }

    /// <summary>
    /// Once reached, the first five minutes count as well: 299 seconds give 0, but 300 give the
    /// full 300.
    /// </summary>
    [Theory]
    // seconds away -> seconds paid for: five minutes are the least, eight hours the most
    [InlineData(299, 0)]
    [InlineData(300, 300)]
    [InlineData(301, 301)]
    [InlineData(8 * 3600, 8 * 3600)]
    [InlineData(8 * 3600 + 1, 8 * 3600)]
    public void An_absence_is_paid_for_from_five_minutes_to_eight_hours(long away, int paid)
        => Assert.Equal(paid, AwayEarnings.SecondsPaidFor(away));

    [Fact]
    public void A_kill_right_after_the_payment_was_committed_does_not_pay_the_absence_again()
    {
        var store = SeenBefore(TimeSpan.FromHours(1));
        var clock = new ManualUtcClock(Now);
        var disks = new List<MemoryPreferenceStore>();
        // Collects the disk state at every commit, so each state a kill could leave behind can be
        // started from.
        store.Committed = s => disks.Add(s.OnDisk());
        int paid;
        using (var host = StartAt(store, clock)) paid = GameData.Money - Wallet;
        // Cleared after the host is disposed, so commits made while it closes are collected too.
        store.Committed = null;
        Assert.True(paid > 0);
        // Money and stamp must reach the disk in the same commit. If the stamp came later, one of
        // these states would hold the new money with the old stamp and pay the hour twice.
        var afterPayment = disks.Where(d => d.GetInt("money", 0) == Wallet + paid).ToList();
        Assert.NotEmpty(afterPayment);
        clock.AdvanceSeconds(30);
        foreach (var disk in afterPayment)
        {
            using var again = StartAt(disk, clock);
            Assert.Equal(Wallet + paid, GameData.Money);
        }
    }

    [Fact]
    public void Nothing_is_stamped_before_the_start_is_settled_so_the_start_still_finds_the_absence()
    {
        var store = new MemoryPreferenceStore();
        // No GameHost is started here, so the static services are set by hand and nothing settles
        // the absence before the test does.
        GameData.Store = store;
        GameData.Analytics = null;
        GameData.Clock = new ManualUtcClock(Now);
        GameData.SetIsGuideFinished(true);
        GameData.SetGuideStep(4);
        GameData.Money = Wallet;
        store.SetInt(AwayEarnings.LastSeenKey, Stamp(Now.AddHours(-1)));
        using var host = new EngineHost(new HostOptions { Seed = 1 }, headless: true);
        var away = AwayEarnings.For(host.Scene);

        // Before Settle, Stamp must leave the old value alone; otherwise the hour would be lost.
        // Settle then reports the 3600 seconds and moves the stamp to Now.
        away.Stamp();
        Assert.Equal(Stamp(Now.AddHours(-1)), store.GetInt(AwayEarnings.LastSeenKey, 0));
        Assert.Equal(3600, away.Settle()?.PaidSeconds);
        Assert.Equal(Stamp(Now), store.GetInt(AwayEarnings.LastSeenKey, 0));
    }
}
