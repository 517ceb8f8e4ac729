/*
 * Runs the game headless and checks levels and EX, jump boards, money production, the fall camera
 * and skins from the outside. A test prepares a saved store with GuideDone, starts a host on it,
 * and then either calls the controller directly or plays a round with StartRound, RunToTapWindow
 * and TapNow. Results are read back from the controller, the saved map data, the main view and the
 * scene objects, so a value that reaches only some of them is noticed. Scales, cameras and walks
 * take game time, which is why the host is run on before such values are compared.
 */
using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Render;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>Level and EX, jump boards, money production, the camera at a fall and the character's skins.</summary>
public class IslandTests
{
    /// <summary>
    /// The island table keeps its sizes as text with a decimal point, so parsing must not follow
    /// the machine's culture.
    /// </summary>
    private static float Dec(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// The bar stops one short of its maximum and the rest goes to overEx. With a maximum of 10,
    /// nine points give curSceneEx 9; four more leave it at 9 with overEx 4, and the level-up then
    /// starts level 2 at 4.
    /// </summary>
    [Fact]
    public void EX_past_the_bar_collects_as_overflow_and_the_level_up_starts_the_next_level_with_it()
    {
        using var host = Start(GuideDone());
        int max = Ctl.curSceneMaxEx;
        // Stops one point short, the highest value at which the level-up flag must still be down.
        for (int i = 0; i < max - 1; i++) Ctl.AddEX(1);
        Assert.Equal(max - 1, Ctl.curSceneEx);
        Assert.False(Ctl.shouldShowLevelUpView);
        for (int i = 0; i < 4; i++) Ctl.AddEX(1);
        Assert.True(Ctl.shouldShowLevelUpView);
        Assert.Equal(4, Ctl.overEx);
        Assert.Equal(max - 1, Ctl.curSceneEx);
        Assert.Equal(max - 1, GameDataManager.Instance!.mapData.ex);
        // The fill reads full although curSceneEx is still max - 1, so a waiting level-up shows no
        // gap in the bar.
        Assert.Equal(1f, MainView.Instance!.LevelFill);

        Ctl.UpgradeLevel();
        // The table is indexed by the level itself, so level 2 reads row 2.
        var row = GameData.Fectch_IslandConfig()[2];
        Assert.Equal(2, Ctl.curSceneLevel);
        Assert.Equal(2, GameDataManager.Instance.mapData.level);
        Assert.Equal(4, Ctl.curSceneEx);
        Assert.Equal(0, Ctl.overEx);
        Assert.False(Ctl.shouldShowLevelUpView);
        Assert.Equal(row.ExpNeeded, Ctl.curSceneMaxEx);
        Assert.Equal(2, MainView.Instance.LevelShown);
        Assert.Equal(4f / row.ExpNeeded, MainView.Instance.LevelFill, 5);
        // The size changes are animated; a second is enough for the island and both cameras to
        // arrive.
        host.RunFor(1.0f);
        Assert.Equal(Dec(row.IslandSize), Ctl.islandTrans!.Transform.LocalScale.X, 4);
        Assert.Equal(Dec(row.CamSize), Ctl.mainCam!.OrthographicSize, 4);
        // The camera carries a second camera as its first child, and both must end at the same
        // size or their pictures would not line up.
        var child = Ctl.mainCam.Transform.GetChild(0).GameObject.GetComponent<Camera>()!;
        Assert.Equal(Dec(row.CamSize), child.OrthographicSize, 4);
    }

    /// <summary>
    /// Levels 1 and 2 both point past the end of a one-row table, so both must fall back to row 0
    /// instead of failing.
    /// </summary>
    [Fact]
    public void A_one_row_island_table_builds_the_island_from_row_0_and_a_level_up_stays_on_it()
    {
        using var host = GameHost.CreateHeadless(new Engine.Host.HostOptions { Seed = 7, Store = GuideDone() });
        // the table is swapped before the controller's first frame, which builds the island from it
        var only = new IslandConfig { ID = 1, JumperLimit = 3, ExpNeeded = 2, IslandSize = "1.25", CamSize = "7.5", MoneyEarned = 10 };
        GameDataManager.Instance!.IslandConfigData = new List<IslandConfig> { only };
        host.RunFor(0.5f);

        Assert.Null(Ctl.LoadError);
        Assert.Equal(2, Ctl.curSceneMaxEx);
        Assert.Equal(1.25f, Ctl.islandTrans!.Transform.LocalScale.X, 4);
        Assert.Equal(7.5f, Ctl.mainCam!.OrthographicSize, 4);
        // Two points are all that ExpNeeded asks for, given here in one call rather than one by
        // one.
        Ctl.AddEX(2);
        Ctl.UpgradeLevel();
        // The level still counts up to 2 while the EX needed stays at row 0's value.
        Assert.Equal((2, 2), (Ctl.curSceneLevel, Ctl.curSceneMaxEx));
    }

    /// <summary>
    /// With two ropes and one stored board, the board goes to the second rope and the first stays
    /// an ordinary one. The expected 2 money and 2 EX are one of each for the tapped rope and one
    /// of each for the board.
    /// </summary>
    [Fact]
    public void A_jump_board_bounces_the_character_over_its_rope_and_pays_without_a_tap()
    {
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 2); s.SetInt(GameData.Pref_Free_Jump_Board_Count, 1); }));
        var board = Ctl.holders[1].GetComponent<MyRopeController>()!;
        Assert.True(board.IsJumpPlatformMode);
        Assert.True(board.platformJumpObj!.ActiveSelf);
        // A board needs no tap, so its tap area is hidden.
        Assert.False(board.tapAreaImgObj!.ActiveSelf);
        Assert.False(Ctl.holders[0].GetComponent<MyRopeController>()!.IsJumpPlatformMode);

        StartRound(host);
        RunToTapWindow(host);   // the first rope still wants a tap
        host.TapNow();
        host.RunUntil(() => Player.lastRopeName == Ctl.holders[1].Name, 20f, "the board's rope");
        // Reaching the rope comes before the pay, so the bounce gets time to finish.
        host.RunFor(0.6f);
        Assert.False(Crowd.IsHumanFailed);
        Assert.Equal(2, MainView.Instance!.roundMoneyCount);
        Assert.Equal(2, Ctl.curSceneEx);
    }

    /// <summary>
    /// Four ropes are each crossed once per lap by the whole line-up, so a lap earns 4 * e, and
    /// dividing by the lap's seconds gives the rate.
    /// </summary>
    [Fact]
    public void Money_production_is_ropes_times_the_line_ups_earning_per_lap_second()
    {
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 4); s.SetString(GameData.PREF_MAP_DATA, MapJson(1, 2, 5, 5)); }));
        var rows = GameData.Fectch_JumperConfig();
        // The leading 1 is the character's own earning. Jumper level n reads row n - 1, and the
        // line-up 1, 2, 5, 5 counts row 4 twice.
        int e = 1 + (int)Dec(rows[0].IncomeFactor) + (int)Dec(rows[1].IncomeFactor) + 2 * (int)Dec(rows[4].IncomeFactor);
        float lap = Ctl.paths[3].GetComponent<WaypointPath>()!.Length / Player.sMove!.speed;
        // Halves round to the even number, so 2.5 becomes 2.
        float expected = MathF.Round(4 * e / lap, MidpointRounding.ToEven);
        // A result above 1 shows that the formula is being tested and not the lower limit of 1
        // checked below.
        Assert.True(expected > 1f);
        Assert.Equal(expected, Ctl.GetCurPathMoneyProduction());

        // nothing earned at all still produces 1
        Crowd.config_CharacterIncome = 0;
        Crowd.config_JumperIncome = 0;
        Assert.Equal(1f, Ctl.GetCurPathMoneyProduction());
    }

    [Fact]
    public void The_camera_follows_the_first_faller_only_and_glides_home_after_the_walk_back()
    {
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(1))));
        var focus = host.Scene.FindObjectOfType<CameraFocus>()!;
        StartRound(host);
        RunToTapWindow(host); // no tap: the character falls
        host.RunUntil(() => Crowd.IsHumanFailed, 5f, "the fall");
        Assert.Same(Player.GameObject, focus.targetTrans);
        var jumper = Crowd.prepareList[1];
        // Called by hand while the character is already the target; the camera must not jump to
        // the later faller.
        focus.FocusOnJumperWhenFail(jumper.GameObject); // a second faller of the round
        Assert.Same(Player.GameObject, focus.targetTrans);
        host.RunFor(2f);
        // The distance still to go to the camera's resting place, which is the character's
        // position shifted by originOffset.
        var toPlayer = Player.Transform.Position + focus.originOffset - focus.Transform.Position;
        Assert.True(toPlayer.Length() < 0.5f, $"the camera is {toPlayer.Length()} from the fallen character");

        host.RunUntil(() => !Crowd.isGoingPrepareArea && MainView.Instance!.startBtn!.ActiveSelf, 20f, "everybody back");
        Assert.False(focus.UseFollowFailJumper);
        // Following ends first and the glide home takes a little longer; home is the scene's
        // origin.
        host.RunFor(0.6f);
        Assert.True(focus.Transform.Position.Length() < 1e-3f);
    }

    [Fact]
    public void Skins_switch_the_characters_body_and_animator_and_other_values_change_nothing()
    {
        using var host = Start(GuideDone(s => s.SetInt(GameData.PREF_PLAYER_SKIN_INDEX, 1)));
        var sw = Player.GetComponent<PlayerSkinSwitcher>()!;
        var normal = sw.normalSkinTran!;
        var king = sw.kingSkinTran!;
        Assert.True(king.ActiveSelf);                     // the saved king skin is worn at start
        Assert.False(normal.ActiveSelf);
        Assert.NotNull(king.Transform.Find("Crown"));

        // The order matters: 0 takes off the saved king, 2 must leave the normal body on, and 1
        // and 0 then switch there and back.
        foreach (var (skin, active, inactive) in new[] { (0, normal, king), (2, normal, king), (1, king, normal), (0, normal, king) })
        {
            sw.SwitchSkin(skin);
            Assert.True(active.ActiveSelf, $"skin {skin}");
            Assert.False(inactive.ActiveSelf, $"skin {skin}");
            // Player.animator has to move along with the body, or the round would drive the
            // animator of the hidden one.
            Assert.Same(active.GetComponent<Engine.Animation.Animator>(), Player.animator);
        }

        // the round animates whichever body is worn
        sw.SwitchSkin(1);
        StartRound(host);
        host.RunFor(0.5f);
        Assert.Equal(1f, king.GetComponent<Engine.Animation.Animator>()!.GetFloat("Speed"));
    }
}
