/*
 * Opens the shop on the running island and checks the free money's two-hour countdown, the
 * attention mark, the price of packs and the reading of stored claim times. Time has two sources
 * here: the manual UTC clock, which stands still until a test sets it, and the running of the
 * host, which drives the views. Tests therefore note the clock as t, claim, close the shop, set
 * the clock to t plus some seconds and look again. A small analytics recorder catches the shop's
 * events.
 */
using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The shop on the real island, opened and used through taps, with the UTC clock moved by hand.</summary>
public class ShopViewTests
{
    private const string ShopBtn = "UI/MainCanvas/MainView/RightBtns/ShopBtn";
    private const string Shop = "UI/MainCanvas/ShopView/";

    /// <summary>
    /// Flattens each event to one line, name first and then its parameters, so that a claim reads
    /// "Shop FreeCoins=1" and whole sequences can be compared as strings.
    /// </summary>
    private sealed class Events : IAnalytics
    {
        public readonly List<string> Lines = new();
        public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters)
            => Lines.Add(name + " " + string.Join(",", parameters.Select(kv => kv.Key + "=" + kv.Value)));
    }

    /// <summary>
    /// Works only for a host started with a manual clock; with another clock the cast throws.
    /// </summary>
    private static ManualUtcClock Clock(GameHost host) => (ManualUtcClock)host.Services.Clock;
    /// <summary>
    /// Whole seconds since the Unix epoch, the form in which the claim time is stored.
    /// </summary>
    private static long Now(GameHost host) => (long)(Clock(host).UtcNow - DateTime.UnixEpoch).TotalSeconds;

    private static ShopView OpenShop(GameHost host)
    {
        host.Tap(ShopBtn);
        host.RunFor(0.4f); // the pop-in
        return host.Scene.Find("UI/MainCanvas/ShopView")!.GetComponent<ShopView>()!;
    }

    private static void CloseShop(GameHost host)
    {
        host.Tap(Shop + "Card/CloseBtn");
        host.RunFor(0.1f);
        // The flag is static and outlives the view, so it has to be cleared on closing.
        Assert.False(ShopView.IsShopViewShown);
    }

    private static ShopMoneyItem Row(ShopView shop, int i) => shop.shopMoneyItems[i];
    /// <summary>
    /// Reads the mark on the main view's shop icon, so it needs a running host but not an open
    /// shop.
    /// </summary>
    private static bool Mark => MainView.Instance!.shopIconTran!.Find("Attention")!.GameObject.ActiveSelf;

    [Fact]
    public void The_free_money_is_ready_at_first_then_counts_two_hours_down_from_the_claim_across_reopenings()
    {
        using var host = Start(GuideDone());
        var events = new Events();
        // Replaced after Start and before the claim, so just the events of the shop visit are
        // recorded.
        GameData.Analytics = events;
        long t = Now(host);
        var shop = OpenShop(host);
        Assert.True(ShopView.IsShopViewShown);
        var free = Row(shop, 0);
        Assert.Same(free.Transform.Parent!.GetChild(1), free.Transform); // the free row follows the list's backdrop
        Assert.True(free.freeBtn!.GameObject.ActiveSelf);
        Assert.False(free.buyBtn!.GameObject.ActiveSelf);
        Assert.False(Row(shop, 1).freeBtn!.GameObject.ActiveSelf);
        Assert.Equal("00:00:00", free.freeTimeText!.Value);
        Assert.True(free.freeBtn.Interactable);
        Assert.True(ShopView.IsFreeTimeEnable());

        int production = (int)MainGameController.Instance!.GetCurPathMoneyProduction();
        Assert.Equal(production, shop.baseFreeMoney);
        int money = GameData.Money;
        host.Tap(Shop + "Card/Packs/Pack_0/FreeBtn");
        Assert.False(free.freeBtn.Interactable);
        // The stored time still equals t although the host has run since, as the clock has not
        // been moved.
        Assert.Equal(t.ToString(CultureInfo.InvariantCulture), GameData.Store.GetString(ShopView.LAST_OPEN_TIMESTAMP, ""));
        Assert.Equal(1, GameData.ClaimTimes_Shop_FreeCoins);
        Assert.Equal(new[] { "Shop FreeCoins=1" }, events.Lines);
        host.RunUntil(() => GameData.Money == money + free.data!.moneyCount * production, 3f, "the free money in the wallet");

        host.RunFor(1f);
        // The open row counts down with the running host while the clock stands still: the full
        // two hours after the first second, one second less after the next.
        Assert.Equal("02:00:00", free.freeTimeText.Value);
        host.RunFor(1f);
        Assert.Equal("01:59:59", free.freeTimeText.Value);
        Assert.False(free.freeBtn.Interactable);
        CloseShop(host);

        // On reopening, the rest comes from the clock and the stored claim: 7200 - 3600 leaves
        // 3600 seconds, or 01:00:00.
        Clock(host).Set(DateTime.UnixEpoch.AddSeconds(t + 3600));
        shop = OpenShop(host);
        Assert.Equal("01:00:00", Row(shop, 0).freeTimeText!.Value);
        Assert.False(Row(shop, 0).freeBtn!.Interactable);
        CloseShop(host);

        // 100 seconds past the end the rest must stop at zero and not turn negative.
        Clock(host).Set(DateTime.UnixEpoch.AddSeconds(t + 7300));
        shop = OpenShop(host);
        Assert.Equal("00:00:00", Row(shop, 0).freeTimeText!.Value);
        Assert.True(Row(shop, 0).freeBtn!.Interactable);
    }

    [Fact]
    public void The_shop_mark_is_on_until_the_claim_and_comes_back_when_the_two_hours_are_up()
    {
        using var host = Start(GuideDone());
        long t = Now(host);
        Assert.True(Mark);
        OpenShop(host);
        host.Tap(Shop + "Card/Packs/Pack_0/FreeBtn");
        CloseShop(host);
        Assert.False(Mark);

        // One second short of 7200 the mark stays off, and at exactly 7200 it is on, so the end of
        // the wait is inclusive.
        Clock(host).Set(DateTime.UnixEpoch.AddSeconds(t + 7199));
        // The run gives the main view time to look at the clock again with the shop closed.
        host.RunFor(1.5f);
        Assert.False(Mark);
        Clock(host).Set(DateTime.UnixEpoch.AddSeconds(t + 7200));
        host.RunFor(1.5f); // between rounds, without any round ending
        Assert.True(Mark);
    }

    [Fact]
    public void A_pack_pays_its_size_times_the_truncated_production_and_the_exact_price_leaves_no_diamonds_anywhere()
    {
        // Exactly the price of pack 2, so the test covers the edge where a balance equal to the
        // price is enough and leaves 0.
        using var host = Start(GuideDone(s => s.SetInt("diamond", 30)));
        var events = new Events();
        GameData.Analytics = events;
        var shop = OpenShop(host);
        Assert.Equal("30", shop.diamondText!.Value);
        Assert.True(Row(shop, 2).buyBtn!.Interactable);                     // priced 30
        Assert.False(Row(shop, 3).buyBtn!.Interactable);                    // priced 60
        // A tap on a button that cannot be pressed throws, so the dearer pack is shown to be out
        // of reach.
        Assert.Throws<InvalidOperationException>(() => host.Tap(Shop + "Card/Packs/Pack_3/BuyBtn"));

        // a pack of five on an island producing 1234.9 a second
        var pouch = Row(shop, 2);
        // The row is filled anew with known numbers: 1234.9 is cut to 1234, and 5 × 1234 = 6170.
        // Without the cut it would be 6174.5.
        pouch.InitView(new ShopMoneyData(5, 30), ShopView.BaseMoneyOf(1234.9f));
        Assert.Equal(GameData.FormatBigMoney(6170, true), pouch.moneyText!.Value);
        int money = GameData.Money;
        host.Tap(Shop + "Card/Packs/Pack_2/BuyBtn");
        Assert.Equal(0, GameData.Diamond);
        Assert.Equal("0", shop.diamondText.Value);
        Assert.Equal("0", MainView.Instance!.diamondText!.Value);
        Assert.Equal(new[] { "Shop BuyCoinsWithDiamond=2" }, events.Lines);
        Assert.Equal(money + 6170, GameData.Money); // in the wallet at once; the coins only count the texts up
        host.RunUntil(() => shop.moneyText!.Value == GameData.GetCountStr(money + 6170), 3f, "the shop's money text catching up");
        Assert.Equal(shop.moneyText!.Value, MainView.Instance.moneyText!.Value);
    }

    /// <summary>
    /// A claim 7000 seconds ago leaves 200 seconds, or 00:03:20. A claim 100 seconds ahead would
    /// leave 7300 and is held at 7200. Zero is a proper number, but it lies so far back that the
    /// wait is long over.
    /// </summary>
    [Theory]
    [InlineData("soon", "00:00:00", true)]     // not a number: as never claimed
    [InlineData("", "00:00:00", true)]         // nor is an empty text
    [InlineData("0", "00:00:00", true)]
    [InlineData("+100", "02:00:00", false)]    // a claim stamped in the future counts as one made now: two hours, no longer
    [InlineData("-7000", "00:03:20", false)]
    public void A_stored_claim_time_is_read_as_UTC_seconds_and_one_that_is_no_number_counts_as_never_claimed(string stored, string shown, bool ready)
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            var store = GuideDone();
            using var host = Start(store);
            long t = Now(host);
            // A leading sign marks an offset from the host's present time, which is not known when
            // the attributes are written; other texts are stored as they stand.
            string text = stored.StartsWith('+') || stored.StartsWith('-')
                ? (t + long.Parse(stored, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture) : stored;
            // Stored before the shop is opened, since the row is filled on opening.
            store.SetString(ShopView.LAST_OPEN_TIMESTAMP, text);
            var shop = OpenShop(host);
            Assert.Equal(shown, Row(shop, 0).freeTimeText!.Value);
            Assert.Equal(ready, Row(shop, 0).freeBtn!.Interactable);
            Assert.Equal(ready, ShopView.IsFreeTimeEnable());
            bool logged = lines.Any(l => l.Contains("last_open_timestamp", StringComparison.Ordinal) && l.Contains('"' + text + '"', StringComparison.Ordinal));
            // A log line naming the key and the quoted text is expected only for the two inputs
            // that are no number. "0" is ready as well, but is read without complaint.
            Assert.Equal(stored is "soon" or "", logged);
        }
        finally { Log.RemoveSink(sink); }
    }

    /// <summary>
    /// Hours are not wrapped at 24 and may grow to three digits: 90061 is 25 × 3600 + 61, and
    /// 400000 is 111 × 3600 + 400, which leaves 6 minutes 40.
    /// </summary>
    [Theory]
    [InlineData(7199, "01:59:59")]
    [InlineData(59, "00:00:59")]
    [InlineData(90061, "25:01:01")]        // hours run past a day
    [InlineData(400_000, "111:06:40")]
    public void The_countdown_reads_hours_minutes_and_seconds_of_two_digits_at_least(int seconds, string text)
        => Assert.Equal(text, ShopMoneyItem.FormatTime(seconds));
}
