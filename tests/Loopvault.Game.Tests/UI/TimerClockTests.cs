using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>
/// The shop's free money and the check-in against a player who moves the device clock: each case walks a real
/// timeline while the device clock shows something else, tries to claim at every step, and must get no more claims
/// than the real clock would have given, never a countdown longer than the timer's interval, and never a lock that
/// outlasts one interval of real time.
/// </summary>
public class TimerClockTests
{
    private const long Hour = 3600, Day = 86400, Interval = 7200;
    private static readonly DateTime T0 = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly long Year2100 = (long)(new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc) - T0).TotalSeconds;

    /// <summary>One step: real seconds waited since the last step, where the device clock stands against the real
    /// one, and whether the player tries to claim.</summary>
    public readonly record struct Step(long Wait, long DeviceAhead, bool Try = true);

    private sealed class Timeline
    {
        private readonly GameHost host;
        private readonly ManualUtcClock device;
        private double real;
        public long RealElapsed { get; private set; }

        public Timeline(GameHost host)
        {
            this.host = host;
            device = (ManualUtcClock)host.Services.Clock;
            real = host.Scene.Time.RealtimeSinceStartup;
            // the real clock of this run, moved by the case instead of by frames (hours of frames would take minutes)
            GameData.RealSeconds = () => real;
        }

        public void Go(Step s)
        {
            real += s.Wait;
            RealElapsed += s.Wait;
            device.Set(T0.AddSeconds(RealElapsed + s.DeviceAhead));
            host.Step();
        }
    }

    public static TheoryData<string, string, Step[], int> Cases => new()
    {
        { "shop", "", new[] { new Step(0, 0), new Step(10, 0) }, 1 },                                            // claim
        { "shop", "", new[] { new Step(0, 0), new Step(2 * Hour, 0) }, 2 },                                      // two hours later
        { "shop", "", new[] { new Step(0, Year2100), new Step(60, 0), new Step(Hour, 0), new Step(Hour, 0) }, 2 },  // to 2100, claim, back
        { "shop", "", new[] { new Step(0, 0), new Step(60, -Day), new Step(60, 0), new Step(600, -Day), new Step(60, 0), new Step(Interval, 0) }, 2 }, // −1 day and back
        { "shop", "+1 day", new[] { new Step(0, 0), new Step(Hour, 0), new Step(Hour, 0) }, 1 },                 // a stamp in the future
        { "shop", "+73 years", new[] { new Step(0, 0), new Step(Interval, 0) }, 1 },
        { "shop", "long.MinValue", new[] { new Step(0, 0), new Step(10, 0) }, 1 },
        { "shop", "soon", new[] { new Step(0, 0), new Step(10, 0) }, 1 },                                        // text
        { "check-in", "", new[] { new Step(0, 0), new Step(60, -Day), new Step(60, 0), new Step(60, -Day), new Step(60, 0), new Step(60, -Day), new Step(60, 0) }, 1 },
        { "check-in", "+3 days", new[] { new Step(0, 0), new Step(60, 0), new Step(Day, 0) }, 1 },
        { "check-in", "-5 days", new[] { new Step(0, 0) }, 1 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_clock_moved_by_the_player_gives_no_more_claims_than_the_real_clock_and_no_countdown_beyond_its_interval(
        string timer, string stored, Step[] steps, int claimsAtMost)
    {
        var store = GuideDone();
        long t0 = (long)(T0 - DateTime.UnixEpoch).TotalSeconds;
        if (timer == "shop" && stored.Length > 0)
        {
            string text = stored switch
            {
                "+1 day" => (t0 + Day).ToString(CultureInfo.InvariantCulture),
                "+73 years" => (t0 + Year2100).ToString(CultureInfo.InvariantCulture),
                "long.MinValue" => long.MinValue.ToString(CultureInfo.InvariantCulture),
                _ => stored,
            };
            store.SetString(ShopView.LAST_OPEN_TIMESTAMP, text);
        }
        if (timer == "check-in" && stored.Length > 0)
        {
            store.SetInt(CheckInView.PrefDays, 2);
            store.SetInt(CheckInView.PrefLastDay, (int)(t0 / Day) + int.Parse(stored[..2], CultureInfo.InvariantCulture));
        }
        using var host = Start(store);
        var time = new Timeline(host);
        CheckInView? panel = null;
        if (timer == "check-in")
        {
            Singleton<ContextManager>.Instance!.Push(new AchievementViewContext());
            host.RunFor(0.4f);
            host.Tap("UI/MainCanvas/AchievementView/Card/CheckInBtn");
            host.RunFor(0.1f);
            panel = host.Scene.FindObjectOfType<CheckInView>()!;
        }

        int claims = 0;
        var claimedAt = new List<long>();
        foreach (var step in steps)
        {
            time.Go(step);
            if (timer == "shop")
            {
                long left = ShopLeft();
                Assert.InRange(left, 0, Interval);
                // the HUD's mark and the row agree
                Assert.Equal(ShopView.IsFreeTimeEnable(), left == 0);
                if (step.Try && ShopView.IsFreeTimeEnable())
                {
                    ShopView.SaveLastTimeStampSeconds();
                    claims++;
                    claimedAt.Add(time.RealElapsed);
                }
            }
            else
            {
                panel!.Refresh();
                if (step.Try && !panel.ClaimedToday)
                {
                    panel.ClickClaimBtn();
                    claims++;
                    claimedAt.Add(time.RealElapsed);
                }
            }
        }
        Assert.True(claims <= claimsAtMost, $"{claims} claims at real seconds {string.Join(", ", claimedAt)}; the real clock gives {claimsAtMost}");

        // whatever the clock did, one interval of real time on the clock as it stands ends the wait
        var last = steps[^1];
        time.Go(new Step(timer == "shop" ? Interval : Day, last.DeviceAhead, false));
        if (timer == "shop")
        {
            Assert.True(ShopView.IsFreeTimeEnable(), $"still locked for {ShopLeft()} s after an interval of real time");
            var shop = OpenShop(host);
            Assert.Equal("00:00:00", shop.shopMoneyItems[0].freeTimeText!.Value);
        }
        else
        {
            panel!.Refresh();
            Assert.False(panel.ClaimedToday, "the check-in is still locked after a real day");
        }
    }

    // what the free row would count down from if the shop opened now
    private static long ShopLeft()
    {
        long last = ShopView.GetLastTimeStampSeconds();
        return last == 0 ? 0 : Math.Clamp(last + Interval - ShopView.GetTimeStampSec(), 0, long.MaxValue);
    }

    private static ShopView OpenShop(GameHost host)
    {
        host.Tap("UI/MainCanvas/MainView/RightBtns/ShopBtn");
        host.RunFor(0.4f);
        return host.Scene.Find("UI/MainCanvas/ShopView")!.GetComponent<ShopView>()!;
    }
}
