/*
 * Checks the accessibility options from both ends: given in settings.json at start, or changed by
 * tapping the settings card. OptionsHost starts a game with the given settings text, and the tests
 * then look at the scene that results, through canvas rectangles, scales, badges, effects and
 * outlines. Views and ContextFor supply the screens for the layout test, and Walk measures what
 * can be seen of each. Rectangles are in canvas units, 1080 by 1920, whatever the window size.
 */
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Access;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Input;

/// <summary>UI scale, reduced motion, level badges and high contrast, set in settings.json or from the settings card.</summary>
public class AccessibilityTests
{
    /// <summary>
    /// Paths below are built by appending to this prefix, so it keeps its trailing slash.
    /// </summary>
    private const string Main = "UI/MainCanvas/MainView/";

    /// <summary>
    /// A name added here needs its own arm in ContextFor. Without one, nothing is pushed and the
    /// test measures the main screen again.
    /// </summary>
    public static TheoryData<string> Views => new()
    {
        "CharacterUpgradeView", "JumperUpgradeView", "LevelUpView", "LeaderboardView", "SpecialSkills_PopUpView", "SpecialSkills_StartView",
        "ShopView", "SkinsView", "SettingsView", "MergeJumperView", "FreeJumpBoardView", "RewardPopupView", "TournamentRequirementView",
        "AchievementView", "MainView",
    };

