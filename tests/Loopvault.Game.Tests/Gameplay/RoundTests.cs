/*
 * Plays rounds in a headless game and checks what they pay, count and save. A typical test boots
 * the game on a prepared store with Start, begins a round with StartRound, advances it with
 * RunToTapWindow to the moment a tap clears the rope, then taps or lets the window pass. Game time
 * moves only as the host is run, so results are read after a RunFor or RunUntil. State comes from
 * the fixture's Ctl, Crowd and Player, the main view and GameData. Two theories check the pay
 * formulas on their own, without a host.
 */
using Loopvault.Game.Rules;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

public class RoundTests
{
    [Fact]
    public void A_new_players_island_has_one_rope_the_first_path_and_the_first_levels_bar()
    {
        // An empty store makes this a new player; the other tests begin with GuideDone instead.
        using var host = Start(new MemoryPreferenceStore());
        Assert.Null(Ctl.LoadError);
        Assert.Equal(1, Ctl.ropeCount);
        Assert.Equal("Path_1", Ctl.curPath);
        Assert.Equal(1, Ctl.curSceneLevel);
        Assert.Equal(0, Ctl.curSceneEx);
        // The goal of the first bar comes from the island table's entry for level 1, so retuning
        // that table does not break this test.
        Assert.Equal(GameData.Fectch_IslandConfig()[1].ExpNeeded, Ctl.curSceneMaxEx);
        Assert.True(Ctl.holders[0].ActiveSelf);
        // Holders for ropes not yet owned already exist in the scene, only switched off, which is
        // why the list is checked beyond its first entry.
        Assert.All(Ctl.holders.Skip(1), h => Assert.False(h.ActiveSelf));
        Assert.All(Ctl.holders, h => Assert.False(h.GetComponent<MyRopeController>()!.IsJumpPlatformMode));
        Assert.Single(Crowd.prepareList);
        Assert.Same(PathRegistry.For(host.Scene).Get("Path_1"), Player.sMove!.Path);
        Assert.Equal(1, MainView.Instance!.LevelShown);
        Assert.Equal(0f, MainView.Instance.LevelFill);
    }

