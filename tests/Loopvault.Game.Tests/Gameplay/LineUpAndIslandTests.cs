/*
 * Plays the island through the controller's buttons and through whole rounds, and checks the
 * line-up, paths, level bar, cameras and jump boards. Most tests save a line-up, money or rope
 * count with GuideDone, start a host on it, act once, and then step time in small amounts to look
 * at each stage of an animation. The step lengths therefore follow the game's own timings, and
 * changing an animation's length means changing them too. The small helpers at the top turn
 * positions, facings and confetti into checks with a tolerance. The last test uses HudFixture
 * instead, as it needs only the choice of popup.
 */
using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Host;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using Loopvault.Game.Tests.UI;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>The line-up's merges and buys, the paths of a many-rope island, the level bar, level-ups and jump boards.</summary>
public class LineUpAndIslandTests
{
    /// <summary>
    /// The open views; a count of 1 means that only the main view is there and no popup covers it.
    /// </summary>
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;
    /// <summary>
    /// Levels in line-up order. The character comes first and counts as 0, while the saved
    /// jumperList leaves it out.
    /// </summary>
    private static int[] Levels() => Crowd.prepareList.Select(h => h.humanType).ToArray();
    /// <summary>
    /// The point that waiting figures look towards.
    /// </summary>
    private static Vector3 StartPoint => Crowd.readyArea!.Transform.GetChild(0).Position;

    /// <summary>
    /// Positions come out of animations and frame steps, so they are compared by distance and not
    /// exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 0.05f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what} is at {actual}, not at {expected}");

    /// <summary>The horizontal direction a figure faces, to compare with where it should look.</summary>
    private static Vector3 Facing(HumanScript h)
    {
        // Height is dropped so that a tilt does not count. The figure must not face straight up or
        // down, as a zero vector cannot be normalized.
        var f = h.Transform.Forward;
        f.Y = 0f;
        return Vector3.Normalize(f);
    }

    /// <summary>
    /// The vector is passed by value, so clearing Y here leaves the caller's own vector as it was.
    /// </summary>
    private static Vector3 Flat(Vector3 v) { v.Y = 0f; return Vector3.Normalize(v); }

    /// <summary>
    /// Only active effects count, so one that has been switched off but still exists reads as gone.
    /// </summary>
    private static bool ConfettiAt(GameHost host, Vector3 p)
        => host.Scene.FindObjectsOfType<ConfettiFx>().Any(c => c.GameObject.ActiveInHierarchy && Vector3.Distance(c.Transform.Position, p) < 0.05f);

