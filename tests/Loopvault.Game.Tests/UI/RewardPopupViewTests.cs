/*
 * Exercises the reward popup from its opening through the queue to the gift, the refusal or the
 * closing. Launch prepares a host, normally with a rewarded video loaded, and Open queues one
 * popup type and returns its view. The tests then tap or call the view and compare wallet, crowd,
 * ropes and boards with values taken beforehand. AdsEvents reads the analytics file back, so the
 * events sent along the way and their order are checked too.
 */
using System.Text.Json;
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The reward popup on the island, opened through the popup queue and answered by taps.</summary>
public class RewardPopupViewTests
{
    private const string Card = "UI/MainCanvas/RewardPopupView/Card/";
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;

    /// <summary>
    /// The extra settings are applied last and can therefore override the defaults. Callers get a
    /// host whose video is ready, except with NoFill, where waiting for one would be in vain. The
    /// caller disposes the host.
    /// </summary>
    private static GameHost Launch(Action<MemoryPreferenceStore>? more = null, AdNetworkBehaviour ads = AdNetworkBehaviour.InstantReward)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            Seed = 11,
            Store = GuideDone(s => { s.SetInt("Tab_3_Level", 3); more?.Invoke(s); }),
            Ads = ads,
        });
        host.RunFor(0.5f);
        if (ads != AdNetworkBehaviour.NoFill)
            host.RunUntil(() => AdsManager.Instance!.IsAdsReady(AdsType.Rewarded), 5f, "a rewarded video to load");
        return host;
    }

    private static RewardPopupView Open(GameHost host, RewardPopupType type)
    {
        var queue = PopupQueue.For(host.Scene);
        // Queueing alone opens nothing here: CheckPopupViews takes the request up, and the step
        // gives the view its first frame before it is looked up.
        queue.popupQueue.Enqueue(new RewardPopupViewContext(type));
        queue.CheckPopupViews();
        host.Step();
        return host.Scene.FindObjectOfType<RewardPopupView>()!;
    }

    /// <summary>The "Video" values of the "Ads" lines of analytics.jsonl.</summary>
    private static List<string> AdsEvents(GameHost host)
    {
        host.Services.Analytics.NewBuilder().Build(host.Services.Settings.AnalyticsKey);
        var path = host.Services.Analytics.Path;
        // With no file there are no events yet, which counts as an empty list and not as an error.
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out var n) && n.GetString() == "Ads")
            .Select(e => e.GetProperty("params").GetProperty("Video").GetString()!).ToList();
    }

    private static void TakeGift(GameHost host)
    {
        host.Tap(Card + "GetBtn");
        // A count of 1 means that only the main view is left on the stack, so the video has ended
        // and the popup has closed itself.
        host.RunUntil(() => Stack.Count == 1, 3f, "the popup closing after its reward");
    }

    public static TheoryData<RewardPopupType, string> Gifts => new()
    {
        { RewardPopupType.LotsOfMoney, "LotsOfMoney" },
        { RewardPopupType.LetMeHelpYou, "FreeJumper" },
        { RewardPopupType.NewRopeSkin, "RopeSkin" },
        { RewardPopupType.FreeJumpBoard, "FreeJumpBoard" },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void Each_gift_shows_its_own_panel_sends_one_pop_event_and_is_granted_by_the_video(RewardPopupType type, string placement)
    {
        // A best merged level of 4 makes the offered jumper level 2, which the jumper case below
        // relies on.
        using var host = Launch(s => s.SetInt(GameData.PREF_MAX_MERGE_JUMPER_LEVEL, 4));
        var view = Open(host, type);
        // The panels are indexed by the numeric value of the type, and exactly one of the four may
        // be active.
        Assert.Equal(new[] { (int)type }, Enumerable.Range(0, 4).Where(i => view.panels[i].ActiveSelf));
        Assert.True(view.getBtn!.Interactable);
        Assert.Equal(placement, view.eventName);
        Assert.Equal(1, AdsEvents(host).Count(e => e == placement + "Pop"));

        // The wallet, the counts and the offer are copied before the gift is taken, because the
        // popup is closed by the time the results are compared.
        int money = GameData.Money, jumpers = Crowd.prepareList.Count, boards = GameData.FreeJumpBoardCount;
        int offered = view.showRopeIndex, level = view.maxJumperLevel, moneyAdd = view.moneyAdd;
        TakeGift(host);
        host.RunFor(2.5f); // flying coins land
        switch (type)
        {
            case RewardPopupType.LotsOfMoney:
                // The product is cut to a whole number, not the production: 50 × 2.35 gives 117,
                // while cutting first would give 100.
                Assert.Equal((int)(50f * Ctl.GetCurPathMoneyProduction()), moneyAdd);
                Assert.True(moneyAdd > 0);
                Assert.Equal(money + moneyAdd, GameData.Money);
                break;
            case RewardPopupType.LetMeHelpYou:
                Assert.Equal(2, level);
                Assert.Equal(jumpers + 1, Crowd.prepareList.Count);
                Assert.Contains(level, GameDataManager.Instance!.mapData.jumperList);
                break;
            case RewardPopupType.NewRopeSkin:
                // Index 0 is never a valid offer. After the video the offered rope must be
                // unlocked and also be the one in use.
                Assert.InRange(offered, 1, 10);
                Assert.DoesNotContain(offered, GameData.GetAllLockedRopes());
                Assert.Equal(offered, GameData.GetRopeMatIndex());
                break;
            case RewardPopupType.FreeJumpBoard:
                Assert.Equal(boards + 1, GameData.FreeJumpBoardCount);
                break;
        }
        // The whole sequence is compared in order, so a missing, repeated or misplaced event
        // fails. The prefix filter leaves out events of other placements.
        var events = AdsEvents(host);
        Assert.Equal(new[] { placement + "Pop", placement + "Tap", placement + "Play", placement + "Success" },
            events.Where(e => e.StartsWith(placement)));
    }

    [Fact]
    public void A_rope_offer_with_every_skin_owned_becomes_the_money_offer()
    {
        // With every rope index stored as unlocked there is nothing left to offer. Type, panel,
        // event name and text must then all switch to money, so that no trace of the rope offer
        // remains.
        using var host = Launch(s => s.SetString(GameData.PREF_All_Unlocked_Ropes, string.Join(",", GameData.allRopeIndexes)));
        var view = Open(host, RewardPopupType.NewRopeSkin);
        Assert.Equal(RewardPopupType.LotsOfMoney, view.rewardType);
        Assert.True(view.panels[0].ActiveSelf);
        Assert.False(view.panels[2].ActiveSelf);
        Assert.Equal("LotsOfMoney", view.eventName);
        Assert.Equal(GameData.GetCountStr(view.moneyAdd), view.addMoneyText!.Value);
        Assert.Equal(new[] { "LotsOfMoneyPop" }, AdsEvents(host));
    }

    [Fact]
    public void A_rope_offer_names_the_skins_income_bonus()
    {
        // only skin 3 is still locked: it is the one offered
        using var host = Launch(s => s.SetString(GameData.PREF_All_Unlocked_Ropes, "0,1,2,4,5,6,7,8,9,10"));
        var view = Open(host, RewardPopupType.NewRopeSkin);
        Assert.Equal(3, view.showRopeIndex);
        Assert.Equal("Income +13%", view.ropeMultiText!.Value);
    }

    /// <summary>
    /// The offer is the best merged level minus two, held between 1 and 12: 1 and 2 would give -1
    /// and 0 and are raised to 1, 5 gives 3, and 40 would give 38 and is cut to 12.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(5, 3)]
    [InlineData(40, 12)] // far above the pictures: the highest pictured level
    public void The_offered_jumper_is_two_levels_below_the_best_merged_one(int bestMerged, int offered)
    {
        using var host = Launch(s => s.SetInt(GameData.PREF_MAX_MERGE_JUMPER_LEVEL, bestMerged));
        var view = Open(host, RewardPopupType.LetMeHelpYou);
        Assert.Equal(12, view.jumperSprites.Length);
        Assert.Equal(offered, view.maxJumperLevel);
        // Levels count from 1 and the pictures from 0, so level 3 uses the picture at index 2.
        Assert.Equal(view.jumperSprites[offered - 1].Tint, view.jumperImg!.Color);
        Assert.Equal("Lv " + offered, view.jumperLevelText!.Value);
    }

    [Fact]
    public void Without_a_video_the_get_button_is_greyed_out()
    {
        using var host = Launch(ads: AdNetworkBehaviour.NoFill);
        // The extra time gives a video every chance to load, so the grey button is due to the
        // missing advert and not to opening too early.
        host.RunFor(2f);
        var view = Open(host, RewardPopupType.LotsOfMoney);
        Assert.False(view.getBtn!.Interactable);
    }

    [Fact]
    public void A_video_gone_by_the_time_of_the_tap_shows_the_no_advert_bar_and_nothing_else()
    {
        using var host = Launch();
        var view = Open(host, RewardPopupType.FreeJumpBoard);
        Assert.True(view.getBtn!.Interactable);
        host.Services.Ads.Behaviour = AdNetworkBehaviour.NoFill; // the loaded video is taken back
        host.RunFor(0.2f);
        // The handler is called directly, so it is reached whatever the button has become since
        // the video went away.
        view.ClickGetBtn();
        Assert.True(VfxCanvas.Instance!.noAdsBarShowing);
        Assert.Equal(0, GameData.FreeJumpBoardCount);
        // Main view and popup are both still on the stack: a failed tap neither closes the offer
        // nor sends its Tap event.
        Assert.Equal(2, Stack.Count);
        Assert.DoesNotContain("FreeJumpBoardTap", AdsEvents(host));
    }

    [Fact]
    public void The_close_button_appears_after_a_second_growing_to_full_size()
    {
        using var host = Launch();
        var view = Open(host, RewardPopupType.LotsOfMoney);
        var close = view.closeBtn!;
        // The full size is read before the button appears, as the growth below is measured against
        // it.
        var full = close.Transform.LocalScale;
        host.RunFor(0.9f);
        Assert.False(close.GameObject.ActiveInHierarchy);
        // A tap on the hidden button has to throw, so the popup cannot be closed in its first
        // second.
        Assert.ThrowsAny<Exception>(() => host.Tap(Card + "CloseBtn"));
        host.RunFor(0.2f);
        Assert.True(close.GameObject.ActiveInHierarchy);
        // About 1.1 seconds after opening, the button is caught in mid-growth, between 20 and 70
        // percent of its width. Half a second later it must have its full size.
        Assert.InRange(close.Transform.LocalScale.X, 0.2f * full.X, 0.7f * full.X);
        host.RunFor(0.5f);
        Assert.Equal(full.X, close.Transform.LocalScale.X, 3);

        int money = GameData.Money;
        host.Tap(Card + "CloseBtn");
        Assert.Equal(1, Stack.Count);
        // Waiting a second would expose a reward paid late. Closing must leave the wallet alone
        // and add no event after the Pop.
        host.RunFor(1f);
        Assert.Equal(money, GameData.Money);
        Assert.Equal(new[] { "LotsOfMoneyPop" }, AdsEvents(host));
    }
}