    [Fact]
    public void Encouragement_words_cheer_the_characters_clean_jumps_once_it_has_run_a_whole_lap_and_only_its_laps_count()
    {
        // one rope, so every lap is one crossing; the lap point counts its first pass as 0, and the jumpers
        // behind pass it too and must not count
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(1, 1, 1))));
        // With automatic tapping on, the character jumps without any TapNow from the test.
        GameDataManager.Instance!.IsTapAuto = true;
        var word = MainView.Instance!.encourageWordText!;
        var laps = Ctl.cyclesTriggerScript!;
        var seen = new List<(string? shown, int laps)>();
        // Word and lap count are taken together at the moment of the clear, as both change later.
        // A hidden label is recorded as null whatever text it still holds.
        PlayFieldEvents.For(host.Scene).CharacterCleared += () => seen.Add((word.GameObject.ActiveSelf ? word.Value : null, laps.cycleTimes));
        StartRound(host);
        host.RunUntil(() => seen.Count >= 4, 80f, "four clean jumps of the character");

        // The counter reads -1 before the lap point is first passed and 0 after that pass, so the
        // first full lap is 1 and brings the first word.
        Assert.Equal(new (string?, int)[] { (null, -1), (null, 0), ("Bravo!", 1), ("Incredible!", 2) }, seen.Take(4));
        // a new round counts its laps afresh
        Ctl.InitGame();
        // The reset goes to -1 rather than 0 because the first pass of the lap point adds one
        // without a lap having been run.
        Assert.Equal(-1, laps.cycleTimes);
    }

    [Fact]
    public void A_tap_in_the_jump_area_clears_the_rope_and_pays_one_EX()
    {
        using var host = Start(GuideDone());
        StartRound(host);
        RunToTapWindow(host);
        host.TapNow();
        host.RunFor(0.3f);
        Assert.False(Crowd.IsHumanFailed);
        Assert.Equal(1, MainView.Instance!.roundMoneyCount);
        // The point must show both in the running controller and in the map data behind it, so
        // that the bar and the record agree.
        Assert.Equal(1, Ctl.curSceneEx);
        Assert.Equal(1, GameDataManager.Instance!.mapData.ex);
        Assert.True(Ctl.IsGamePlaying);
    }

    [Fact]
    public void Without_a_tap_the_character_falls_everybody_freezes_walks_back_and_the_money_comes_later()
    {
        // The 1000 pays for the extra jumper bought on the next line.
        using var host = Start(GuideDone(s => s.SetInt("money", 1000)));
        Ctl.ClickAddJumper(false);
        host.RunFor(1f);
        // Read after the purchase, so the jumper's price does not disturb the comparison with the
        // wallet later on.
        int moneyBefore = GameData.Money;
        StartRound(host);
        RunToTapWindow(host);
        host.TapNow(); // one clean jump, so the jumper behind gets its turn at the rope too
        host.RunUntil(() => Crowd.IsHumanFailed, 20f, "a fall");
        // The single clean jump earns one EX. If that point brought a level-up, the counter need
        // not read 1, so a pending level-up view is accepted as well.
        Assert.True(Ctl.shouldShowLevelUpView || Ctl.curSceneEx == 1);
        var jumper = Crowd.prepareList[1];
        host.RunFor(0.1f);
        // Just after the fall the jumper is already marked as going back but stands still, the
        // ropes have stopped, and the round still counts as playing. It ends only after this
        // freeze and the walk back.
        Assert.True(jumper.isGoingPreparing);
        Assert.False(jumper.sMove!.IsMoving);
        Assert.All(Ctl.holders, h => Assert.True(h.GetComponent<MyRopeController>()!.IsRopeStop));
        Assert.True(Ctl.IsGamePlaying);

        host.RunUntil(() => !Ctl.IsGamePlaying, 4f, "the walk back");
        int earned = MainView.Instance!.roundMoneyCount;
        // More than 1 proves that the jumper behind earned too. With only the character's pay, the
        // coin check below would have a single coin to follow.
        Assert.True(earned > 1, "the jumper's clean jumps earned nothing (the character's one jump pays 1)");
        host.RunFor(1.4f);
        // The round is over by now, yet the wallet must still be untouched 1.4 seconds later. The
        // full sum then has to arrive within the next 1.5 seconds.
        Assert.Equal(moneyBefore, GameData.Money);
        // the round money flies in as coins: one per arriving coin, the rest with the last
        host.RunUntil(() => GameData.Money == moneyBefore + earned, 1.5f, "the round money in the wallet");
        // Figures count as home within 0.15 units of their slot, so the walk need not end on the
        // exact point.
        host.RunUntil(() => !Crowd.isGoingPrepareArea && MainView.Instance.startBtn!.ActiveSelf, 15f, "everybody back in the slots");
        for (int i = 0; i < Crowd.prepareList.Count; i++)
            Assert.True(Vector3.Distance(Crowd.GetSlotPosition(i), Crowd.prepareList[i].Transform.Position) < 0.15f);
    }

    [Fact]
    public void A_round_started_before_the_last_rounds_money_has_flown_in_keeps_that_money()
    {
        // a best score out of reach, so no leaderboard popup stands between the break and the next start
        using var host = Start(GuideDone(s => s.SetInt(GameData.Pref_MaxRankScore, 100000)));
        int moneyBefore = GameData.Money;
        StartRound(host);
        RunToTapWindow(host);
        host.TapNow();
        host.RunUntil(() => Crowd.IsHumanFailed, 20f, "a fall");
        // All three conditions matter: the round has ended, nobody is walking back, and the start
        // button can be seen. Only then can the next round be started as a player would.
        host.RunUntil(() => !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && MainView.Instance!.startBtn!.ActiveSelf, 15f, "the break");
        // Must be read before the next StartRound, which sets the round's money back to 0.
        int earned = MainView.Instance!.roundMoneyCount;
        Assert.True(earned > 0);
        Assert.Equal(moneyBefore, GameData.Money); // still on its way

        StartRound(host); // at once, as a keen player does
        host.RunUntil(() => GameData.Money == moneyBefore + earned, 2f, "the last round's money in the wallet");
        Assert.True(Ctl.IsGamePlaying);
        Assert.Equal(0, MainView.Instance.roundMoneyCount); // the new round starts from nothing
    }

    [Fact]
    public void A_missed_window_with_a_get_up_charge_trips_gets_up_and_is_paid_without_the_rope_multiplier()
    {
        using var host = Start(GuideDone());
        // One get-up charge, set before the round starts. The trip uses it up, so getUpLevel reads
        // 0 below.
        Crowd.config_CharacterGetUpAfterFail = 1;
        Crowd.config_CharacterIncome = 3;
        GameData.SetRopeMulti(2f);
        Ctl.ChangeAllRopeMat();
        StartRound(host);
        RunToTapWindow(host);
        host.RunUntil(() => !Ctl.IsTapWindowOpen, 5f, "the window closing untapped");
        // A short wait catches the trip while it lasts; 0.6 seconds later the character must be up
        // and running again.
        host.RunFor(0.05f);
        Assert.Equal(0, Player.getUpLevel);
        Assert.True(Player.animator!.GetBool("IsTrip"));
        host.RunFor(0.6f);
        Assert.False(Player.animator.GetBool("IsTrip"));
        // Income 3 is paid as it is. With the rope multiplier of 2 it would be 6, which is what a
        // tapped jump pays under the same settings.
        Assert.Equal(3, MainView.Instance!.roundMoneyCount);
        Assert.Equal(1, Ctl.curSceneEx);
        Assert.False(Crowd.IsHumanFailed);
        Assert.True(Player.sMove!.IsMoving);
    }

    [Fact]
    public void Every_purchase_is_counted_and_reported_as_an_upgrades_event()
    {
        // The 5000 covers all three purchases, since a refused one would report no event.
        using var host = Start(GuideDone(s => s.SetInt("money", 5000)));
        Ctl.ClickAddJumper(false);
        Ctl.ClickAddJumper(true);
        Ctl.ClickAddRopeHolders(false);
        // The log is read while the host still runs, so events must reach the disk as they happen.
        // Each line is parsed as its own JSON object, and Single throws if an upgrade event
        // carries more or fewer than one parameter.
        var upgrades = File.ReadAllLines(host.Services.Analytics.Path)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "Upgrades")
            .Select(e => e.GetProperty("params").EnumerateObject().Single())
            .Select(p => p.Name + "=" + p.Value.GetString()).ToArray();
        // The value is the running count for that kind of purchase, so the second jumper reports 2
        // while the first rope starts at 1.
        Assert.Equal(new[] { "AddJumper=1", "AddJumper=2", "AddRope=1" }, upgrades);
        Assert.Equal((2, 1), (GameData.Add_Jumper_Times, GameData.Add_Rope_Times));
    }

    /// <summary>
    /// The product is rounded to whole money with halves going to the even number: 2 × 3 × 1.5 pays
    /// 9, and an income of 0 pays 0 whatever the multipliers.
    /// </summary>
    [Theory]
    // income multiplier, the character's income, rope multiplier -> the character's cut
    [InlineData(1f, 1, 1f, 1)]
    [InlineData(2f, 3, 1.5f, 9)]
    [InlineData(1f, 5, 0.5f, 2)]     // 2.5 rounds to the even 2
    [InlineData(2f, 0, 3f, 0)]
    public void The_characters_cut_multiplies_income_skill_and_rope(float incomeMulti, int income, float ropeMulti, int cut)
        => Assert.Equal(cut, HumanScript.CharacterCut(incomeMulti, income, ropeMulti));

    /// <summary>
    /// Rounding happens once, after all the factors: 1.5 × 3 × 1 × 2 gives 9, whereas rounding 4.5
    /// to 4 first would give 8.
    /// </summary>
    [Theory]
    // level's factor, jumper income, income multiplier, rope multiplier -> a jumper's cut
    [InlineData(2.5f, 1, 1f, 1f, 2)]
    [InlineData(2.5f, 1, 2f, 1.5f, 8)]   // 7.5 rounds to the even 8
    [InlineData(1.5f, 3, 1f, 2f, 9)]
    [InlineData(3f, 2, 2f, 0.5f, 6)]
    public void A_jumpers_cut_multiplies_its_levels_factor_income_skill_and_rope(float factor, int income, float incomeMulti, float ropeMulti, int cut)
        => Assert.Equal(cut, HumanScript.JumperCut(factor, income, incomeMulti, ropeMulti));

    [Fact]
    public void A_tapped_jump_pays_the_character_its_income_times_the_rope_skins_multiplier()
    {
        using var host = Start(GuideDone());
        Crowd.config_CharacterIncome = 3;
        // The multiplier is set and passed to the ropes before the round begins, so the jump pays
        // 3 × 2 = 6.
        GameData.SetRopeMulti(2f);
        Ctl.ChangeAllRopeMat();
        StartRound(host);
        RunToTapWindow(host);
        host.TapNow();
        host.RunFor(0.2f);
        Assert.Equal(6, MainView.Instance!.roundMoneyCount);
    }
}
