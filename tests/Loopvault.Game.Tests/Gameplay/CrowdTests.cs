/*
 * Checks the line of figures through saving, buying, merging, new ropes and falls.
 * Crowd.prepareList holds the character at index 0 and the jumpers behind it, while
 * mapData.jumperList is the saved record of the jumpers' levels alone, so the tests compare both.
 * Most tests start from a prepared save, set success rates and get-up charges on the live objects,
 * then run a round to a condition. Money, path and tab levels are read back through the static
 * game data and controllers.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Storage;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Debug;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>The line-up between and during rounds: saved jumpers, merges, ropes, success and stumbles.</summary>
public class CrowdTests
{
    /// <summary>
    /// The line-up as numbers, front to back: 0 is the character, any other value a jumper's level.
    /// </summary>
    private static int[] Levels() => Crowd.prepareList.Select(h => h.humanType).ToArray();

    /// <summary>
    /// A figure's place in the list is also its slot number, so this fails both for a figure still
    /// walking and for one in the wrong order.
    /// </summary>
    private static void AssertEveryoneInSlot()
    {
        for (int i = 0; i < Crowd.prepareList.Count; i++)
            Assert.True(Vector3.Distance(Crowd.GetSlotPosition(i), Crowd.prepareList[i].Transform.Position) < 0.15f,
                $"figure {i} (level {Crowd.prepareList[i].humanType}) is not in its slot");
    }

    [Fact]
    public void A_saved_list_is_rebuilt_in_order_into_the_slots_without_confetti_or_new_entries()
    {
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(3, 1, 1))));
        Assert.Equal(new[] { 0, 3, 1, 1 }, Levels());
        Assert.Equal(new[] { 3, 1, 1 }, GameDataManager.Instance!.mapData.jumperList);
        Assert.Empty(host.Scene.FindObjectsOfType<ConfettiFx>());
        AssertEveryoneInSlot();
        // each level wears its own colour
        var c = Crowd.prepareList.Skip(1).Select(h => h.humanMesh!.Color).ToArray();
        // Colours are indexed from zero: level 3 wears entry 2, level 1 entry 0.
        Assert.Equal(IslandSceneBuilder.JumperColors[2], c[0]);
        Assert.Equal(IslandSceneBuilder.JumperColors[0], c[1]);
    }

    /// <summary>
    /// Three jumpers of the lowest level that has three are replaced by one of the next level at
    /// the end. In the last row the three 1s leave 3, 2, 4 and a new 2 goes behind them; in the
    /// first, both levels have three and the 1s are taken.
    /// </summary>
    public static TheoryData<int[], int[], int[]> MergeCases => new()
    {
        // saved line-up, line-up after the merge (character first), saved list after it
        { new[] { 1, 1, 2, 1, 2, 2 }, new[] { 0, 2, 2, 2, 2 }, new[] { 2, 2, 2, 2 } },
        { new[] { 2, 2, 2, 1, 1, 1 }, new[] { 0, 2, 2, 2, 2 }, new[] { 2, 2, 2, 2 } },
        { new[] { 3, 1, 2, 1, 1, 4 }, new[] { 0, 3, 2, 4, 2 }, new[] { 3, 2, 4, 2 } },
    };

    [Theory, MemberData(nameof(MergeCases))]
    public void A_merge_takes_the_lowest_level_closes_ranks_and_walks_the_new_jumper_into_the_last_slot(int[] saved, int[] lineUp, int[] savedAfter)
    {
        using var host = Start(GuideDone(s => { s.SetString(GameData.PREF_MAP_DATA, MapJson(saved)); s.SetInt("money", 100000); }));
        // Read before the click, because the purchase raises the tab's level.
        int price = MainView.Instance!.GetTabMoneyAt(2);
        Ctl.ClickMergeJumper(false);
        Assert.Equal(100000 - price, GameData.Money);
        Assert.Equal(2, GameData.GetTabLevel(2));
        host.RunFor(0.64f);
        // The three merged jumpers have left the list, and the subtracted one is the character.
        Assert.Equal(saved.Length - 3, Crowd.prepareList.Count - 1); // the new one does not exist yet
        host.RunFor(0.1f);
        // Whether the popup comes depends on the level being new, so the test handles both ways.
        if (Singleton<ContextManager>.Instance!.PeekOrNull() is MergeJumperViewContext)
        {
            // a first jumper of a level is presented by the merge popup, and the merge waits for it
            host.RunFor(2.5f);
            // the merged jumper is in the record from the moment it is paid for
            Assert.Equal(saved.Length - 2, GameDataManager.Instance!.mapData.jumperList.Count);
            host.Tap("UI/MainCanvas/MergeJumperView/Card/OkBtn");
        }
        host.RunFor(2.5f);
        Assert.Equal(lineUp, Levels());
        Assert.Equal(savedAfter, GameDataManager.Instance!.mapData.jumperList);
        AssertEveryoneInSlot();
        Assert.Equal(1, GameData.Merge_Jumper_Times);
        // One merge must report one upgrade, however long the popup held it up.
        Assert.Equal(1, LineUpAndIslandTests.EventCount(host, "Upgrades"));
    }

    [Fact]
    public void A_merge_without_three_equal_jumpers_is_refused_and_costs_nothing()
    {
        // Two pairs: enough jumpers in all, but no level with three.
        using var host = Start(GuideDone(s => { s.SetString(GameData.PREF_MAP_DATA, MapJson(1, 1, 2, 2)); s.SetInt("money", 100000); }));
        Ctl.ClickMergeJumper(false);
        // Long enough for a merge started by mistake to have taken its jumpers out of the line.
        host.RunFor(1f);
        Assert.Equal(100000, GameData.Money);
        Assert.Equal(1, GameData.GetTabLevel(2));
        Assert.Equal(new[] { 0, 1, 1, 2, 2 }, Levels());
        Assert.Equal(0, GameData.Merge_Jumper_Times);
        Assert.Equal(0, LineUpAndIslandTests.EventCount(host, "Upgrades"));
    }

    [Fact]
    public void Adding_a_rope_raises_the_next_pair_and_switches_every_figure_to_the_next_path()
    {
        using var host = Start(GuideDone(s => { s.SetString(GameData.PREF_MAP_DATA, MapJson(1, 1)); s.SetInt("money", 100000); }));
        int price = MainView.Instance!.GetTabMoneyAt(3);
        Ctl.ClickAddRopeHolders(false);
        // No frame is run after the click: rope, path, money and saved counters must all have
        // changed within the call.
        Assert.Equal(2, Ctl.ropeCount);
        Assert.True(Ctl.holders[1].ActiveSelf);
        Assert.Equal("Path_2", Ctl.curPath);
        Assert.False(Ctl.paths[0].ActiveSelf);
        Assert.True(Ctl.paths[1].ActiveSelf);
        Assert.Equal(100000 - price, GameData.Money);
        Assert.Equal(2, GameData.GetTabLevel(3));
        Assert.Equal(1, GameData.Add_Rope_Times);
        var path2 = PathRegistry.For(host.Scene).Get("Path_2");
        // Compared as the same object, since a figure left on the old path would miss the new
        // rope.
        Assert.All(Crowd.prepareList, h => Assert.Same(path2, h.sMove!.Path));

        // a round on the new path crosses the new rope too
        Crowd.playerHumanScript!.getUpLevel = 0;
        GameDataManager.Instance!.IsTapAuto = true;
        StartRound(host);
        host.RunUntil(() => Player.lastRopeName == Ctl.holders[1].Name, 20f, "the character reaching the second rope");
    }

    [Fact]
    public void With_every_holder_standing_adding_a_rope_is_refused()
    {
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 12); s.SetInt("money", 100000); }));
        Assert.Equal(12, Ctl.ropeCount);
        Assert.All(Ctl.holders, h => Assert.True(h.ActiveSelf));
        Ctl.ClickAddRopeHolders(false);
        Assert.Equal(100000, GameData.Money);
        Assert.Equal(12, GameData.GetTabLevel(3));
        // Twelve ropes stand, yet the path in use is Path_10: the rope count and the path number
        // do not always match.
        Assert.Equal("Path_10", Ctl.curPath);
        host.RunFor(0.3f); // the delayed path upgrade of the first frame has run
        Assert.Same(PathRegistry.For(host.Scene).Get("Path_10"), Player.sMove!.Path);
    }

    /// <summary>
    /// The expected rates follow 1 - (1 - 0.2) / divisor, held at the cap: 2 gives 1 - 0.8 / 2 =
    /// 0.6, and 4 gives 0.8. A divisor of zero gives no chance at all.
    /// </summary>
    [Theory]
    [InlineData("1", 0.2f)]
    [InlineData("2", 0.6f)]
    [InlineData("4", 0.8f)]
    [InlineData("100", 0.99f)] // 0.992, held at the cap
    [InlineData("100", 0.5f, 0.5f)] // a scene may set its own cap
    [InlineData("0", 0f)]
    public void Jumpers_clear_ropes_at_the_rate_their_levels_fail_divisor_gives(string failReduce, float expected, float cap = 0.99f)
    {
        // Ten ropes and twenty jumpers of one level gather many decisions in a short run.
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 10); s.SetString(GameData.PREF_MAP_DATA, MapJson(Enumerable.Repeat(1, 20).ToArray())); }));
        Ctl.JumperSuccessRateMax = cap;
        GameDataManager.Instance!.jumperConfigData[0].FailReduce = failReduce;
        GameDataManager.Instance.IsTapAuto = true;
        Crowd.config_JumperSuccessRate = 0.2f;
        Crowd.config_JumperGetupAfterFail = 100000; // nobody falls: every decision is a clean jump or a stumble
        Crowd.config_CharacterIncome = 0;           // only the jumpers' clean jumps are paid
        StartRound(host);
        host.RunFor(90f);
        Assert.True(Ctl.IsGamePlaying);
        int decisions = Crowd.prepareList.Skip(1).Sum(h => h.jumpNumber);
        // The rate is measured by chance, so the count matters: at 0.6 and 800 decisions the
        // spread is about 0.017, well inside the 0.04 allowed below.
        Assert.True(decisions > 800, $"only {decisions} decisions");
        int cut = Crowd.prepareList[1].GetEarningBase();
        // All the jumpers earn the same cut, so money divided by the cut is the number of clean
        // jumps: 480 cuts from 800 decisions give 0.6.
        float rate = MainView.Instance!.roundMoneyCount / (float)cut / decisions;
        Assert.InRange(rate, expected - 0.04f, expected + 0.04f);
    }

    [Fact]
    public void A_jumper_that_fails_stumbles_on_its_get_up_charge_unpaid_and_falls_at_the_next_failure()
    {
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(1))));
        GameDataManager.Instance!.jumperConfigData[0].FailReduce = "0"; // every decision fails
        GameDataManager.Instance.IsTapAuto = true;
        Crowd.config_JumperGetupAfterFail = 1;
        Crowd.config_CharacterIncome = 0;
        var jumper = Crowd.prepareList[1];
        StartRound(host);
        host.RunUntil(() => jumper.jumpNumber == 1, 20f, "the jumper's first decision");
        // The decision alone does not spend the charge; the trip does, a moment later.
        Assert.Equal(1, jumper.getUpLevel);
        host.RunFor(0.25f);
        Assert.Equal(0, jumper.getUpLevel);
        Assert.True(jumper.animator!.GetBool("IsTrip"));
        Assert.Equal(1.2f, jumper.animator.Speed);
        // By now 0.95 seconds have passed since the decision and the stumble is over.
        host.RunFor(0.7f);
        Assert.False(jumper.animator.GetBool("IsTrip"));
        Assert.Equal(1f, jumper.animator.Speed);
        Assert.False(Crowd.IsHumanFailed);
        Assert.True(jumper.sMove!.IsMoving);
        Assert.Equal(0, MainView.Instance!.roundMoneyCount);

        host.RunUntil(() => Crowd.IsHumanFailed, 20f, "the jumper's fall");
        Assert.Equal(2, jumper.jumpNumber);
        // One jumper's fall stops the character as well, and the camera turns to the one that
        // fell.
        Assert.False(Player.sMove!.IsMoving);
        var focus = host.Scene.FindObjectOfType<CameraFocus>()!;
        Assert.Same(jumper.GameObject, focus.targetTrans);
        host.RunUntil(() => !Ctl.IsGamePlaying, 4f, "the walk back");
        // The count starts again for the next round once everyone has walked back.
        Assert.Equal(0, jumper.jumpNumber);
    }

    [Fact]
    public void A_fall_during_the_walk_in_stops_the_walkers_where_they_stand_and_the_next_round_walks_them_all_in()
    {
        // the reference crowd (eighty jumpers, sure jumps), no best to show between the rounds
        var store = ReferenceLoad.SeededStore();
        store.SetInt(GameData.Pref_MaxRankScore, 1_000_000);
        using var host = ReferenceLoad.Create(new HostOptions { Seed = 3, Store = store }, headless: true, lead: false);
        host.RunUntil(() => MainGameController.Instance is { IsGamePlaying: true }, 5f, "the round to start");
        // nobody taps for the character: it falls at its first rope while the line's tail still walks to the start
        GameDataManager.Instance!.IsTapAuto = false;
        var tweens = TweenEngine.For(host.Scene);
        var jumpers = Crowd.prepareList.Skip(1).ToArray();
        // The walk to the start point is a tween on the transform, while running the path goes
        // through sMove, so this is true only during the walk-in.
        bool Walking(HumanScript j) => tweens.IsTweening(j.Transform);
        HumanScript[] walkers = [];
        // Returns before the list is renewed, so walkers keeps who was walking on the last frame
        // before the fall; by the frame of the fall itself their tweens may already be stopped.
        host.RunUntil(() =>
        {
            if (Crowd.IsHumanFailed) return true;
            walkers = jumpers.Where(Walking).ToArray();
            return false;
        }, 20f, "the character's fall");
        Assert.NotEmpty(walkers);
        var stoodAt = walkers.Select(j => j.Transform.Position).ToArray();
        host.RunFor(2f);
        Assert.All(walkers, j => Assert.False(Walking(j), "the fall did not stop a walk to the start point"));
        // Exact positions after two seconds: a walker may not drift on after the fall.
        Assert.Equal(stoodAt, walkers.Select(j => j.Transform.Position));
        Assert.All(walkers, j => Assert.False(j.sMove!.IsMoving));

        host.RunUntil(() => !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && MainView.Instance!.startBtn!.ActiveSelf, 90f, "the break");
        AssertEveryoneInSlot();
        // the next round's walk-in runs on the tweens and callbacks of the first: every jumper reaches the start again
        GameDataManager.Instance.IsTapAuto = true;
        StartRound(host);
        // The start point is the first child of the ready area.
        var start = Crowd.readyArea!.Transform.GetChild(0).Position;
        var joinedAt = new Dictionary<HumanScript, Vector3>();
        host.RunUntil(() =>
        {
            // Keeps only the first position at which each jumper is seen moving on the path, which
            // shows where it joined.
            foreach (var j in jumpers)
                if (j.sMove!.IsMoving && !joinedAt.ContainsKey(j)) joinedAt[j] = j.Transform.Position;
            return joinedAt.Count == jumpers.Length;
        }, 60f, "every jumper on the path");
        Assert.All(jumpers, j => Assert.True(Vector3.Distance(start, joinedAt[j]) < 1f, $"a jumper joined the path at {joinedAt[j]}, not at the start {start}"));
        Assert.True(Ctl.IsGamePlaying);
    }

    [Fact]
    public void A_bought_jumper_joins_the_saved_line_up_and_runs_the_path_in_the_next_round()
    {
        // no new best to show between the rounds
        var store = GuideDone(s => { s.SetInt("money", 1000); s.SetInt(GameData.Pref_MaxRankScore, 1_000_000); });
        using (var host = Start(store))
        {
            // Bought through the button itself, so the purchase runs as it does for a player.
            host.Tap("UI/MainCanvas/MainView/Bottom/Tab_AddJumper/BuyBtn");
            host.RunFor(0.5f);
            Assert.Equal(new[] { 1 }, GameDataManager.Instance!.mapData.jumperList);
            var jumper = Crowd.prepareList[1];
            GameDataManager.Instance.IsTapAuto = true;
            GameDataManager.Instance.jumperConfigData[0].FailReduce = "1";
            Crowd.config_JumperSuccessRate = 0f;   // it falls at its first rope, which ends the round
            StartRound(host);
            // it walks to the start point, then runs the path behind the character and reaches a rope
            host.RunUntil(() => jumper.sMove!.IsMoving && jumper.jumpNumber > 0, 20f, "the bought jumper's first crossing");
            // the next round it joins the path at the start point again, not where the last round froze it
            host.RunUntil(() => !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && MainView.Instance!.startBtn!.ActiveSelf, 60f, "the break");
            StartRound(host);
            Assert.All(Ctl.holders, h => Assert.False(h.GetComponent<MyRopeController>()!.IsRopeStop));   // the fall stopped them
            host.RunUntil(() => jumper.sMove!.IsMoving, 20f, "the jumper on the path again");
            var start = Crowd.readyArea!.Transform.GetChild(0).Position;
            Assert.True(Vector3.Distance(start, jumper.Transform.Position) < 1f, $"the jumper joined at {jumper.Transform.Position}, not at the start {start}");
            // Ends the session by quitting, so the next start on the same store must find the
            // bought jumper behind the character.
            host.Quit();
        }
        using (Start(store))
            Assert.Equal(new[] { 0, 1 }, Levels());
    }

    [Fact]
    public void A_jumper_bought_on_an_island_of_three_ropes_runs_the_characters_path()
    {
        using var host = Start(GuideDone(s => { s.SetInt("money", 1000); s.SetInt("Tab_3_Level", 3); }));
        host.Tap("UI/MainCanvas/MainView/Bottom/Tab_AddJumper/BuyBtn");
        host.RunFor(0.5f);
        // The path is looked up from the one in use, so a new jumper left on the first path would
        // fail the last check.
        var path = PathRegistry.For(host.Scene).Get(Ctl.curPath);
        Assert.Equal("Path_3", Ctl.curPath);
        Assert.Same(path, Player.sMove!.Path);
        Assert.Same(path, Crowd.prepareList[1].sMove!.Path);
    }

    [Fact]
    public void After_the_guide_the_first_bought_jumper_clears_its_first_two_ropes_whatever_its_chance_then_plays_fair()
    {
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(1))));
        var jumper = Crowd.prepareList[1];
        jumper.isFirstJumper = true;   // the guide marks the jumper its buy area bought
        GameDataManager.Instance!.jumperConfigData[0].FailReduce = "1";
        Crowd.config_JumperSuccessRate = 0f;   // it would fall at every rope
        // No charge, so the first rope it does not get for free ends the round.
        Crowd.config_JumperGetupAfterFail = 0;
        Crowd.config_CharacterIncome = 0;
        GameDataManager.Instance.IsTapAuto = true;
        StartRound(host);
        host.RunUntil(() => jumper.jumpNumber == 2, 30f, "the jumper's second rope");
        Assert.False(GameData.InFirstJumperGuide);
        host.RunUntil(() => Crowd.IsHumanFailed, 30f, "the jumper's third rope");
        Assert.Equal(3, jumper.jumpNumber);
        // Exactly two cuts: the helped crossings are paid like any other, the fall is not, and the
        // character's income is zero.
        Assert.Equal(2 * jumper.GetEarningBase(), MainView.Instance!.roundMoneyCount);
    }

    [Fact]
    public void During_the_guide_the_first_bought_jumper_trips_at_its_first_rope_even_with_sure_success()
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetInt(GameData.PrefIsGuideFinished, 0);
            s.SetInt(GameData.PrefGuideStep, 3);
            s.SetString(GameData.PREF_MAP_DATA, MapJson(1));
        }));
        var jumper = Crowd.prepareList[1];
        jumper.isFirstJumper = true;
        Crowd.config_JumperGetupAfterFail = 1;
        // This would make every decision a clean jump, so a trip at the first rope shows that the
        // guide's rule comes before it.
        GameDataManager.Instance!.IsSuccessJump = true;
        GameDataManager.Instance.IsTapAuto = true;
        StartRound(host);
        host.RunUntil(() => jumper.jumpNumber == 1, 30f, "the jumper's first rope");
        host.RunFor(0.25f);
        Assert.Equal(0, jumper.getUpLevel);           // the trip spent its charge
        Assert.True(jumper.animator!.GetBool("IsTrip"));
        Assert.True(GameData.InFirstJumperGuide);
        host.RunUntil(() => jumper.jumpNumber == 2, 30f, "the jumper's second rope");
        host.RunFor(0.25f);
        // The only charge is gone, so a miss at the second rope would have been a fall.
        Assert.False(Crowd.IsHumanFailed);            // from its second rope on the sure success holds
    }
}
