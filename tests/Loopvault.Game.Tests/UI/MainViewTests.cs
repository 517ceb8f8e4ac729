/*
 * Tests the main view and the overlay above it: opening and closing views, money and its flying
 * icons, the popups queued after a round, and the short-lived words and notices. The test classes
 * build a HUD fixture for every test and dispose of it afterwards. Tests set game data or
 * controller fields directly, call the view's method that reacts to them, and advance the clock by
 * frames or seconds before reading texts, active flags and the view stack. Several checks sit just
 * before and just after a time limit, so the order and length of the waits matter.
 */
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.Tests.UI;

public sealed class MainViewStartAndNavigationTests : IDisposable
{
    private readonly HudFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Start_up_enters_the_main_view_once_and_leaves_it_the_only_canvas_child()
    {
        Assert.Equal(1, f.Stack.Count);
        Assert.Equal(1, f.Canvas.ChildCount);
        Assert.Same(f.View.GameObject, f.Canvas.GetChild(0).GameObject);
        Assert.Equal("MainView", f.View.GameObject.Name);
        Assert.Equal("OnEnter", f.View._animator!.LastTrigger);
        Assert.Equal("0", f.View.moneyText!.Value);
        Assert.False(f.View.roundMoneyBar!.ActiveSelf);
    }

    [Fact]
    public void The_shop_button_opens_a_fresh_shop_each_time_and_its_close_resumes_the_main_view()
    {
        f.TapAndSettle(f.View.shopIconTran!.GameObject);
        var first = f.TopView;
        Assert.Equal("ShopView", first.Name);
        Assert.Same(f.Canvas, first.Transform.Parent);
        Assert.NotNull(first.GetComponent<ShopView>());
        // the main view keeps running underneath and is not paused
        Assert.Equal("OnEnter", f.View._animator!.LastTrigger);

        f.TapAndSettle("UI/MainCanvas/ShopView/Card/CloseBtn");
        Assert.Equal(1, f.Stack.Count);
        // The animator trigger changes when the shop closes and not when it opens, which shows
        // that the main view gets a resume without an earlier pause.
        Assert.Equal("OnResume", f.View._animator!.LastTrigger);
        Assert.True(first.IsDestroyed);

        f.TapAndSettle(f.View.shopIconTran!.GameObject);
        Assert.NotSame(first, f.TopView);
        // The main view and the new shop make two; a first shop left behind would make three.
        Assert.Equal(2, f.Canvas.ChildCount);
    }

