/*
 * Presses keys in a headless game and compares the effect with what a tap on the matching button
 * would do. InState brings the game to a named situation, and a Spy on the target button then
 * tells a click from a refusal, while the view stack shows what opened. The main view is the
 * stack's bottom entry, so a count of 1 means nothing is open over it. The last test starts
 * through OptionsHost instead, to feed its own key bindings in before the game starts.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Input;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Input;

/// <summary>The keyboard's shortcuts press the very buttons a tap would, and only while a tap could reach them.</summary>
public class ShortcutTests
{
    private const string Main = "UI/MainCanvas/MainView/";

    /// <summary>Counts what a button did: its click listeners, or its refusal (a greyed button saying why).</summary>
    private sealed class Spy
    {
        public int Clicks, Refusals;
        /// <summary>
        /// Listens beside the button's own handlers and counts from the moment it is attached, so
        /// earlier presses do not show.
        /// </summary>
        public Spy(Button b)
        {
            b.OnClick.AddListener(() => Clicks++);
            b.OnRefused.AddListener(() => Refusals++);
        }
    }

    /// <summary>
    /// "rich" and "leaderboard" are written to the store before the start, while "round" and
    /// "popup" are reached by driving the running game. Any other name, such as "break", gives the
    /// plain state with the guide done.
    /// </summary>
    private static GameHost InState(string state)
    {
        var store = GuideDone(s =>
        {
            if (state == "rich") s.SetInt("money", 5000);
            if (state == "leaderboard") s.SetInt(GameData.Pref_IsFirstLeaderboardShown, 1);
        });
        var host = Start(store);
        host.RunFor(1f); // the tabs and buttons settle after entry
        if (state == "round") { StartRound(host); host.RunFor(1f); }
        if (state == "popup")
        {
            // Pushed straight onto the stack, so the popup state does not depend on the settings
            // button or its key working.
            Singleton<ContextManager>.Instance!.Push(new SettingsViewContext());
            host.RunFor(0.5f);
        }
        return host;
    }

    /// <summary>
    /// A row reads: state, key, button path below the main view, expected outcome. For "break" with
    /// D1 and "refused", the spy must end with 0 clicks and 1 refusal, and a toast must be showing.
    /// For "none", both counts stay 0 and the stack keeps its size.
    /// </summary>
    [Theory]
    // a break with no money: the tabs' buy buttons are greyed and say why; the locked rope tab and skills say why on their own face
    [InlineData("break", Key.D1, "Bottom/Tab_AddJumper/BuyBtn", "refused")]
    [InlineData("break", Key.D2, "Bottom/Tab_MergeJumper/BuyBtn", "refused")]
    [InlineData("break", Key.D3, "Bottom/Tab_AddRope/Fake", "click")]
    [InlineData("break", Key.Q, "SpecialBtns/SpecialIncome/Btn", "click")]
    [InlineData("break", Key.W, "SpecialBtns/SpecialTap/Lock", "click")]
    [InlineData("break", Key.E, "SpecialBtns/SpecialSuccess/Lock", "click")]
    [InlineData("break", Key.C, "RightBtns/CharacterBtn", "click")]
    [InlineData("break", Key.J, "RightBtns/JumpersBtn", "click")]
    [InlineData("break", Key.S, "RightBtns/ShopBtn", "click")]
    [InlineData("break", Key.K, "RightBtns/SkinsBtn", "click")]
    [InlineData("break", Key.T, "RightBtns/TournamentBtn", "click")]
    [InlineData("break", Key.O, "RightBtns/SettingsBtn", "click")]
    [InlineData("break", Key.L, "RightBtns/LeaderBoardBtn", "none")] // not shown before the first leaderboard
    [InlineData("leaderboard", Key.L, "RightBtns/LeaderBoardBtn", "click")]
    [InlineData("rich", Key.D1, "Bottom/Tab_AddJumper/BuyBtn", "click")]
    // in a round the break's buttons are hidden; under a popup they are covered
    [InlineData("round", Key.D1, "Bottom/Tab_AddJumper/BuyBtn", "none")]
    [InlineData("round", Key.Q, "SpecialBtns/SpecialIncome/Btn", "none")]
    [InlineData("round", Key.S, "RightBtns/ShopBtn", "none")]
    [InlineData("round", Key.O, "RightBtns/SettingsBtn", "none")]
    [InlineData("popup", Key.D1, "Bottom/Tab_AddJumper/BuyBtn", "none")]
    [InlineData("popup", Key.S, "RightBtns/ShopBtn", "none")]
    [InlineData("popup", Key.C, "RightBtns/CharacterBtn", "none")]
    public void Each_shortcut_presses_its_button_where_a_tap_could_reach_it(string state, Key key, string button, string outcome)
    {
        using var host = InState(state);
        var target = host.Scene.Find(Main + button)!.GetComponent<Button>()!;
        var spy = new Spy(target);
        // Taken after InState, so a popup that is already open is part of the baseline.
        int stack = Singleton<ContextManager>.Instance!.Count;
        host.PressKey(key);
        host.RunFor(0.3f);
        // Both counters are checked in each row, so a press that both clicks and refuses fails
        // whichever outcome was expected.
        Assert.Equal(outcome == "click" ? 1 : 0, spy.Clicks);
        Assert.Equal(outcome == "refused" ? 1 : 0, spy.Refusals);
        if (outcome == "refused") Assert.NotEqual("", VfxCanvas.Instance!.ToastText); // said as a tap on it says it
        // The button staying quiet is not enough: the key must not have opened a view by another
        // way either.
        if (outcome == "none") Assert.Equal(stack, Singleton<ContextManager>.Instance!.Count);
    }

    [Theory]
    [InlineData(Key.C, "CharacterUpgradeView")]
    [InlineData(Key.J, "JumperUpgradeView")]
    [InlineData(Key.S, "ShopView")]
    [InlineData(Key.K, "SkinsView")]
    [InlineData(Key.T, "TournamentRequirementView")]
    [InlineData(Key.O, "SettingsView")]
    public void A_views_key_opens_it_and_Esc_closes_it(Key key, string view)
    {
        using var host = InState("break");
        var stack = Singleton<ContextManager>.Instance!;
        host.PressKey(key);
        host.RunFor(0.5f);
        Assert.Equal(view, stack.PeekOrNull()!.ViewType.Name);
        // a second view key under the open view does nothing
        host.PressKey(key == Key.S ? Key.K : Key.S);
        host.RunFor(0.5f);
        // Two entries are the main view and the one opened first; a third would mean the key got
        // through.
        Assert.Equal(2, stack.Count);
        host.PressKey(Key.Escape);
        host.RunFor(0.5f);
        Assert.Equal(1, stack.Count);
    }

    [Fact]
    public void Buying_with_1_adds_a_jumper_as_the_tabs_button_does()
    {
        using var host = InState("rich");
        int before = Crowd.prepareList.Count, money = GameData.Money;
        host.PressKey(Key.D1);
        host.RunFor(1.5f);
        Assert.Equal(before + 1, Crowd.prepareList.Count);
        // Only a drop is checked, so the test does not depend on the jumper's price.
        Assert.True(GameData.Money < money);
    }

    [Fact]
    public void Enter_presses_the_popups_main_button_and_the_ringed_button_when_a_ring_shows()
    {
        using var host = InState("break");
        var stack = Singleton<ContextManager>.Instance!;
        // Grants a whole level's experience, then queues the level-up popup and has the queue
        // checked, so the popup opens without a round being played.
        Ctl.AddEX(Ctl.curSceneMaxEx);
        MainView.Instance!.popupQueue.Enqueue(new LevelUpViewContext());
        MainView.Instance.CheckPopupViews();
        host.RunFor(0.5f);
        Assert.Equal("LevelUpView", stack.PeekOrNull()!.ViewType.Name);
        var ok = host.Scene.Find("UI/MainCanvas/LevelUpView/Card/OkBtn")!.GetComponent<Button>()!;
        var spy = new Spy(ok);
        host.PressKey(Key.Enter);
        host.RunFor(0.5f);
        Assert.Equal(1, spy.Clicks);
        // The press also has to close the popup, leaving the main view alone for the ring check
        // below.
        Assert.Equal(1, stack.Count);

        // with the ring on the shop button, Enter presses that instead
        var ring = FocusRing.Instance!;
        // Asserted because Enter would otherwise be tried with no ring on the shop button, and the
        // failure would point at the wrong step.
        Assert.True(ring.FocusOn(host.Scene.Find(Main + "RightBtns/ShopBtn")!.GetComponent<Button>()!));
        host.PressKey(Key.Enter);
        host.RunFor(0.5f);
        Assert.Equal("ShopView", stack.PeekOrNull()!.ViewType.Name);
    }

    [Fact]
    public void Question_mark_and_F1_open_the_key_list_which_covers_the_game_until_Esc()
    {
        using var host = InState("break");
        var overlay = KeyOverlay.Instance!;
        // Both keys run in the same game, so the second pass also shows that the list opens again
        // after Esc closed it.
        foreach (var open in new[] { Key.Question, Key.F1 })
        {
            host.PressKey(open);
            Assert.True(overlay.IsOpen);
            Assert.Equal(InputDevice.Keyboard, overlay.ShownFor);
            Assert.Contains("Shop", overlay.actionsText!.Value);
            // Space does not start a round under the list, S opens no shop
            host.PressSpace();
            host.PressKey(Key.S);
            Assert.False(Ctl.IsGamePlaying);
            Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
            host.PressKey(Key.Escape);
            Assert.False(overlay.IsOpen);
        }
        // opened from the controller it leads with the controller's prompts
        host.PressPad(PadButton.Back);
        Assert.True(overlay.IsOpen);
        Assert.Equal(InputDevice.Gamepad, overlay.ShownFor);
        Assert.Contains("B closes", overlay.footerText!.Value);
        host.PressPad(PadButton.B);
        Assert.False(overlay.IsOpen);
    }

    [Fact]
    public void The_old_keys_keep_their_work()
    {
        using var host = InState("break");
        // Compared with its own earlier value, so the test holds whichever way the sound setting
        // starts.
        bool sound = GameData.Settings_Sound;
        host.PressKey(Key.M);
        Assert.Equal(!sound, GameData.Settings_Sound);
        host.PressSpace();
        Assert.True(Ctl.IsGamePlaying);
    }

    // ------------------------------------------------------------------ rebinding

    [Fact]
    public void Keys_rebound_in_settings_json_open_their_views_and_bad_entries_are_ignored_with_one_line_each()
    {
        var log = new List<string>();
        const string json = """
        { "keys": { "shop": "P", "skins": ["Z", "x"], "settings": "F12", "bogus": "Q", "tournament": 5, "characterUpgrades": "NoSuchKey", "jumperUpgrades": "Z" } }
        """;
        // Attached before the host starts, because the bindings are read during start-up and their
        // complaints would be missed later. Removing it with a second log.Add works, as delegates
        // with the same target and method are equal.
        Log.AddSink(log.Add);
        using var host = OptionsHost.Start(json);
        try
        {
            var stack = Singleton<ContextManager>.Instance!;
            // Presses a key and expects the given view on top, or the main view when null. An
            // opened view is closed again, so the next key is not blocked by it.
            void Opens(Key key, string? view)
            {
                host.PressKey(key);
                host.RunFor(0.5f);
                Assert.Equal(view ?? "MainView", stack.PeekOrNull()!.ViewType.Name);
                if (view != null) { host.PressKey(Key.Escape); host.RunFor(0.5f); }
            }
            Opens(Key.P, "ShopView");
            Opens(Key.S, null); // S left the shop for P
            Opens(Key.X, "SkinsView");
            Opens(Key.Z, "SkinsView"); // the jumper upgrades' claim on Z came second and was refused
            Opens(Key.O, "SettingsView"); // F12 belongs to the window: the usual key stays
            Opens(Key.T, "TournamentRequirementView");
            Opens(Key.C, "CharacterUpgradeView");
            Opens(Key.J, "JumperUpgradeView");

            var problems = host.Services.Options.Problems;
            // The five are a key kept by the window, an unknown action, a number in place of a key
            // name, an unknown key name and a key already taken. "shop" and "skins" are valid and
            // add none.
            Assert.Equal(5, problems.Count);
            // Exactly one log line per name, together with the count of five, rules out both
            // repeated and unnamed complaints.
            foreach (var name in new[] { "settings", "bogus", "tournament", "characterUpgrades", "jumperUpgrades" })
                Assert.Single(log, l => l.StartsWith("Settings: ", StringComparison.Ordinal) && l.Contains($"'{name}'", StringComparison.Ordinal));
            // the file's other settings are not reported as unknown
            Assert.DoesNotContain(log, l => l.Contains("unknown setting 'keys'", StringComparison.Ordinal));
        }
        finally { Log.RemoveSink(log.Add); }
    }
}