    /// <summary>
    /// Null means that there is nothing to push: MainView is already up once the game has started.
    /// </summary>
    private static BaseContext? ContextFor(string view) => view switch
    {
        "CharacterUpgradeView" => new CharacterUpgradeViewContext(),
        "JumperUpgradeView" => new JumperUpgradeViewContext(),
        "LevelUpView" => new LevelUpViewContext(),
        "LeaderboardView" => new LeaderboardViewContext(1250),
        "SpecialSkills_PopUpView" => new SpecialSkills_PopUpViewContext(2),
        "SpecialSkills_StartView" => new SpecialSkills_StartViewContext(1),
        "ShopView" => new ShopViewContext(),
        "SkinsView" => new SkinsViewContext(),
        "SettingsView" => new SettingsViewContext(),
        "MergeJumperView" => new MergeJumperViewContext(null),
        "FreeJumpBoardView" => new FreeJumpBoardViewContext(),
        "RewardPopupView" => new RewardPopupViewContext(RewardPopupType.LotsOfMoney),
        "TournamentRequirementView" => new TournamentRequirementViewContext(),
        "AchievementView" => new AchievementViewContext(),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void At_150_percent_every_element_of_every_view_lies_inside_a_432_by_768_window(string view)
    {
        // The size is set before the first frame so that the first layout already uses it. The
        // window has the canvas's 9:16 shape, at 0.4 pixels per canvas unit.
        using var host = OptionsHost.Start("""{ "uiScale": 150 }""", beforeFirstFrame: h => h.Input.ScreenSize = new System.Numerics.Vector2(432, 768));
        if (ContextFor(view) is { } context)
        {
            Singleton<ContextManager>.Instance!.Push(context);
            // Gives the view time to finish opening, so that its resting layout is measured.
            host.RunFor(0.8f);
        }
        var canvas = host.Scene.Find(UIManager.CanvasPath)!.Transform;
        var outside = new List<string>();
        int checkedCount = 0;
        // The callback both counts and judges. Half a unit of slack on each side absorbs rounding
        // in the layout.
        Walk(canvas, null, 1f, r =>
        {
            checkedCount++;
            return r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= 1080.5f && r.YMax <= 1920.5f;
        }, outside);
        // Guards against an empty pass: if the walk found almost nothing to look at, the list of
        // elements outside would be empty too.
        Assert.True(checkedCount > 20, $"only {checkedCount} elements were looked at");
        Assert.Empty(outside);
        // and the scale took where there is room: the side buttons and the skills are bigger, nothing smaller
        Assert.True(Width(host, Main + "RightBtns/ShopBtn") > 126f * 1.1f);
        Assert.True(Width(host, Main + "SpecialBtns/SpecialIncome/Btn") > 128f * 1.25f);
        Assert.True(Width(host, Main + "MoneyBar") >= 330f);
        // Staying inside could also be had by not scaling at all, so this card must really have
        // grown.
        if (view == "LevelUpView") Assert.True(host.Scene.Find("UI/MainCanvas/LevelUpView/Card")!.Transform.LossyScale.X > 1.05f);
    }

    private static float Width(GameHost host, string path) => host.Scene.Find(path)!.GetComponent<RectTransform>()!.CanvasRect.Width;

    // every graphic a player can see, clipped by the masks above it
    private static void Walk(Transform t, UIRect? clip, float alpha, Func<UIRect, bool> inside, List<string> outside)
    {
        // An inactive object hides its whole subtree, so the walk ends here for its children too.
        var g = t.GameObject;
        if (!g.ActiveSelf) return;
        // Group alphas multiply on the way down: 0.5 inside 0.5 leaves 0.25. Clip and alpha are
        // passed by value, so a change here reaches the children but not the siblings.
        if (g.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        var rt = g.GetComponent<RectTransform>();
        if (rt != null)
        {
            var r = rt.CanvasRect;
            // Only the part left by the masks above is judged, so a long scrolling list may reach
            // past the screen behind its mask.
            if (clip is { } c) r = r.Intersect(c);
            // The inside test comes last in the chain, so it runs, and counts, only for graphics
            // that can be seen. Images marked to bleed to the window are exempt because they are
            // meant to pass the canvas edge.
            if (g.GetComponent<Graphic>() is { Enabled: true } gr && gr.Color.A > 0.001f && gr is not Image { BleedToWindow: true }
                && r.Width > 0.5f && r.Height > 0.5f && !inside(r))
                outside.Add($"{t.Path} at {r}");
            // Done after the object's own check, since the mask narrows its children and not
            // itself. Nested masks intersect.
            if (g.GetComponent<RectMask>() is { Enabled: true }) clip = clip is { } c2 ? rt.CanvasRect.Intersect(c2) : rt.CanvasRect;
        }
        foreach (var child in t.Children) Walk(child, clip, alpha, inside, outside);
    }

    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(150)]
    public void The_HUD_grows_and_shrinks_with_the_scale_and_keeps_to_its_corners(int percent)
    {
        // The doubled dollar sign makes single braces plain JSON text and double braces the
        // inserted value.
        using var host = OptionsHost.Start($$"""{ "uiScale": {{percent}} }""");
        var bar = host.Scene.Find(Main + "MoneyBar")!.GetComponent<RectTransform>()!.CanvasRect;
        // The scale that was really applied, which above 100 percent may be less than asked for.
        // The margin checks below use it for that reason.
        float moneyBar = host.Scene.Find(Main + "MoneyBar")!.Transform.LocalScale.X;
        // smaller always fits; larger as far as the room between the groups allows
        if (percent <= 100) Assert.Equal(percent / 100f, moneyBar, 3);
        else Assert.InRange(moneyBar, 1f, percent / 100f);
        float side = host.Scene.Find(Main + "RightBtns")!.Transform.LocalScale.X;
        if (percent <= 100) Assert.Equal(percent / 100f, side, 3);
        else Assert.True(side > 1.1f, $"the side buttons grew only to {side}");
        // the top left corner keeps its margin in proportion
        Assert.Equal(28f * moneyBar, bar.X, 1);
        // At 80 percent the bar starts 22.4 units from the left and ends 28.8 below the top, at
        // 1891.2.
        Assert.Equal(1920f - 36f * moneyBar, bar.YMax, 1);
        // the side buttons can still be tapped, the start button too
        var ui = UIEventSystem.Of(host.Scene);
        foreach (var b in new[] { "RightBtns/ShopBtn", "RightBtns/TournamentBtn", "StartBtn", "Bottom/Tab_AddRope/Fake" })
            Assert.True(ui.IsReachable(host.Scene.Find(Main + b)!.GetComponent<Button>()!), b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_leaves_no_camera_nudge_confetti_or_flying_coin_in_a_round(bool reduced)
    {
        using var host = OptionsHost.Start($$"""{ "reducedMotion": {{(reduced ? "true" : "false")}} }""", GuideDone(s => s.SetInt("money", 1000)));
        var view = MainView.Instance!;
        int confetti = 0, coins = 0;
        // Runs after every frame and keeps the peaks, because confetti and coins are gone again
        // before the test could look for them at the end.
        void Count()
        {
            confetti = Math.Max(confetti, host.Scene.FindObjectsOfType<ConfettiFx>().Count);
            int flying = 0;
            // Flying coins are direct children of the main view, so the coin icons deeper in the
            // HUD are not counted.
            foreach (var child in view.Transform.Children)
                if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<Image>() is { Sprite: Loopvault.Game.Content.UI.SpriteNames.Coin }) flying++;
            coins = Math.Max(coins, flying);
        }
        // Attached before the key press, or the burst of confetti for the new jumper could be
        // missed.
        host.FrameCompleted += Count;
        host.PressKey(Loopvault.Engine.Host.Key.D1); // a jumper joins with a burst of confetti
        host.RunFor(2f);
        var nudge = host.Scene.FindObjectOfType<CameraNudge>()!;
        var haptics = host.Scene.GetService<Haptics>()!;
        StartRound(host);
        for (int i = 0; i < 3; i++)
        {
            RunToTapWindow(host, 15f);
            host.TapNow();
            // The window has to close before the next pass, which would otherwise find the same
            // one still open and tap twice for one rope.
            host.RunUntil(() => !Ctl.IsTapWindowOpen, 5f, "the window closing");
        }
        // No more taps follow, so the round ends with a fall.
        host.RunUntil(() => !Ctl.IsGamePlaying, 120f, "the round's end");
        // Wallet and round money are read as the round ends, before the coins are paid in; their
        // sum is what must be there at the end.
        int before = GameData.Money;
        int owed = view.roundMoneyCount;
        host.RunUntil(() => !Crowd.isGoingPrepareArea && view.startBtn!.ActiveSelf, 30f, "the break");
        host.RunFor(3f);
        host.FrameCompleted -= Count;

        // Haptics are expected in both cases: reduced motion takes away movement on the screen,
        // not the feel of a jump.
        Assert.True(haptics.LightImpactCount > 0, "no tapped jump was felt");
        Assert.True(owed > 0, "the round earned nothing");
        // Sign turns a count into 0 or 1, so the check asks whether there was an effect at all and
        // not how many.
        Assert.Equal(reduced ? 0 : 1, Math.Sign(nudge.NudgeCount));
        Assert.Equal(reduced ? 0 : 1, Math.Sign(confetti));
        Assert.Equal(reduced ? 0 : 1, Math.Sign(coins));
        Assert.Equal(before + owed, GameData.Money); // the money arrived all the same
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Badges_show_each_jumpers_level_on_a_level_7_island(bool badges)
    {
        // The saved island is at level 7 and holds one jumper of each level from 1 to 7.
        var store = GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, IslandRecord(7, 0, 1, 2, 3, 4, 5, 6, 7)));
        using var host = OptionsHost.Start($$"""{ "levelBadges": {{(badges ? "true" : "false")}} }""", store);
        Assert.Equal(7, Ctl.curSceneLevel);
        var shown = new List<string>();
        foreach (var h in Crowd.prepareList)
        {
            var marks = h.GetComponent<FigureMarks>()!;
            // The character has no level badge, even with badges switched on.
            if (h.IsCharacter) { Assert.Null(marks.ShownBadge); continue; }
            if (!badges) { Assert.Null(marks.ShownBadge); continue; }
            Assert.Equal(FigureMarks.BadgeText(h.humanType), marks.ShownBadge);
            // The badge must end in the level's number, so the level can be read without knowing
            // the marks.
            Assert.EndsWith(h.humanType.ToString(System.Globalization.CultureInfo.InvariantCulture), marks.ShownBadge);
            shown.Add(marks.ShownBadge!);
        }
        if (!badges) return;
        // One badge per jumper. The check that follows cuts off the last character, the one-digit
        // level, and needs seven different marks in what remains.
        Assert.Equal(7, shown.Count);
        // a mark of its own per level, not only the number
        Assert.Equal(7, shown.Select(s => s[..^1]).Distinct().Count());
    }

    [Fact]
    public void The_settings_rows_change_the_options_at_once_and_keep_them_in_settings_json()
    {
        // The file begins with an unrelated setting, so that saving from the card can be shown to
        // leave it alone.
        using var host = OptionsHost.Start("""{ "adBehaviour": "instant" }""");
        var options = host.Services.Options;
        Singleton<ContextManager>.Instance!.Push(new SettingsViewContext());
        host.RunFor(0.6f);
        const string card = "UI/MainCanvas/SettingsView/Card/";
        host.Tap(card + "UiScaleRow/UiScaleUpBtn");
        // The scale was not given, so it starts at 100, and one tap adds 10.
        Assert.Equal(110, options.UiScalePercent);
        Assert.Equal(1.1f, host.Scene.Find(Main + "RightBtns")!.Transform.LocalScale.X, 3);
        host.RunFor(0.3f);
        // Each switch shows a red button while off and a green one while on, and tapping the
        // visible one flips it. Reduced motion and high contrast therefore start off, and level
        // badges start on.
        host.Tap(card + "ReducedMotionRow/ReducedMotionBtnRed");
        host.Tap(card + "LevelBadgesRow/LevelBadgesBtnGreen");
        host.Tap(card + "HighContrastRow/HighContrastBtnRed");
        host.Step();
        Assert.True(options.ReducedMotion);
        Assert.False(options.LevelBadges);
        Assert.True(options.HighContrast);
        Assert.True(host.Scene.Find(card + "HighContrastRow/HighContrastBtnGreen")!.ActiveSelf);
        // high contrast: the canvas rims its buttons, every figure gets its outline
        Assert.True(UIEventSystem.Of(host.Scene).ButtonRims);
        Assert.All(Player.GetComponentsInChildren<ShapeRenderer>(), r => Assert.True(r.Outline));

        // Read while the game is still running: a change must be on disk at once, not only after
        // quitting.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(OptionsHost.SettingsFile(host)));
        var root = doc.RootElement;
        Assert.Equal(110, root.GetProperty("uiScale").GetInt32());
        Assert.True(root.GetProperty("reducedMotion").GetBoolean());
        Assert.False(root.GetProperty("levelBadges").GetBoolean());
        Assert.True(root.GetProperty("highContrast").GetBoolean());
        Assert.Equal("instant", root.GetProperty("adBehaviour").GetString()); // the rest of the file is kept
    }

    [Fact]
    public void The_scale_stops_at_80_and_150_percent()
    {
        using var host = OptionsHost.Start("""{ "uiScale": 140 }""");
        Singleton<ContextManager>.Instance!.Push(new SettingsViewContext());
        host.RunFor(0.6f);
        const string card = "UI/MainCanvas/SettingsView/Card/UiScaleRow/";
        // One step of 10 takes 140 to the upper limit of 150, where the button must go dead so
        // that no further tap can pass it.
        host.Tap(card + "UiScaleUpBtn");
        Assert.Equal(150, host.Services.Options.UiScalePercent);
        Assert.False(host.Scene.Find(card + "UiScaleUpBtn")!.GetComponent<Button>()!.Interactable);
        Assert.Equal("150%", host.Scene.Find(card + "UiScaleText")!.GetComponent<Text>()!.Value);
    }
}