    /// <summary>The analytics events of the run with this name, in order.</summary>
    internal static int EventCount(GameHost host, string name)
    {
        var path = host.Services.Analytics.Path;
        // No file means that no event has been written, which counts as zero.
        if (!File.Exists(path)) return 0;
        int n = 0;
        // Each line is a JSON object of its own and must have an "event" property, or GetProperty
        // throws.
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("event").GetString() == name) n++;
        }
        return n;
    }

    // ------------------------------------------------------------------ merges

    [Fact]
    public void A_merge_lifts_the_three_to_the_island_middle_where_the_new_level_appears_in_its_colour_and_waits_for_its_popup()
    {
        // the first-merge guide already taken, so nothing covers the play field after the merge
        using var host = Start(GuideDone(s => { s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0, 1, 1, 1, 3)); s.SetInt("money", 100000); s.SetInt("Done_Guide_MergeJumper", 1); }));
        // Skips the character and keeps the three level-1 jumpers, because the line-up drops them
        // on the click and they could not be found there later.
        var three = Crowd.prepareList.Skip(1).Take(3).ToArray();
        // They meet 3 above their average height; standing at height 0, that is the 3 checked
        // below.
        float meetY = three.Average(h => h.Transform.Position.Y) + 3f;
        var meet = new Vector3(0f, meetY, 0f);

        Ctl.ClickMergeJumper(false);
        Assert.Equal(new[] { 0, 3 }, Levels()); // the three leave the line-up at once
        Assert.Equal(1, GameData.Merge_Jumper_Times);
        // The stages are looked at 0.32, 0.62 and 0.72 seconds after the click: lifted, met, and
        // replaced by the new jumper.
        host.RunFor(0.32f);
        Assert.All(three, h => Assert.Equal(3f, h.Transform.Position.Y, 2)); // lifted
        host.RunFor(0.3f);
        Assert.All(three, h => Near(new Vector3(0f, 3f, 0f), h.Transform.Position, "a merging jumper")); // met over the middle
        Assert.True(ConfettiAt(host, meet + new Vector3(0f, 1f, 0f)), "no confetti where they met");
        host.RunFor(0.1f);
        Assert.All(three, h => Assert.True(h.IsDestroyed));
        // The new jumper joins at the end of the line-up, behind the level-3 one that was not
        // merged.
        Assert.Equal(new[] { 0, 3, 2 }, Levels());
        var merged = Crowd.prepareList[2];
        Assert.True(merged.GameObject.ActiveInHierarchy);
        Near(meet, merged.Transform.Position, "the new jumper");
        Assert.Equal(IslandSceneBuilderColors(2), merged.humanMesh!.Color);
        Assert.IsType<MergeJumperViewContext>(Stack.PeekOrNull());

        // the popup presents the new top level; the jumper hangs there facing the view, still, until it is closed
        host.RunFor(3f);
        Assert.False(ConfettiAt(host, meet + new Vector3(0f, 1f, 0f)), "the meeting's confetti is still there");
        Near(meet, merged.Transform.Position, "the new jumper under the popup");
        Near(new Vector3(0f, 0f, -1f), Facing(merged), "the waiting jumper's facing", 0.01f);
        // With the animator and the mover both off, nothing can play or carry it away while the
        // popup is open.
        Assert.False(merged.animator!.Enabled);
        Assert.False(merged.sMove!.Enabled);
        host.Tap("UI/MainCanvas/MergeJumperView/Card/OkBtn");
        // The first burst was seen to be over above, so confetti at this place now can only be a
        // second one.
        host.RunUntil(() => ConfettiAt(host, meet + new Vector3(0f, 1f, 0f)), 1f, "confetti over the jumper once the popup closed");

        // Slot 2 follows the character in slot 0 and the level-3 jumper in slot 1.
        var slot = Crowd.GetSlotPosition(2);
        host.RunFor(1.6f);
        Near(slot, merged.Transform.Position, "the merged jumper");
        Near(Flat(StartPoint - slot), Facing(merged), "the merged jumper's facing", 0.01f);
        // Both were off during the wait and have to be on again, or the jumper would stand still
        // in the next round.
        Assert.True(merged.animator.Enabled);
        Assert.True(merged.sMove.Enabled);
        Assert.False(merged.isFirst);
        Assert.Equal(Crowd.config_JumperGetupAfterFail, merged.getUpLevel);
        Assert.Equal(IslandSceneBuilderColors(2), merged.humanMesh.Color);
        Assert.Equal(new[] { 3, 2 }, GameDataManager.Instance!.mapData.jumperList);

        // from the next round on it runs the path like any other jumper
        GameDataManager.Instance.IsTapAuto = true;
        // Automatic taps keep the character from falling at the first rope, which would end the
        // round before the merged jumper has crossed one.
        StartRound(host);
        host.RunUntil(() => merged.sMove.IsMoving && merged.jumpNumber > 0, 20f, "the merged jumper's first crossing");
    }

    /// <summary>
    /// Levels start at 1 and the colour table at 0, so level 2 reads entry 1.
    /// </summary>
    private static Loopvault.Engine.Scene.Color IslandSceneBuilderColors(int level) => Content.IslandSceneBuilder.JumperColors[level - 1];

    /// <summary>
    /// After the click the line-up is 0, 2, 2. The bought jumper joins at index 3 and the merged
    /// one lands later at index 4, yet their slots are the other way round: 4 for the bought one
    /// and 3 for the merged one. List order and slot order must not be taken for the same thing
    /// here.
    /// </summary>
    [Fact]
    public void A_merge_to_a_level_already_reached_opens_no_popup_and_a_jumper_bought_meanwhile_queues_behind_it()
    {
        // three ropes: the new jumpers run the three-rope path; two level-2 jumpers wait for the merged third
        using var host = Start(GuideDone(s =>
        {
            s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0, 1, 1, 1, 2, 2));
            s.SetInt("money", 100000);
            s.SetInt("Tab_3_Level", 3);
            // Level 2 is stored as already reached, which is what keeps the popup shut.
            s.SetInt(GameData.PREF_MAX_MERGE_JUMPER_LEVEL, 2);
        }));
        var path = PathRegistry.For(host.Scene).Get("Path_3");
        var mergeBtn = MainView.Instance!.mergeJumperBtn!;
        Ctl.ClickMergeJumper(false);
        host.RunFor(0.05f);
        Ctl.ClickAddJumper(false); // bought while the three are in the air
        var bought = Crowd.prepareList[3];
        Near(Crowd.GetSlotPosition(4), bought.Transform.Position, "the bought jumper"); // the slot before it is kept free
        host.RunFor(0.35f);
        Assert.False(mergeBtn.Interactable); // two level-2 jumpers: nothing to merge while the third is on its way
        // About 0.7 seconds after the click the merged jumper is in the line-up but still has to
        // come down to its slot.
        host.RunFor(0.3f);
        Assert.Equal(1, Stack.Count); // only the main view
        var merged = Crowd.prepareList[4];
        Assert.Equal(2, merged.humanType);
        host.RunFor(1.2f);
        Near(Crowd.GetSlotPosition(3), merged.Transform.Position, "the merged jumper");
        Near(Crowd.GetSlotPosition(4), bought.Transform.Position, "the bought jumper");
        Assert.Equal(1, Stack.Count);
        // Both figures were created after the island was built, so each must be given the
        // three-rope path on its own.
        Assert.Same(path, merged.sMove!.Path);
        Assert.Same(path, bought.sMove!.Path);
        Assert.True(mergeBtn.Interactable); // the merged jumper makes three of level 2
        // Sorted first, because only the saved levels matter here and not their order: three of
        // level 2 and the bought level 1.
        Assert.Equal(new[] { 2, 2, 2, 1 }, GameDataManager.Instance!.mapData.jumperList.OrderByDescending(x => x));
    }

    // ------------------------------------------------------------------ buying

    [Fact]
    public void A_bought_jumper_appears_in_the_next_slot_with_confetti_facing_the_start()
    {
        // The character and one level-2 jumper fill slots 0 and 1, so the bought one belongs in
        // slot 2.
        using var host = Start(GuideDone(s => { s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0, 2)); s.SetInt("money", 100000); }));
        Ctl.ClickAddJumper(false);
        var bought = Crowd.prepareList[2];
        var slot = Crowd.GetSlotPosition(2);
        Assert.True(bought.GameObject.ActiveInHierarchy);
        Near(slot, bought.Transform.Position, "the bought jumper");
        Near(Flat(StartPoint - slot), Facing(bought), "the bought jumper's facing", 0.01f);
        Assert.True(ConfettiAt(host, slot), "no confetti over the new jumper");
        Assert.Equal(Crowd.config_JumperGetupAfterFail, bought.getUpLevel);
        Assert.True(bought.sMove!.Enabled);
        Assert.Equal(1, GameData.Add_Jumper_Times);
        // One purchase writes one event; the refused purchase in the next test must write none.
        Assert.Equal(1, EventCount(host, "Upgrades"));
    }

    [Fact]
    public void A_jumper_that_cannot_be_paid_for_is_refused_and_nothing_is_counted()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 0)));
        Ctl.ClickAddJumper(false);
        host.RunFor(0.5f);
        // The line-up is still the character alone, even after half a second in which a late
        // jumper could have appeared.
        Assert.Equal(new[] { 0 }, Levels());
        Assert.Equal(0, GameData.Add_Jumper_Times);
        Assert.Equal(0, EventCount(host, "Upgrades"));
    }

    // ------------------------------------------------------------------ many ropes

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_saved_island_of_several_ropes_starts_every_figure_on_that_ropes_path(int ropes)
    {
        // Path n sits at index n - 1, so two ropes use Path_2 at index 1 and index 0 must be off.
        // The case needs at least two ropes for that lower path to exist.
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", ropes); s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0, 1, 2)); }));
        string name = "Path_" + ropes.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(name, Ctl.curPath);
        Assert.True(Ctl.paths[ropes - 1].ActiveSelf);
        Assert.False(Ctl.paths[ropes - 2].ActiveSelf); // the path of one rope fewer is put away
        var path = PathRegistry.For(host.Scene).Get(name);
        // The list includes the character, so it is checked along with the jumpers.
        Assert.All(Crowd.prepareList, h => Assert.Same(path, h.sMove!.Path));
    }

    // ------------------------------------------------------------------ level bar and level-up

    [Fact]
    public void The_level_bar_shows_the_saved_experience_and_grows_with_a_paid_jump()
    {
        // Five saved points show as 5 / max. Starting a round must not reset them, and one cleared
        // rope makes them 6.
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 5))));
        var view = MainView.Instance!;
        float max = Ctl.curSceneMaxEx;
        Assert.Equal(1, view.LevelShown);
        Assert.Equal(5f / max, view.LevelFill, 4);
        StartRound(host);
        Assert.Equal(5f / max, view.LevelFill, 4);
        RunToTapWindow(host);
        host.TapNow();
        host.RunUntil(() => Ctl.curSceneEx == 6, 3f, "the paid jump's experience");
        Assert.Equal(6f / max, view.LevelFill, 4);
    }

    [Fact]
    public void A_level_up_grows_the_island_and_zooms_both_cameras_to_the_new_rows_sizes_with_confetti()
    {
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, IslandRecord(10, 0))));
        var rows = GameData.Fectch_IslandConfig();
        float Parse(string t) => float.Parse(t, CultureInfo.InvariantCulture);
        // The row index is the level, so going from level 10 to 11 compares rows 10 and 11.
        float oldSize = Parse(rows[10].IslandSize), newSize = Parse(rows[11].IslandSize), newCam = Parse(rows[11].CamSize);
        Assert.NotEqual(oldSize, newSize); // the case needs a row that changes the island
        var cam = Ctl.mainCam!;
        var child = cam.Transform.GetChild(0).GameObject.GetComponent<Loopvault.Engine.Render.Camera>()!;
        Assert.Equal(oldSize, Ctl.islandTrans!.Transform.LocalScale.X, 3);

        // Fills the whole bar in one call, so that a level-up is due before it is asked for.
        Ctl.AddEX(Ctl.curSceneMaxEx);
        Ctl.UpgradeLevel();
        Assert.True(ConfettiAt(host, new Vector3(0f, 6f, 0f)), "no confetti over the island");
        // The island has finished growing after 0.6 seconds while the cameras are still zooming;
        // they arrive by 1.1 seconds.
        host.RunFor(0.6f);
        Assert.Equal(newSize, Ctl.islandTrans.Transform.LocalScale.X, 3);
        Assert.Equal(newSize, Ctl.islandTrans.Transform.LocalScale.Z, 3);
        // the zoom is under way, and the second camera keeps up with the first
        Assert.NotEqual(newCam, cam.OrthographicSize);
        // Already above the old size and not yet at the new one, so the zoom is seen between its
        // two ends.
        Assert.True(cam.OrthographicSize > Parse(rows[10].CamSize));
        Assert.Equal(cam.OrthographicSize, child.OrthographicSize);
        host.RunFor(0.5f);
        Assert.Equal(newCam, cam.OrthographicSize, 3);
        Assert.Equal(newCam, child.OrthographicSize, 3);
    }

    // ------------------------------------------------------------------ free jump boards

    [Fact]
    public void A_stored_board_stands_at_start_and_the_character_crossing_it_bounces_on_its_spring_and_is_paid()
    {
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 2); s.SetInt(GameData.Pref_Free_Jump_Board_Count, 1); }));
        var rope = Ctl.holders[1].GetComponent<MyRopeController>()!;
        Assert.True(rope.IsJumpPlatformMode);
        Assert.True(rope.platformJumpObj!.ActiveSelf);
        Assert.False(Ctl.holders[0].GetComponent<MyRopeController>()!.IsJumpPlatformMode);
        var spring = rope.platformJumpAnim!;
        // The first rope has no board, and automatic taps carry the character over it.
        GameDataManager.Instance!.IsTapAuto = true;
        StartRound(host);
        host.RunUntil(() => Player.lastRopeName == rope.Name, 20f, "the character reaching the board");
        // Read on arrival, before the bounce pays, so that the difference below belongs to this
        // board alone.
        int money = MainView.Instance!.roundMoneyCount, ex = Ctl.curSceneEx;
        host.RunUntil(() => spring.IsPlaying(MyRopeController.SpringClip), 1f, "the board's spring");
        host.RunUntil(() => MainView.Instance.roundMoneyCount > money, 1f, "the bounce's pay");
        // A bounce pays the same base earning as the character's jump and adds one EX.
        Assert.Equal(money + Player.GetEarningBase(), MainView.Instance.roundMoneyCount);
        Assert.Equal(ex + 1, Ctl.curSceneEx);
        Assert.False(Crowd.IsHumanFailed);
    }

    /// <summary>
    /// The large counts must not be worked through one by one or overflow when one more is taken,
    /// and a negative count must act as none.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(1000)]
    [InlineData(-5)]
    public void A_stored_board_count_out_of_range_puts_boards_on_the_ropes_there_are_and_taking_one_more_does_not_fail(int stored)
    {
        // Started before the host, so that the time includes building the island.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 3); s.SetInt(GameData.Pref_Free_Jump_Board_Count, stored); }));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"the island took {watch.Elapsed.TotalSeconds:0.0} s to build");
        var boards = Ctl.holders.Skip(1).Select(h => h.GetComponent<MyRopeController>()!.IsJumpPlatformMode).ToList();
        // With three ropes a positive count fills both ropes after the first, however large it is;
        // -5 fills none.
        Assert.Equal(stored > 0 ? boards.Count : 0, boards.Count(b => b));
        Assert.False(Ctl.holders[0].GetComponent<MyRopeController>()!.IsJumpPlatformMode);
        Ctl.AddNewFreeJumpBoard();
        host.RunFor(0.5f);
        // From -5 the count starts again at 0 and becomes 1. The large counts stay as they were,
        // since no rope is left to take another board.
        Assert.Equal(stored < 0 ? 1 : stored, GameData.FreeJumpBoardCount);
        Assert.True(Ctl.holders[1].GetComponent<MyRopeController>()!.IsJumpPlatformMode);
    }

    /// <summary>
    /// No board is stored, so the one taken goes to the second rope, and the camera must go there.
    /// </summary>
    [Fact]
    public void Taking_the_offered_board_glides_the_camera_to_its_rope_and_back()
    {
        using var host = Start(GuideDone(s => s.SetInt("Tab_3_Level", 3)));
        var focus = host.Scene.FindObjectOfType<CameraFocus>()!;
        var home = focus.Transform.Position;
        MainView.Instance!.popupQueue.Enqueue(new FreeJumpBoardViewContext());
        MainView.Instance.CheckPopupViews();
        host.RunFor(0.4f);
        host.Tap("UI/MainCanvas/FreeJumpBoardView/Card/OkBtn");
        // The camera is at the rope after about half a second and is home again within the next
        // 1.6.
        host.RunFor(0.55f);
        Near(Ctl.holders[1].Transform.Position, focus.Transform.Position, "the camera");
        host.RunFor(1.6f);
        Near(home, focus.Transform.Position, "the camera after the look");
    }

    /// <summary>
    /// The first rope never takes a board, so one is offered only while boards &lt; ropes - 1: 1 of
    /// 2 places is taken with three ropes, 2 of 2 leaves none, and 2 of 3 leaves one with four
    /// ropes.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(2, 3, false)] // both ropes after the first already have one
    [InlineData(2, 4, true)]
    public void A_free_board_is_the_reward_only_while_a_standing_rope_after_the_first_has_none(int boards, int ropes, bool offered)
    {
        using var f = new HudFixture();
        GameData.FreeJumpBoardCount = boards;
        f.Controller.ropeCount = ropes;
        f.Run(61f);
        f.View.CreatePopViewsQueue();
        // Exactly one popup is queued in every case; only its reward type depends on the free
        // rope.
        var reward = Assert.IsType<RewardPopupViewContext>(f.View.popupQueue.Single());
        Assert.Equal(offered, reward.rType == RewardPopupType.FreeJumpBoard);
    }
}
