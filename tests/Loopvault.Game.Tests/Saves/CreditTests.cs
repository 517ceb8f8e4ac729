/*
 * Plays every kind of credit through two game hosts, one after the other, on one SQLite save in a
 * temporary folder. The constructor seeds the save and Credits pairs each credit with three
 * delays. The theory opens a host, lets Grant trigger the credit and report its amounts, closes
 * the host after the delay, then opens a second one to compare balances and claims. Managers and
 * balances are reached through static members, so the first host is disposed before the second is
 * opened.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Saves;

/// <summary>
/// Every credit the game grants, on a real save file: the game is closed at moments while its icons still fly, and
/// a fresh game on the same file must find what was paid taken and what was granted given, once each.
/// </summary>
public sealed class CreditTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps test cases from sharing a save.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopvault-credit-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime T0 = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public CreditTests()
    {
        Directory.CreateDirectory(folder);
        // Disposed at the end of the constructor, so the file is closed before a host opens it.
        using var store = SqlitePreferenceStore.OpenInFolder(folder);
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        store.SetInt("money", 1000);
        // The shop pack is paid for in diamonds, so the balance must cover its price.
        store.SetInt("diamond", 100);
        store.SetString(GameData.PREF_MAP_DATA, IslandRecord(2, 0, 1, 1));
        store.Commit();
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed; the folder is
        // then left behind.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private GameHost Open()
    {
        // Both openings use the same seed and the same clock time, so a daily claim made in the
        // first is still today's claim in the second.
        var host = GameHost.CreateHeadless(new HostOptions
        {
            Seed = 7, DataDirectory = folder, Clock = new ManualUtcClock(T0), Ads = AdNetworkBehaviour.InstantReward,
        });
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// Looked up anew at each use, so it is not tied to the context manager of a host already
    /// closed.
    /// </summary>
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;

    private static void Push(GameHost host, BaseContext context)
    {
        Stack.Push(context);
        host.RunFor(0.4f); // the pop-in
    }

    /// <summary>Grants the credit by the player's taps; returns the money and diamonds it should move.</summary>
    private static (int money, int diamonds) Grant(GameHost host, string credit)
    {
        const string shop = "UI/MainCanvas/ShopView/Card/Packs/";
        switch (credit)
        {
            case "shop pack":
            {
                host.Tap("UI/MainCanvas/MainView/RightBtns/ShopBtn");
                host.RunFor(0.4f);
                // The row is fetched before the tap, while the shop is known to be open.
                var row = host.Scene.Find(shop + "Pack_2")!.GetComponent<ShopMoneyItem>()!;
                host.Tap(shop + "Pack_2/BuyBtn");
                // The price goes back as a negative number, so the caller can add both parts to
                // the starting balances.
                return (row.PackMoney, -row.data!.needDiamond);
            }
            case "free money":
            {
                host.Tap("UI/MainCanvas/MainView/RightBtns/ShopBtn");
                host.RunFor(0.4f);
                var row = host.Scene.Find(shop + "Pack_0")!.GetComponent<ShopMoneyItem>()!;
                host.Tap(shop + "Pack_0/FreeBtn");
                return (row.PackMoney, 0);
            }
            case "reward money":
            {
                Push(host, new RewardPopupViewContext(RewardPopupType.LotsOfMoney));
                // Read before the tap, which may close the view that holds the amount.
                int add = host.Scene.FindObjectOfType<RewardPopupView>()!.moneyAdd;
                host.Tap("UI/MainCanvas/RewardPopupView/Card/GetBtn");
                return (add, 0);
            }
            case "level-up":
            case "level-up x5":
            {
                Push(host, new LevelUpViewContext());
                int earned = host.Scene.FindObjectOfType<LevelUpView>()!.moneyEarned;
                host.Tap(credit == "level-up" ? "UI/MainCanvas/LevelUpView/Card/OkBtn" : "UI/MainCanvas/LevelUpView/Card/AdsBtn");
                // The ad button pays five times the amount shown, so earned 200 would be expected
                // as 1000.
                return (credit == "level-up" ? earned : earned * 5, 0);
            }
            case "check-in":
            {
                Push(host, new AchievementViewContext());
                host.Tap("UI/MainCanvas/AchievementView/Card/CheckInBtn");
                host.RunFor(0.1f);
                var panel = host.Scene.FindObjectOfType<CheckInView>()!;
                // TodayDay counts from 1 and the array from 0, so day 1 reads dayRewards[0].
                int reward = panel.dayRewards[panel.TodayDay - 1];
                host.Tap("UI/MainCanvas/AchievementView/CheckInView/Card/OkBtn");
                return (0, reward);
            }
            default: // the round money's flight
            {
                StartRound(host);
                // Four seconds of automatic taps earn the round some money; they are switched off
                // again before waiting for the round to end.
                GameDataManager.Instance!.IsTapAuto = true;
                host.RunFor(4f);
                GameDataManager.Instance.IsTapAuto = false;
                var bar = MainView.Instance!.roundMoneyBar!;
                host.RunUntil(() => !Ctl.IsGamePlaying, 30f, "the round ending");
                // the flight starts when the bar goes
                host.RunUntil(() => !bar.ActiveSelf, 10f, "the round money flying");
                // The round's total is read only now, when the round is over and no longer adds to
                // it.
                return (MainView.Instance.roundMoneyCount, 0);
            }
        }
    }

    /// <summary>What the credit claimed besides the currency, read on the restarted game.</summary>
    private static void AssertClaimKept(string credit, int level)
    {
        // The shop pack, the reward money and the round money have no case here: they are judged
        // by the balances alone.
        switch (credit)
        {
            case "free money":
                Assert.False(ShopView.IsFreeTimeEnable());
                Assert.Equal(1, GameData.ClaimTimes_Shop_FreeCoins);
                break;
            case "level-up":
            case "level-up x5":
                Assert.Equal(level + 1, GameDataManager.Instance!.mapData.level);
                break;
            case "check-in":
                Assert.Equal(1, GameData.Store.GetInt(CheckInView.PrefDays, 0));
                break;
        }
    }

    public static TheoryData<string, float> Credits()
    {
        var data = new TheoryData<string, float>();
        // Seven credits at three delays make 21 cases; a delay of 0 closes the game right after
        // Grant returns.
        foreach (var credit in new[] { "shop pack", "free money", "reward money", "level-up", "level-up x5", "check-in", "round money" })
            foreach (float after in new[] { 0f, 0.2f, 0.5f })
                data.Add(credit, after);
        return data;
    }

    [Theory, MemberData(nameof(Credits))]
    public void A_credit_closed_mid_flight_is_found_once_with_its_price_after_a_restart(string credit, float after)
    {
        // Declared outside both using blocks, because the expected values come from the first host
        // and are compared under the second.
        int money, diamonds, level;
        using (var host = Open())
        {
            level = GameDataManager.Instance!.mapData.level;
            int money0 = GameData.Money, diamonds0 = GameData.Diamond;
            var (dm, dd) = Grant(host, credit);
            // Without this, a credit that moved nothing would pass the comparison after the
            // restart. A shop pack passes by its money, a check-in by its diamonds.
            Assert.True(dm > 0 || dd > 0, "the credit gave nothing");
            host.RunFor(after);
            (money, diamonds) = (money0 + dm, diamonds0 + dd);
        }
        using (var again = Open())
        {
            again.RunFor(3f); // whatever still had to land, lands
            // A credit lost on closing would leave the balance too low, and one paid again on
            // restart too high, so equality covers both.
            Assert.Equal((money, diamonds), (GameData.Money, GameData.Diamond));
            AssertClaimKept(credit, level);
        }
    }
}