    [Theory]
    [InlineData("SettingsBtn", "SettingsView")]
    [InlineData("SkinsBtn", "SkinsView")]
    [InlineData("JumpersBtn", "JumperUpgradeView")]
    [InlineData("CharacterBtn", "CharacterUpgradeView")]
    [InlineData("TournamentBtn", "TournamentRequirementView")]
    public void Round_buttons_open_their_views(string button, string view)
    {
        f.TapAndSettle("UI/MainCanvas/MainView/RightBtns/" + button);
        Assert.Equal(view, f.TopView.Name);
        f.TapAndSettle($"UI/MainCanvas/{view}/Card/CloseBtn");
        Assert.Equal(1, f.Stack.Count);
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void The_tournament_stays_locked_below_island_level_12(int level, bool locked)
    {
        f.Gdm.mapData.level = level;
        // Writing the level does not redraw anything by itself here, so the check is called to
        // bring the lock up to date.
        f.View.CheckTournament();
        Assert.Equal(locked, f.View.tournamentTrans!.Find("UnlockView")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_leaderboard_button_shows_once_the_first_leaderboard_was_shown()
    {
        var btn = f.View.rightBtns!.Transform.Find("LeaderBoardBtn")!.GameObject;
        f.View.CheckShowLeaderboardBtn();
        Assert.False(btn.ActiveSelf);
        GameData.IsFirstLeaderboardShown = true;
        f.View.CheckShowLeaderboardBtn();
        Assert.True(btn.ActiveSelf);
        // The button passes on the last round's money as the score, which is why that count has to
        // outlive the round.
        f.View.roundMoneyCount = 77;
        f.Host.Tap(btn);
        Assert.Equal(77, Assert.IsType<LeaderboardViewContext>(f.Stack.PeekOrNull()).highRoundScore);
    }

    [Fact]
    public void Money_texts_use_the_game_formatter_and_buy_buttons_grey_out_when_unaffordable()
    {
        GameData.Money = 1234;
        GameData.Diamond = 1000000;
        f.View.RefreshMoneyText();
        f.View.RefreshDiamondText();
        // The wallet formatter uses small letters, unlike the leaderboard's "1.23K" style; 1234 /
        // 1000 = 1.234 is cut to two decimals.
        Assert.Equal("1.23k", f.View.moneyText!.Value);
        Assert.Equal("1.00m", f.View.diamondText!.Value);
        int price = f.View.GetTabMoneyAt(1);
        // Tab prices are asked for with numbers from 1 while the button scripts are listed from 0,
        // so price 1 belongs to script 0.
        Assert.Equal(GameData.GetCountStr(price), f.View.tabBtnScripts[0].moneyText!.Value);
        // The expected state is worked out from the current price, so the check holds whether or
        // not 1234 is enough.
        Assert.Equal(1234 >= price, f.View.addJumperBtn!.Interactable);
        GameData.Money = 0;
        f.View.RefreshMoneyText();
        Assert.False(f.View.addJumperBtn.Interactable);
        Assert.False(f.View.mergeJumperBtn!.Interactable); // no crowd: nothing to merge
        Assert.False(f.View.mergeJumperAdsBtn!.Interactable);
    }

    [Fact]
    public void Locked_skills_show_their_unlock_level_and_free_ones_say_free()
    {
        f.Gdm.mapData.level = 1;
        f.View.RefreshSpecialBtns();
        var tap = f.View.specialTap!;
        // The children are reached by position: 1 is the button and 2 is the lock cover.
        // Reordering them in the template would break these checks.
        Assert.True(tap.GetChild(2).GameObject.ActiveSelf);
        Assert.Equal("2", tap.Find("Lock/LevelBoarder/LevelText")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(tap.GetChild(1).GameObject.GetComponent<Button>()!.Enabled);
        var income = f.View.specialIncome!;
        Assert.False(income.GetChild(2).GameObject.ActiveSelf);
        Assert.Equal("Free", income.Find("Btn/TimeText")!.GameObject.GetComponent<Text>()!.Value);

        f.Host.Tap(income.GetChild(1).GameObject);
        // Skill type 1 must match the income button that was tapped.
        Assert.Equal(1, Assert.IsType<SpecialSkills_StartViewContext>(f.Stack.PeekOrNull()).specialSkill_Type);
    }
}

public sealed class MainViewRoundMoneyTests : IDisposable
{
    private readonly HudFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void A_round_money_of_1234_is_in_the_wallet_at_once_and_flies_50_icons_that_count_the_text_up_one_coin_each_and_the_rest_at_the_end()
    {
        f.View.roundMoneyBar!.SetActive(true);
        f.View.roundMoneyCount = 1234;
        // The icons are added as children of the view, so this count is the baseline for both
        // their creation and their removal.
        int before = f.View.GameObject.Transform.ChildCount;
        f.View.FlyRoundMoney();
        Assert.Equal(before + 50, f.View.GameObject.Transform.ChildCount);
        Assert.False(f.View.roundMoneyBar.ActiveSelf);
        Assert.Equal("0", f.View.roundMoneyText!.Value);
        Assert.Equal(1234, f.View.roundMoneyCount); // kept for the leaderboard button
        // The full amount is credited before any icon lands, so leaving in mid-flight loses no
        // money; the text catches up later.
        Assert.Equal(1234, GameData.Money);
        Assert.Equal("0", f.View.moneyText!.Value);

        // Holds the amount on display, which trails GameData.Money while icons are in the air.
        var wallet = Loopvault.Game.Rules.WalletDisplay.For(f.Scene);
        var steps = new List<int>();
        int last = wallet.ShownMoney;
        // Goes one frame at a time and records each change of the shown amount, while checking
        // that the text agrees with it in every frame.
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            int now = wallet.ShownMoney;
            if (now != last) steps.Add(now - last);
            last = now;
            Assert.Equal(GameData.GetCountStr(now), f.View.moneyText.Value);
        }
        Assert.Equal(1234, GameData.Money);
        Assert.Equal(1234, wallet.ShownMoney);
        // the last icons may land in the frame of the final credit: that frame carries 1184 plus them
        int lastIcons = steps[^1] - 1184;
        Assert.InRange(lastIcons, 0, 50);
        // The 50 icons bring one coin each and the final credit brings 1234 - 50 = 1184. If 3
        // icons land with that credit, the last step is 1187 and the earlier steps must add up to
        // 47.
        Assert.Equal(50, steps.Take(steps.Count - 1).Sum() + lastIcons);
        // Several icons can land in the same frame, so a step may be larger than 1.
        Assert.All(steps.Take(steps.Count - 1), s => Assert.InRange(s, 1, 50));
        Assert.Equal(before, f.View.GameObject.Transform.ChildCount);
        Assert.Equal(GameData.GetCountStr(1234), f.View.moneyText!.Value);
    }

    /// <summary>
    /// With nothing to pay out the call leaves early: no icons appear and both bars stay visible,
    /// whereas a paid round hides the round money bar.
    /// </summary>
    [Fact]
    public void A_round_money_of_zero_credits_nothing_and_leaves_the_bars()
    {
        f.View.roundMoneyBar!.SetActive(true);
        f.View.recordBar!.SetActive(true);
        int before = f.View.GameObject.Transform.ChildCount;
        f.View.FlyRoundMoney();
        f.Run(2f);
        Assert.Equal(0, GameData.Money);
        Assert.True(f.View.roundMoneyBar.ActiveSelf);
        Assert.True(f.View.recordBar.ActiveSelf);
        Assert.Equal(before, f.View.GameObject.Transform.ChildCount);
    }

    [Theory]
    [InlineData(true, true, 100, 101, true)]
    [InlineData(true, true, 100, 100, false)] // equal to the best is no record
    [InlineData(false, true, 100, 500, false)] // during the guide
    [InlineData(true, false, 100, 500, false)] // before the first leaderboard
    public void The_new_record_badge_needs_the_guide_done_the_first_leaderboard_and_a_strictly_better_round(
        bool guideDone, bool firstShown, int best, int round, bool shown)
    {
        GameData.SetIsGuideFinished(guideDone);
        GameData.IsFirstLeaderboardShown = firstShown;
        GameData.MaxRankScore = best;
        f.View.newRecordObj!.SetActive(false);
        // Stops one coin short so that the last coin decides. With a best of 100 and a round of
        // 101, the total of 100 must show no badge and the next coin must bring it.
        f.View.AddRoundMoney(round - 1);
        Assert.False(f.View.newRecordObj.ActiveSelf && round - 1 <= best);
        f.View.AddRoundMoney(1);
        Assert.Equal(shown, f.View.newRecordObj.ActiveSelf);
        Assert.Equal(GameData.GetCountStr(round), f.View.roundMoneyText!.Value);
    }

    [Fact]
    public void The_overlay_flies_at_most_50_coins_and_credits_the_rest_at_the_end()
    {
        var vfx = f.Hud.VfxCanvas;
        int children = vfx.Transform.ChildCount;
        vfx.ShowMoneyFly(120, new Vector3(540, 900, 0));
        Assert.Equal(children + 50, vfx.Transform.ChildCount);
        // Of the 120 coins, 50 fly as icons and 70 are left for the final credit to the text,
        // while the wallet already holds them all.
        Assert.Equal(120, GameData.Money);
        Assert.Equal("0", f.View.moneyText!.Value);
        f.Run(3f);
        Assert.Equal(120, GameData.Money);
        Assert.Equal(children, vfx.Transform.ChildCount);

        // An amount of zero creates no icons and leaves the wallet at 120.
        vfx.ShowMoneyFly(0, Vector3.Zero);
        Assert.Equal(children, vfx.Transform.ChildCount);
        f.Run(0.5f);
        Assert.Equal(120, GameData.Money);

        vfx.ShowDiamondFly(3, Vector3.Zero);
        // Diamonds follow the same rule as money: the stored count changes at once and the text
        // waits for the icons.
        Assert.Equal((3, "0"), (GameData.Diamond, f.View.diamondText!.Value));
        f.Run(2f);
        Assert.Equal(3, GameData.Diamond);
        Assert.Equal("3", f.View.diamondText!.Value);
    }
}

public sealed class MainViewPopupQueueTests : IDisposable
{
    private readonly HudFixture f = new(seed: 3);
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Meets the conditions for every popup at once: a round of 11 against a best of 10, the
    /// level-up flag, and the rope and round counts at which the jump board is offered. The
    /// leaderboard is queued first, and the last call adds the others and starts showing them.
    /// </summary>
    private void RoundEndWithEverything()
    {
        GameData.MaxRankScore = 10;
        f.View.roundMoneyCount = 11;
        f.View.ShowLeaderboardView();
        f.Controller.shouldShowLevelUpView = true;
        f.Controller.ropeCount = f.Controller.jumpBoardShowRope;
        f.Controller.curRopeRound = f.Controller.jumpBoardShowRound;
        f.View.ResumeShowTapBottoms();
    }

    [Fact]
    public void After_a_round_the_popups_come_one_by_one_leaderboard_level_up_board_then_a_reward()
    {
        // One second past the 60 s wait, so that a reward popup may join the queue.
        f.Run(61f);
        RoundEndWithEverything();
        f.Settle();
        Assert.False(f.Controller.shouldShowLevelUpView);
        var order = new List<string>();
        // Closes whatever is on top until the main view is left. The settling time after each tap
        // gives the queue the chance to open its next popup.
        while (f.Stack.Count > 1)
        {
            Assert.Equal(2, f.Stack.Count); // never two popups at once
            var top = f.TopView;
            order.Add(top.Name);
            if (f.Stack.PeekOrNull() is RewardPopupViewContext r)
            {
                Assert.InRange((int)r.rType, 0, 2);
                f.Run(1f); // its close button shows after a second
                f.TapAndSettle(top.Transform.Find("Card/CloseBtn")!.GameObject);
                continue;
            }
            f.TapAndSettle(top.Transform.Find("Card/OkBtn")!.GameObject);
        }
        Assert.Equal(new[] { "LeaderboardView", "LevelUpView", "FreeJumpBoardView", "RewardPopupView" }, order);
        Assert.Empty(f.View.popupQueue);
    }

    [Fact]
    public void A_round_equal_to_the_best_queues_no_leaderboard_and_one_more_coin_carries_the_score()
    {
        GameData.MaxRankScore = 50;
        f.View.roundMoneyCount = 50;
        f.View.ShowLeaderboardView();
        Assert.Empty(f.View.popupQueue);
        f.View.roundMoneyCount = 51;
        f.View.ShowLeaderboardView();
        Assert.Equal(51, Assert.IsType<LeaderboardViewContext>(f.View.popupQueue.Single()).highRoundScore);
    }

    [Fact]
    public void Reward_popups_wait_60_seconds_of_game_clock_between_them()
    {
        // The first reward needs 60 s of game clock: at 30 s there is none, at 61 s there is one,
        // and a second call at the same moment adds no other.
        f.Run(30f);
        f.View.CreatePopViewsQueue();
        Assert.Empty(f.View.popupQueue); // not before 60 s after launch
        f.Run(31f);
        f.View.CreatePopViewsQueue();
        f.View.CreatePopViewsQueue();
        Assert.Single(f.View.popupQueue);
        // Emptied by hand so that the next checks see new entries alone; the wait still counts
        // from the popup just queued.
        f.View.popupQueue.Clear();
        f.Scene.Time.TimeScale = 0.5f;
        f.Run(100f); // 50 s of game clock
        f.View.CreatePopViewsQueue();
        Assert.Empty(f.View.popupQueue);
        // At half speed 100 s count as 50, which is too few; another 21 s add 10.5 and bring the
        // total to 60.5.
        f.Run(21f);
        f.View.CreatePopViewsQueue();
        Assert.IsType<RewardPopupViewContext>(f.View.popupQueue.Single());
    }

    [Fact]
    public void With_a_board_available_the_reward_is_the_free_jump_board_first()
    {
        GameData.FreeJumpBoardCount = 1;
        f.Controller.ropeCount = 3;
        f.Run(61f);
        f.View.CreatePopViewsQueue();
        Assert.Equal(RewardPopupType.FreeJumpBoard, Assert.IsType<RewardPopupViewContext>(f.View.popupQueue.Single()).rType);
        Assert.DoesNotContain(3, f.View.rewardTypeList);
    }

    [Fact]
    public void During_the_guide_a_round_end_queues_nothing()
    {
        GameData.SetIsGuideFinished(false);
        GameData.SetGuideStep(4);
        f.Run(61f);
        f.Controller.shouldShowLevelUpView = true;
        f.View.CreatePopViewsQueue();
        Assert.Empty(f.View.popupQueue);
        // The flag stays set, so the level-up is put off and not lost while the guide runs.
        Assert.True(f.Controller.shouldShowLevelUpView);
    }
}

public sealed class MainViewEncouragementAndNoticeTests : IDisposable
{
    private readonly HudFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Words_follow_the_list_the_seventh_is_Bravo_again_and_they_hide_2_s_after_the_last()
    {
        // Words need at least one finished rope cycle.
        f.Cycles.cycleTimes = 1;
        var word = f.View.encourageWordText!;
        var seen = new List<string>();
        // Six words are listed, so the seventh call goes back to the first. The 0.5 s pauses are
        // shorter than the 2 s hiding time, so the text stays up throughout.
        for (int i = 0; i < 7; i++)
        {
            f.View.CheckShowEncourage();
            seen.Add(word.Value);
            f.Run(0.5f);
        }
        Assert.Equal(new[] { "Bravo!", "Incredible!", "Excellent!", "Amazing!", "Marvelous!", "Perfect!", "Bravo!" }, seen);
        Assert.Equal(1.2f, word.Transform.LocalScale.X, 2);
        Assert.True(word.GameObject.ActiveSelf);
        // The loop already waited 0.5 s after the last word: 1.4 s more makes 1.9 s and it still
        // shows, and 0.2 s more makes 2.1 s and it is gone.
        f.Run(1.4f);
        Assert.True(word.GameObject.ActiveSelf);
        f.Run(0.2f);
        Assert.False(word.GameObject.ActiveSelf);
    }

    [Fact]
    public void No_word_before_the_first_rope_cycle_and_a_new_round_starts_at_Bravo()
    {
        f.Cycles.cycleTimes = 0;
        f.View.CheckShowEncourage();
        Assert.False(f.View.encourageWordText!.GameObject.ActiveSelf);
        // A refused call must not use up a word, or the first one shown later would not be
        // "Bravo!".
        Assert.Equal(0, f.View.encourage_Index);
        f.Cycles.cycleTimes = 2;
        f.View.CheckShowEncourage();
        f.View.CheckShowEncourage();
        f.View.encourage_Index = 0; // what a round start does
        f.View.CheckShowEncourage();
        Assert.Equal("Bravo!", f.View.encourageWordText.Value);
    }

    [Fact]
    public void Without_an_advert_any_tab_shows_the_notice_which_pops_in_once_and_hides_2_s_after_the_last_call()
    {
        var bar = f.Hud.VfxCanvas.noAdsBar!;
        f.Host.Tap("UI/MainCanvas/MainView/Bottom/Tab_AddJumper/AdsBtn");
        Assert.True(bar.GameObject.ActiveSelf);
        f.Run(0.4f);
        Assert.Equal(1f, bar.LocalScale.X, 2);
        f.View.ClickTabAds(1);
        // A restarted pop-in would set the scale back below 1, so full size right after the call
        // shows that it was not replayed.
        Assert.Equal(1f, bar.LocalScale.X, 2); // no second pop-in
        f.Run(0.4f);
        f.View.ClickTabAds(2);
        // The hiding time counts from the latest call. The notice has been up for 2.7 s by now but
        // was renewed 1.9 s ago, so it still shows; 0.2 s later it is past the 2 s.
        f.Run(1.9f);
        Assert.True(bar.GameObject.ActiveSelf);
        f.Run(0.2f);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.False(f.Hud.VfxCanvas.noAdsBarShowing);
    }

    /// <summary>
    /// Records the event names so that the test can show that a refused tap logs nothing.
    /// </summary>
    private sealed class Events : IAnalytics
    {
        public readonly List<string> Names = new();
        public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters) => Names.Add(name);
    }

    [Fact]
    public void With_an_advert_ready_the_merge_tab_asks_for_none_while_nothing_can_be_merged()
    {
        // Swaps in an advert service with no loading delay, so that a video is ready after a short
        // run.
        f.Scene.SetService(new AdNetwork(f.Scene, AdNetworkBehaviour.InstantReward) { MinLoadSeconds = 0f, MaxLoadSeconds = 0f });
        var ads = AdsManager.Instance!;
        // The answer is not used here; the video needs some running time before the same question
        // returns true.
        ads.IsAdsReady(AdsType.Rewarded);
        f.Run(0.2f);
        Assert.True(ads.IsAdsReady(AdsType.Rewarded));
        var events = new Events();
        GameData.Analytics = events;
        f.View.ClickTabAds(1);
        f.Run(0.2f);
        Assert.Empty(events.Names);
        Assert.True(ads.IsAdsReady(AdsType.Rewarded)); // the video was not spent
        Assert.False(f.Hud.VfxCanvas.noAdsBar!.GameObject.ActiveSelf);
        // GameData is static, so the recorder is taken out again and does not collect events from
        // later tests.
        GameData.Analytics = null;
    }

    [Fact]
    public void The_auto_jumping_text_fades_in_from_transparent_white_and_a_second_call_does_not_restart_it()
    {
        var vfx = f.Hud.VfxCanvas;
        vfx.ShowAutoJumpingText();
        Assert.Equal(0f, vfx.autoJumpingText!.Color.A);
        f.Run(0.3f);
        float mid = vfx.autoJumpingText.Color.A;
        Assert.InRange(mid, 0.2f, 0.99f);
        vfx.ShowAutoJumpingText();
        // Compared exactly and without a frame in between: a restarted fade would have put the
        // alpha back to 0.
        Assert.Equal(mid, vfx.autoJumpingText.Color.A);
        f.Run(0.3f);
        // Two runs of 0.3 s cover the whole fade, counted from the first call.
        Assert.Equal(Color.White, vfx.autoJumpingText.Color);
        vfx.HideAutoJumpingText();
        Assert.False(vfx.autoJumpingText.GameObject.ActiveSelf);
    }
}
