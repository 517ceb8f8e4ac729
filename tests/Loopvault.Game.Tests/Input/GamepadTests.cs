/*
 * Plays the headless game mostly through a simulated controller and checks what the scene, the
 * view stack and the focus ring show afterwards. Each test starts its own host; the longer ones
 * pass it to a PadPlayer, which walks the ring to a wanted button and presses A. The current view,
 * stack, ring and game data are reached through statics, so a host must have started before they
 * are read. Time moves only when the host is stepped or run, which is why presses are followed by
 * short runs that let views open, close or settle.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Input;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Input;

/// <summary>The game played with a controller alone, fed through the host's input as the window feeds it.</summary>
public class GamepadTests
{
    private const string Main = "UI/MainCanvas/MainView/";
    private static MainView View => MainView.Instance!;
    private static GuideViewScript Guide => View.guideViewScript!;

    /// <summary>
    /// Connects the pad and then steps once, so a frame has taken in the connection before the test
    /// sends its first press.
    /// </summary>
    private static GameHost WithPad(IPreferenceStore store, int seed = 7)
    {
        var host = Start(store, seed);
        host.Input.SetPadConnected(true, "Test pad");
        host.Step();
        return host;
    }

    /// <summary>
    /// Both seeds must reach the same end state, so the guide may not depend on one lucky random
    /// sequence.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_controller_alone_plays_the_whole_guide(int seed)
    {
        using var host = WithPad(new MemoryPreferenceStore(), seed);
        var pad = new PadPlayer(host);
        var stack = Singleton<ContextManager>.Instance!;
        // Seconds of play, added up by hand from the runs below plus a small allowance for each
        // press; it only serves to stop a stuck guide at 300.
        float played = 0f;
        int prompts = 0;
        while (!GameData.GetIsGuideFinished())
        {
            Assert.True(played < 300f, $"the guide is not finished after five minutes of controller play (step {GameData.GetGuideStep()})");
            var target = WhatTheGuideShows(host, stack);
            if (target == null && Ctl.tapJumpBtn!.ActiveInHierarchy && !Guide.IsShowing)
            {
                // the jump: A with no ring, as Space
                if (++prompts % 6 == 0) { host.RunUntil(() => !Ctl.tapJumpBtn.ActiveInHierarchy, 5f, "the missed window closing"); continue; }
                // A presses the ringed button when there is one, so a ring left over from an
                // earlier step would take the press away from the jump. The counter above lets
                // each sixth prompt pass without a press: prompts 1 to 5 are jumped, 6 is missed,
                // 7 is jumped again.
                FocusRing.Instance!.Hide();
                pad.Press(PadButton.A);
                host.RunFor(0.1f);
                played += 0.14f;
                continue;
            }
            // With nothing to press, time is let pass in quarter seconds. The ring is checked here
            // too, because the screen can change under it without a press.
            if (target == null) { host.RunFor(0.25f); played += 0.25f; pad.CheckRing(); continue; }
            // The result is ignored on purpose: false means the button went away during the walk,
            // and the next turn of the loop asks the guide again.
            pad.PressButton(target);
            host.RunFor(0.3f);
            played += 0.35f;
        }
        Assert.Equal(4, GameData.GetGuideStep());
        Assert.Equal(1, GameData.GetJumperMaxIndex() + 1);
        Assert.True(pad.Moves >= 4, $"the guide was played with {pad.Moves} d-pad moves"); // the ring was walked, not just A pressed
    }

    /// <summary>
    /// Unscaled time at which the current break was first seen, or a negative number when there is
    /// none. xUnit makes a new instance for each test case, so no case inherits the value.
    /// </summary>
    private double breakSeen = -1;

    // the one control the guide points at now (the player reads the screen, then drives the ring there)
    private Button? WhatTheGuideShows(GameHost host, ContextManager stack)
    {
        var scene = host.Scene;
        var ui = UIEventSystem.Of(scene);
        // Presence is not enough: the object must be active, carry a Button and be one the event
        // system would let a tap reach.
        bool Can(GameObject? g) => g != null && g.ActiveInHierarchy && g.GetComponent<Button>() is { } b && ui.IsPressable(b);
        if (stack.IsOpen(UIType.JumperUpgradeView))
        {
            var view = scene.FindObjectOfType<JumperUpgradeView>()!;
            // The popup's frame is tried before the list's, so the first row is not chosen while
            // the popup's button can be pressed.
            if (view.guideFrame_pop is { ActiveInHierarchy: true } && Can(view.popupMoneyBtn!.GameObject)) return view.popupMoneyBtn.GetComponent<Button>();
            if (view.guideFrame_1 is { GameObject.ActiveInHierarchy: true } && view.itemList is { Count: > 0 } items && items[0] is { iconBtn: { } first } && Can(first.GameObject))
                return first.GetComponent<Button>();
            // Stops here while the view is open, so a control of the main view beneath it is never
            // offered.
            return null;
        }
        if (Guide.IsShowing && Guide.ShownIndex >= 0)
        {
            // The shown index picks the mask among the children, and that mask's TapArea is the
            // control to press. If it cannot be pressed, the search goes on to the Start button.
            var area = Guide.GuideMaskings!.GetChild(Guide.ShownIndex).Find("TapArea")?.GameObject;
            if (Can(area)) return area!.GetComponent<Button>();
        }
        // A break must last a full second before Start is offered. First seen at 12.0, it gives
        // null at 12.9 and goes on at 13.0; a round or a crowd still on its way sets the clock
        // back to -1.
        if (!Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && breakSeen < 0) breakSeen = scene.Time.UnscaledTime;
        if (Ctl.IsGamePlaying || Crowd.isGoingPrepareArea) breakSeen = -1f;
        if (breakSeen < 0 || scene.Time.UnscaledTime - breakSeen < 1f) return null;
        // Start counts as the guide's target only while the bottom panel is switched off or from
        // guide step 2 on.
        bool alone = !View.bottomTrans!.GameObject.ActiveSelf || GameData.GetGuideStep() >= 2;
        return alone && !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && Can(View.startBtn) && !Guide.IsShowing ? View.startBtn!.GetComponent<Button>() : null;
    }

    [Fact]
    public void A_controller_plays_a_round_buys_a_jumper_and_opens_and_closes_every_view()
    {
        // The leaderboard button is hidden until this preference is set, and the loop over the
        // views below needs to press it.
        using var host = WithPad(GuideDone(s => s.SetInt(GameData.Pref_IsFirstLeaderboardShown, 1)));
        var pad = new PadPlayer(host);
        var stack = Singleton<ContextManager>.Instance!;

        // a round: A starts it and jumps in each tap window until the character falls
        pad.Press(PadButton.A);
        Assert.True(Ctl.IsGamePlaying);
        int jumps = 0;
        // Each turn adds 0.05 to t whether it pressed or waited, so the loop ends after about 2400
        // turns even if the round does not.
        for (float t = 0; Ctl.IsGamePlaying && t < 120f; t += 0.05f)
        {
            // After six jumps the tap windows are left to pass, which makes the character fall and
            // ends the round.
            if (Ctl.IsTapWindowOpen && jumps < 6) { pad.Press(PadButton.A); jumps++; }
            else host.RunFor(0.05f);
        }
        Assert.False(Ctl.IsGamePlaying);
        Assert.True(jumps > 0);
        // Binds as (crowd settled, Start active and only the main view open) or (some popup open),
        // so the wait ends on either outcome.
        host.RunUntil(() => !Crowd.isGoingPrepareArea && View.startBtn!.ActiveSelf && stack.Count == 1 || stack.Count > 1, 30f, "the break");
        while (stack.Count > 1) { pad.Press(PadButton.B); host.RunFor(0.6f); } // the round's popups
        host.RunFor(1f);

        // a jumper bought with the ring on the tab's buy button
        GameData.Money = 1000;
        // Money was written straight to the data. The view is refreshed and given half a second
        // first, because PressButton asserts at once that its target can be pressed.
        View.RefreshMoneyText();
        host.RunFor(0.5f);
        int crowd = Crowd.prepareList.Count;
        pad.PressButton(host.Scene.Find(Main + "Bottom/Tab_AddJumper/BuyBtn")!.GetComponent<Button>()!);
        host.RunFor(1.5f);
        Assert.Equal(crowd + 1, Crowd.prepareList.Count);

        foreach (var (button, view) in new[]
        {
            ("CharacterBtn", "CharacterUpgradeView"), ("JumpersBtn", "JumperUpgradeView"), ("ShopBtn", "ShopView"), ("SkinsBtn", "SkinsView"),
            ("LeaderBoardBtn", "LeaderboardView"), ("TournamentBtn", "TournamentRequirementView"), ("SettingsBtn", "SettingsView"),
        })
        {
            pad.PressButton(host.Scene.Find(Main + "RightBtns/" + button)!.GetComponent<Button>()!);
            host.RunFor(0.5f);
            Assert.Equal(view, stack.PeekOrNull()!.ViewType.Name);
            // the ring stays inside the open view
            pad.Press(PadButton.Down);
            Assert.True(FocusRing.Instance!.Focused!.Transform.Path.StartsWith("UI/MainCanvas/" + view, StringComparison.Ordinal), FocusRing.Instance.Focused.Transform.Path);
            pad.Press(PadButton.B);
            host.RunFor(0.5f);
            // One entry left means that only the main view remains on the stack.
            Assert.Equal(1, stack.Count);
        }
        // Start opens the settings; the shoulder presses the double-income skill
        pad.Press(PadButton.Start);
        host.RunFor(0.5f);
        Assert.Equal("SettingsView", stack.PeekOrNull()!.ViewType.Name);
        pad.Press(PadButton.B);
        host.RunFor(0.5f);
        var skill = host.Scene.Find(Main + "SpecialBtns/SpecialIncome/Btn")!.GetComponent<Button>()!;
        int clicks = 0;
        // Added beside the button's own listeners, so it counts the press without replacing what
        // the button does.
        skill.OnClick.AddListener(() => clicks++);
        pad.Press(PadButton.LeftShoulder);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_ring_moves_to_the_nearest_button_in_the_pushed_direction_and_follows_when_its_button_goes()
    {
        using var host = WithPad(GuideDone());
        var ring = FocusRing.Instance!;
        var shop = host.Scene.Find(Main + "RightBtns/ShopBtn")!.GetComponent<Button>()!;
        Assert.True(ring.FocusOn(shop));
        host.PressPad(PadButton.Up);
        Assert.Equal("SettingsBtn", ring.Focused!.GameObject.Name); // straight above
        host.PressPad(PadButton.Down);
        host.PressPad(PadButton.Down);
        Assert.Equal("SkinsBtn", ring.Focused!.GameObject.Name);
        // the stick moves once per push, not once per frame
        host.Input.SetPadStick(new System.Numerics.Vector2(0f, -1f));
        // The stick stays down for half a second of frames, yet the ring may go just one button
        // further, from SkinsBtn to JumpersBtn.
        host.RunFor(0.5f);
        Assert.Equal("JumpersBtn", ring.Focused!.GameObject.Name);
        // Centres the stick and steps, so the push has ended before the Tab checks begin.
        host.Input.SetPadStick(System.Numerics.Vector2.Zero);
        host.Step();
        // Tab walks in reading order and wraps; Shift+Tab goes back
        host.PressKey(Key.Tab);
        // Kept so that the checks can tell a Tab that moved and was undone from one that never
        // moved at all.
        var after = ring.Focused!;
        host.PressKey(Key.Tab, withShift: true);
        Assert.Equal("JumpersBtn", ring.Focused!.GameObject.Name);
        Assert.NotEqual("JumpersBtn", after.GameObject.Name);
        // the view it opens covers the old button: the ring goes to one inside the view
        host.PressPad(PadButton.A);
        host.RunFor(0.6f);
        Assert.StartsWith("UI/MainCanvas/JumperUpgradeView", ring.Focused!.Transform.Path, StringComparison.Ordinal);
        // the pointer takes over: the ring goes
        host.Tap("UI/MainCanvas/JumperUpgradeView/Card/CloseBtn");
        Assert.Null(ring.Focused);
    }

    [Fact]
    public void The_ring_never_rests_on_a_hidden_or_silent_greyed_button()
    {
        using var host = WithPad(GuideDone());
        var ui = UIEventSystem.Of(host.Scene);
        var ring = FocusRing.Instance!;
        var seen = new HashSet<Button>();
        // Forty Tabs may go round the buttons more than once; the set drops the repeats.
        for (int i = 0; i < 40; i++)
        {
            host.PressKey(Key.Tab);
            seen.Add(ring.Focused!);
        }
        Assert.Contains(seen, b => b.GameObject.Name == "StartBtn");
        Assert.Contains(seen, b => !b.Interactable); // a greyed tab that says why is a place to rest
        Assert.DoesNotContain(seen, b => b.GameObject.Name == "LeaderBoardBtn"); // hidden
        // A greyed button may hold the ring only if something listens to its refusal, so that
        // pressing it gets an answer.
        Assert.All(seen, b => Assert.True(b.Interactable || b.OnRefused.ListenerCount > 0, b.Transform.Path));
        // a round hides the break's buttons: the ring goes, and A is the jump
        ring.FocusOn(View.startBtn!.GetComponent<Button>()!);
        host.PressPad(PadButton.A);
        Assert.True(Ctl.IsGamePlaying);
        Assert.Null(ring.Focused);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]  // vibration off: the game asks, nothing is felt
    [InlineData(false, true, 0)]  // no controller: nothing to rumble
    public void A_tapped_jump_rumbles_a_connected_controller_when_vibration_is_on(bool connected, bool vibration, int rumbles)
    {
        // The vibration preference is in the store before the host starts, so the game comes up
        // with it.
        using var host = Start(GuideDone(s => s.SetInt("Settings_Viber", vibration ? 1 : 0)));
        host.Input.SetPadConnected(connected, "Test pad");
        host.Step();
        var haptics = host.Scene.GetService<Haptics>()!;
        StartRound(host);
        RunToTapWindow(host);
        host.TapNow();
        // Requests are counted apart from rumbles. Waiting for a request in all three rows proves
        // that the jump did ask, so a rumble count of 0 means it was held back and not merely
        // late.
        host.RunUntil(() => haptics.RequestedCount > 0, 2f, "the tap jump's haptic");
        Assert.Equal(rumbles, haptics.RumbleCount);
    }

    [Fact]
    public void A_controller_plugged_in_or_pulled_out_mid_game_is_picked_up_without_a_restart()
    {
        using var host = Start(GuideDone());
        var input = host.Input;
        Assert.False(input.PadConnected);
        input.SetPadConnected(true, "Test pad");
        host.Step();
        // Read straight after a single step, as the change flag is expected in the frame that
        // takes in the connection.
        Assert.True(input.PadConnected && input.PadConnectionChanged);
        host.PressPad(PadButton.Start);
        host.RunFor(0.5f);
        Assert.Equal("SettingsView", Singleton<ContextManager>.Instance!.PeekOrNull()!.ViewType.Name);
        host.PressPad(PadButton.Down);
        Assert.NotNull(FocusRing.Instance!.Focused);
        // pulled out: its ring goes and a button held at that moment is let go
        input.QueuePad(PadButton.LeftShoulder, true);
        host.Step();
        input.SetPadConnected(false);
        host.Step();
        Assert.False(input.PadConnected);
        Assert.False(input.IsHeld(PadButton.LeftShoulder));
        Assert.Null(FocusRing.Instance.Focused);
        input.SetPadConnected(true, "Another pad");
        host.Step();
        // The settings view is still open from the first pad; closing it with B shows that the
        // second pad's input arrives.
        host.PressPad(PadButton.B);
        host.RunFor(0.5f);
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
    }
}
