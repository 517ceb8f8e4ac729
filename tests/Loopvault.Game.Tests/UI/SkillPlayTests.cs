/*
 * Drives the skill buttons, their start and pop-up views, and the cooldowns through a simulated
 * game host, where time passes only as a test runs it. A test seeds the preference store, starts
 * the host, raises the level until the skill is unlocked, then taps by scene path and lets time
 * run. Results are read from several sides: the static flags on MainView, the effect held by
 * GameDataManager, the button's text and fill, and the stored remainder. Running time is used up
 * only during a round, while a cooldown also counts down between rounds, so the order of starting
 * a skill and starting a round matters.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The three skills on the real island, started from their buttons and views as a player would.</summary>
public class SkillPlayTests
{
    private const string Main = "UI/MainCanvas/MainView/SpecialBtns/";
    private static MainView View => MainView.Instance!;
    /// <summary>
    /// Type 1 is income and 2 is success rate; any other number falls through to auto tap, as in
    /// the other switches here, so a mistyped type would quietly test skill 3.
    /// </summary>
    private static Transform Btn(int type) => type switch { 1 => View.specialIncome!, 2 => View.specialSuccess!, _ => View.specialTap! };
    private static string BtnPath(int type) => Main + (type switch { 1 => "SpecialIncome", 2 => "SpecialSuccess", _ => "SpecialTap" }) + "/Btn";
    private static string TimeText(int type) => Btn(type).Find("Btn/TimeText")!.GameObject.GetComponent<Text>()!.Value;
    private static float Fill(int type) => Btn(type).Find("Btn/Icon")!.GameObject.GetComponent<Image>()!.FillAmount;
    private static bool Cooling(int type) => type switch { 1 => MainView.IsIncomeColddown, 2 => MainView.IsSuccessRateColddown, _ => MainView.IsTapColddown };
    private static bool Running(int type) => type switch { 1 => MainView.IsIncomeDouble, 2 => MainView.IsSuccessRateBegin, _ => MainView.IsTapBegin };

    /// <summary>
    /// Reads the game-side result instead of the button-side flag, so a test that checks both
    /// Running and Effect catches a skill that is marked as running but changes nothing in play.
    /// </summary>
    private static bool Effect(int type)
    {
        var gdm = GameDataManager.Instance!;
        return type switch { 1 => gdm.IncomeMulti == 2f, 2 => gdm.IsSuccessJump, _ => gdm.IsTapAuto };
    }

    /// <summary>
    /// Looks the view up through the context on top of the stack, so the answer changes whenever a
    /// view opens or closes. A test that needs the same view later must keep the Transform it got.
    /// </summary>
    private static Transform TopView()
    {
        var top = Singleton<ContextManager>.Instance!.PeekOrNull()!;
        return Singleton<UIManager>.Instance!.GetSingleUI(top.ViewType).Transform;
    }

    /// <summary>
    /// The path is relative to whichever view is on top once the wait is over, and the short run
    /// after the tap gives its result time to take effect before the caller asserts.
    /// </summary>
    private static void TapInView(GameHost host, string path)
    {
        host.RunFor(0.5f); // let it pop in
        host.Tap(TopView().Find(path)!.GameObject);
        host.RunFor(0.1f);
    }

    /// <summary>
    /// The extra preferences go into the store before the host starts, because start-up reads them.
    /// Levels are then gained one at a time, so the unlocks happen as they do in play.
    /// </summary>
    private static GameHost StartAtLevel(int level, Action<MemoryPreferenceStore>? more = null)
    {
        var host = Start(GuideDone(more));
        while (Ctl.curSceneLevel < level) Ctl.UpgradeLevel();
        host.RunFor(0.5f);
        return host;
    }

    private sealed class Events : IAnalytics
    {
        /// <summary>
        /// Parameters are copied into a new dictionary, so a caller that reuses or changes its own
        /// one cannot alter what was recorded.
        /// </summary>
        public readonly List<(string name, Dictionary<string, string> parms)> All = new();
        public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters) => All.Add((name, new(parameters)));
    }

    [Theory]
    [InlineData(1, "UsedTimes_DoubleIncome", "DoubleIncome", "00:30", "59:59")]
    [InlineData(2, "UsedTimes_CharacterAutoJump", "CharacterAutoJump", "00:30", "02:00")]
    [InlineData(3, "UsedTimes_JumperNoFall", "JumperNoFall", "00:30", "02:00")]
    public void A_free_skill_runs_for_its_seconds_of_play_then_cools_down_from_its_full_time(int type, string counter, string key, string full, string cooldown)
    {
        // Level 8 is the lowest at which all three skills are unlocked, since the success rate
        // skill is the last to open.
        using var host = StartAtLevel(8);
        var events = new Events();
        // Set after start-up and levelling, so the recorder holds only events sent from here on.
        GameData.Analytics = events;
        Assert.Equal("Free", TimeText(type));
        host.Tap(BtnPath(type));
        Assert.IsType<SpecialSkills_StartViewContext>(Singleton<ContextManager>.Instance!.PeekOrNull());
        TapInView(host, "Card/GetBtn");

        // One context left means the start view has closed and only the main view remains.
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
        Assert.True(Running(type));
        Assert.True(Effect(type));
        Assert.Equal(1, GameData.Store.GetInt(counter, 0));
        var sent = Assert.Single(events.All, e => e.name == "SpecialSkills");
        Assert.Equal("1", sent.parms[key]);
        // a running skill's button opens nothing
        host.Tap(BtnPath(type));
        // The count would be 2 if the tap had opened a view over the main one.
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);

        // between rounds its time stands still
        host.RunFor(3f);
        Assert.Equal(full, TimeText(type));
        // The fill runs one second ahead of the text: the first second is already taken off, 29 of
        // 30, while the label still reads 00:30.
        Assert.Equal(29f / 30f, Fill(type), 3);

        // the character jumps by itself, so the round lasts; jumpers cannot fall either
        if (type != 3) View.StartTapAudoTimer();
        // The skill under test is skipped in both of these lines because it is already running;
        // only the missing helpers are started.
        if (type != 2) View.StartSuccessRateTimer();
        StartRound(host);
        // Fifteen whole seconds come off 30 and leave 00:15. The extra 0.2 s keeps the check clear
        // of the tick itself.
        host.RunFor(15.2f);
        Assert.True(Ctl.IsGamePlaying, "the round ended early");
        Assert.Equal("00:15", TimeText(type));
        Assert.True(Effect(type));
        // thirty one-second waits end on the frame that reaches thirty seconds
        host.RunFor(15.5f);
        // The round has now run 15.2 + 15.5 = 30.7 s, just past the skill's 30. The round must
        // still be on, or the skill would have stood still instead of ending.
        Assert.True(Ctl.IsGamePlaying, "the round ended early");
        Assert.False(Running(type));
        Assert.False(Effect(type));
        Assert.True(Cooling(type));
        Assert.Equal(cooldown, TimeText(type));
        host.RunFor(3f);
        Assert.True(Cooling(type));
        // 3599 s is the 59:59 shown for income and 120 s the 02:00 shown for the others. About 0.7
        // + 3 = 3.7 s of cooldown have passed, so a stored value 3 to 5 below the total is
        // accepted.
        int total = type == 1 ? 3599 : 120;
        Assert.InRange(GameData.Store.GetInt(type switch { 1 => "Special_Icome_Colddown", 2 => "Special_SuccessRate_Colddown", _ => "Special_AutoTap_Colddown" }, 0), total - 5, total - 3);
        // in a round only running skills show: this one left with its running time
        Assert.True(Ctl.IsGamePlaying);
        Assert.False(Btn(type).GameObject.ActiveSelf);
    }

    [Fact]
    public void Double_income_doubles_the_cut_of_every_paid_crossing()
    {
        // Builds and disposes a host of its own on each call, so the two runs differ only in the
        // doubling and no money carries over.
        int FirstCut(bool doubled)
        {
            using var host = StartAtLevel(8);
            View.StartTapAudoTimer();
            if (doubled) View.StartIncomeDoubleTimer();
            StartRound(host);
            // Stops as soon as money appears, so later crossings do not add to the cut being
            // compared.
            host.RunUntil(() => View.roundMoneyCount > 0, 20f, "a paid crossing");
            return View.roundMoneyCount;
        }
        int plain = FirstCut(false);
        // Without this check two empty runs would pass, since twice 0 is 0.
        Assert.True(plain > 0);
        Assert.Equal(2 * plain, FirstCut(true));
    }

    [Fact]
    public void A_cooldown_is_stored_every_second_and_resumes_after_a_restart()
    {
        // One store object serves both hosts and so plays the part of the preferences kept on the
        // device between launches.
        var store = GuideDone(s => s.SetInt("Special_AutoTap_Colddown", 75));
        using (var host = Start(store))
        {
            while (Ctl.curSceneLevel < 2) Ctl.UpgradeLevel();
            Assert.True(MainView.IsTapColddown);
            Assert.True(Btn(3).GetChild(0).GameObject.ActiveSelf, "the cooldown overlay is hidden");
            // While cooling, the fill is the share already waited: with 74 of 120 s left it is
            // (120 - 74) / 120 = 46/120.
            Assert.Equal(46f / 120f, Fill(3), 2);
            int before = store.GetInt("Special_AutoTap_Colddown", 0);
            host.RunFor(3f);
            Assert.Equal(before - 3, store.GetInt("Special_AutoTap_Colddown", 0));
            // The label stays one second above the stored value: after three seconds the store
            // holds before - 3 and the text shows before - 2.
            Assert.Equal(SkillText(before - 2), TimeText(3));
            before = store.GetInt("Special_AutoTap_Colddown", 0);
            host.Quit();
            // Quitting must leave the last stored second as it is, neither clearing it nor taking
            // another one off.
            Assert.Equal(before, store.GetInt("Special_AutoTap_Colddown", 0));
        }
        int left = store.GetInt("Special_AutoTap_Colddown", 0);
        using (var host = Start(store))
        {
            Assert.True(MainView.IsTapColddown);
            Assert.False(MainView.IsTapBegin);
            // The restart may take a second or two off the remainder, but must not begin again
            // from 120.
            Assert.InRange(store.GetInt("Special_AutoTap_Colddown", 0), left - 2, left - 1);
            Assert.Equal(SkillText(store.GetInt("Special_AutoTap_Colddown", 0) + 1), TimeText(3));
        }
    }

    /// <summary>
    /// Uses the game's own formatter, so these tests check which second is shown and not how it is
    /// written.
    /// </summary>
    private static string SkillText(int s) => MainView.SkillTimeText(s);

    [Fact]
    public void A_cooldown_runs_out_to_free_and_the_button_opens_the_start_view_again()
    {
        // No levelling is needed here, because the income skill is already open at level 1.
        using var host = Start(GuideDone(s => s.SetInt("Special_Icome_Colddown", 2)));
        Assert.True(MainView.IsIncomeColddown);
        // Two seconds are stored; 3.2 s covers them and the further step that turns the button
        // back to free.
        host.RunFor(3.2f);
        Assert.False(MainView.IsIncomeColddown);
        Assert.Equal(0, GameData.Special_Icome_Colddown);
        Assert.Equal("Free", TimeText(1));
        Assert.Equal(1f, Fill(1));
        Assert.False(Btn(1).GetChild(0).GameObject.ActiveSelf);
        host.Tap(BtnPath(1));
        Assert.IsType<SpecialSkills_StartViewContext>(Singleton<ContextManager>.Instance!.PeekOrNull());
    }

    [Theory]
    [InlineData(1, "Double Income")]
    [InlineData(2, "Success Rate")]
    [InlineData(3, "Auto Tap")]
    public void A_cooling_skill_starts_at_once_for_diamonds(int type, string title)
    {
        string key = type switch { 1 => "Special_Icome_Colddown", 2 => "Special_SuccessRate_Colddown", _ => "Special_AutoTap_Colddown" };
        // The price is 30 diamonds, so 45 leaves 15, a remainder that tells a correct charge from
        // an emptied purse.
        using var host = StartAtLevel(8, s => { s.SetInt(key, 100); s.SetInt("diamond", 45); });
        host.Tap(BtnPath(type));
        Assert.IsType<SpecialSkills_PopUpViewContext>(Singleton<ContextManager>.Instance!.PeekOrNull());
        host.RunFor(0.5f);
        Assert.Equal(title, TopView().Find("Card/Header/Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(TopView().Find("Card/DiamondBtn/DiamondBtn_Grey")!.GameObject.ActiveSelf);
        TapInView(host, "Card/DiamondBtn");
        // Read now and not assumed to be 100, because the cooldown has been counting down since
        // start-up. The check two seconds later shows that this countdown really stopped.
        int stored = GameData.Store.GetInt(key, 0);
        Assert.Equal(15, GameData.Diamond);
        Assert.Equal(GameData.GetCountStr(15), View.diamondText!.Value);
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
        Assert.False(Cooling(type));
        Assert.True(Running(type));
        Assert.True(Effect(type));
        Assert.False(Btn(type).GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("00:30", TimeText(type));
        // the early end leaves the stored remainder: the next cooldown starts from it
        host.RunFor(2f);
        Assert.Equal(stored, GameData.Store.GetInt(key, 0));
    }

    [Fact]
    public void Too_few_diamonds_grey_the_button_which_leads_to_the_shop_and_a_richer_return_enables_it()
    {
        // 29 is one diamond short of the price, the closest case that must be refused.
        using var host = StartAtLevel(2, s => { s.SetInt("Special_AutoTap_Colddown", 100); s.SetInt("diamond", 29); });
        host.Tap(BtnPath(3));
        host.RunFor(0.5f);
        // Kept in a variable because the shop will be on top later, and the same pop-up object is
        // checked again after it closes.
        var popup = TopView();
        Assert.False(popup.Find("Card/DiamondBtn")!.GameObject.GetComponent<Button>()!.Interactable);
        Assert.True(popup.Find("Card/DiamondBtn/DiamondBtn_Grey")!.GameObject.ActiveSelf);
        popup.GameObject.GetComponent<SpecialSkills_PopUpView>()!.ClickDiamond();   // even a direct call is refused
        Assert.Equal(29, GameData.Diamond);
        Assert.True(MainView.IsTapColddown);
        Assert.False(MainView.IsTapBegin);

        TapInView(host, "Card/DiamondBtn/DiamondBtn_Grey");
        Assert.IsType<ShopViewContext>(Singleton<ContextManager>.Instance!.PeekOrNull());
        // The purse is filled while the shop covers the pop-up, so the button can only become
        // usable if the pop-up checks the balance again on return.
        GameData.Diamond = 30;
        TapInView(host, "Card/CloseBtn");
        Assert.IsType<SpecialSkills_PopUpViewContext>(Singleton<ContextManager>.Instance!.PeekOrNull());
        Assert.True(popup.Find("Card/DiamondBtn")!.GameObject.GetComponent<Button>()!.Interactable);
        Assert.False(popup.Find("Card/DiamondBtn/DiamondBtn_Grey")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2, AdNetworkBehaviour.InstantReward, "JumperNoFall")]
    [InlineData(3, AdNetworkBehaviour.InstantReward, "CharacterAutoJump")]
    [InlineData(1, AdNetworkBehaviour.CloseBeforeReward, "DoubleIncome")]
    [InlineData(1, AdNetworkBehaviour.NoFill, null)]
    public void An_advert_starts_a_cooling_skill_only_when_it_rewards(int type, AdNetworkBehaviour behaviour, string? placement)
    {
        string key = type switch { 1 => "Special_Icome_Colddown", 2 => "Special_SuccessRate_Colddown", _ => "Special_AutoTap_Colddown" };
        // A video closed early still plays but gives nothing, so a placement alone does not mean a
        // reward. With no fill there is no video, and the placement is null.
        bool reward = behaviour == AdNetworkBehaviour.InstantReward;
        using var host = StartAtLevel(8, s => s.SetInt(key, 100));
        host.Services.Ads.Behaviour = behaviour;
        host.Tap(BtnPath(type));
        TapInView(host, "Card/AdsBtn");
        Assert.Equal(placement == null, VfxCanvas.Instance!.noAdsBarShowing);
        host.RunFor(2f); // a video closed early is gone after a second
        // Only entries ending in "Tap" are compared, so other recorded videos do not disturb the
        // check.
        Assert.Equal(placement is null ? Array.Empty<string>() : new[] { placement + "Tap" }, AdVideos(host).Where(v => v.EndsWith("Tap")));
        Assert.Equal(reward, Running(type));
        Assert.Equal(!reward, Cooling(type));
        // A reward closes the pop-up and leaves the main view alone; otherwise the pop-up stays
        // open above it, which makes two.
        Assert.Equal(reward ? 1 : 2, Singleton<ContextManager>.Instance!.Count);
    }

    [Fact]
    public void Skills_stay_locked_below_their_level_and_unlock_at_the_level_up()
    {
        using var host = Start(GuideDone());
        Assert.Equal(1, Ctl.curSceneLevel);
        // Child 2 of a button is its lock and child 0 its cooldown overlay. Both are found by
        // position, so reordering the children breaks these checks.
        Assert.True(Btn(3).GetChild(2).GameObject.ActiveSelf);
        Assert.True(Btn(2).GetChild(2).GameObject.ActiveSelf);
        Assert.Equal("8", Btn(2).Find("Lock/LevelBoarder/LevelText")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(Btn(1).GetChild(2).GameObject.ActiveSelf);
        // The host refuses a tap on a covered button by throwing, which shows that the lock really
        // blocks the player.
        Assert.ThrowsAny<InvalidOperationException>(() => host.Tap(BtnPath(3)));
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);

        // One step to level 2 opens auto tap only; the success rate lock must stay until level 8.
        Ctl.UpgradeLevel();
        Assert.False(Btn(3).GetChild(2).GameObject.ActiveSelf);
        Assert.True(Btn(2).GetChild(2).GameObject.ActiveSelf);
        Assert.Equal("Free", TimeText(3));
        host.RunFor(0.5f);
        host.Tap(BtnPath(3));
        Assert.IsType<SpecialSkills_StartViewContext>(Singleton<ContextManager>.Instance!.PeekOrNull());
        while (Ctl.curSceneLevel < 8) Ctl.UpgradeLevel();
        Assert.False(Btn(2).GetChild(2).GameObject.ActiveSelf);
    }
}
