/*
 * Plays rounds in a headless game and checks what each rope crossing leaves in the animator flags,
 * the played clips, the floating labels and the round money. Tests force an outcome by setting
 * success rates, get-up charges and incomes after the host has started and before StartRound. They
 * then run to a condition, or watch each frame through FrameCompleted and compare it with the one
 * before. Durations are measured in scene time.
 */
using Loopvault.Engine.Audio;
using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;
using IslandEconomy = Loopvault.Game.Rules.IslandEconomy;
using PopupQueue = Loopvault.Game.Rules.PopupQueue;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>What a crossing shows and sounds like: the hop over the rope, the stumble, the fall and the floating pay.</summary>
public class CrossingFeedbackTests
{
    /// <summary>
    /// Sound is switched on in the save before the start, and the recorder takes over afterwards,
    /// so it hears only what is played from then on. The caller owns the host and must dispose it.
    /// </summary>
    private static (GameHost host, RecordingAudioBackend rec) StartRecording(Action<Loopvault.Engine.Storage.MemoryPreferenceStore>? more = null)
    {
        var host = Start(GuideDone(s => { s.SetInt("Settings_Sound", 1); more?.Invoke(s); }));
        var rec = new RecordingAudioBackend();
        AudioMixer.Of(host.Scene).UseBackend(rec);
        return (host, rec);
    }

    /// <summary>
    /// Reads the flag given to the animator. A hop starts when it turns true and lands when it
    /// turns false, which is how the tests below time both.
    /// </summary>
    private static bool Jumping(HumanScript h) => h.animator!.GetBool("Jump");
    private static bool Tripping(HumanScript h) => h.animator!.GetBool("IsTrip");

    /// <summary>
    /// Inactive children of the pool are left out, so only labels now on show are returned; each
    /// active child is taken to carry a WorldText.
    /// </summary>
    private static WorldText[] MoneyLabels()
        => VfxHelper.Instance!.vfxPoolTran!.Children.Where(t => t.GameObject.ActiveSelf)
            .Select(t => t.GameObject.GetComponent<WorldText>()!).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the automatic tap jumps on the very frame the character steps into the area
    public void A_clean_jump_of_the_character_hops_lands_sounds_once_and_floats_its_pay_above_it(bool autoTap)
    {
        var (host, rec) = StartRecording();
        using var _ = host;
        Crowd.config_CharacterIncome = 3;
        GameDataManager.Instance!.IsTapAuto = autoTap;
        StartRound(host);
        if (autoTap)
        {
            // Stops on the first frame inside the area, so the hop asserted below must have begun
            // on that same frame.
            host.RunUntil(() => Player.isPlayerInJumpArea, 10f, "the character reaching a jump area");
        }
        else
        {
            RunToTapWindow(host);
            // Shows that the hop comes from the tap and not from reaching the window.
            Assert.False(Jumping(Player));
            host.TapNow();
        }
        Assert.True(Jumping(Player), "no hop on the jump");
        // Pay and sound belong to the landing, so neither may be there at take-off.
        Assert.Empty(MoneyLabels());
        Assert.DoesNotContain("jump", rec.PlayedClips);

        host.RunUntil(() => !Jumping(Player), 0.15f, "the landing");
        var at = Player.Transform.Position;
        // Filtered to these two clips, the list must be a single jump: a second one or a fall
        // breaks the match.
        Assert.Equal(new[] { "jump" }, rec.PlayedClips.Where(c => c is "jump" or "fall"));
        var label = Assert.Single(MoneyLabels());
        Assert.Equal("+3$", label.Text);
        var p = label.Transform.Position;
        Assert.True(MathF.Abs(p.X - at.X) < 0.3f && MathF.Abs(p.Z - at.Z) < 0.3f && p.Y > at.Y + 2.5f,
            $"the label at {p} is not above the character at {at}");
        Assert.False(Tripping(Player));
    }

    [Fact]
    public void Jumpers_wait_for_the_rope_to_come_round_hop_while_it_sweeps_below_and_land_a_tenth_later()
    {
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 3); s.SetString(GameData.PREF_MAP_DATA, MapJson(1, 1, 1, 1)); }));
        GameDataManager.Instance!.IsTapAuto = true;
        GameDataManager.Instance.IsSuccessJump = true;   // every decision is a clean jump
        // The character stands first in the list and is left out; the four saved jumpers remain.
        var jumpers = Crowd.prepareList.Skip(1).ToArray();
        var lastDecision = new int[jumpers.Length];
        var wasJumping = new bool[jumpers.Length];
        var jumpedAt = new double[jumpers.Length];
        int decisions = 0, decidedOffBeat = 0, hops = 0, hopsOffBeat = 0, landings = 0, lateLandings = 0;
        // Runs after each frame and finds decisions, hops and landings by comparing with the
        // values kept from the frame before, so those must be updated at the end of each pass.
        host.FrameCompleted += () =>
        {
            double now = host.Scene.Time.Time;
            for (int i = 0; i < jumpers.Length; i++)
            {
                var j = jumpers[i];
                // A jumper without a current rope counts as off the beat.
                bool inBeat = j.curRopeControl != null && j.curRopeControl.CheckSouldJump();
                // The counter goes up at the decision, which may come before the hop when the rope
                // is not there yet.
                if (j.jumpNumber > lastDecision[i])
                {
                    decisions++;
                    if (!inBeat) decidedOffBeat++;
                }
                lastDecision[i] = j.jumpNumber;
                bool jumping = Jumping(j);
                if (jumping && !wasJumping[i])
                {
                    hops++;
                    if (!inBeat) hopsOffBeat++;
                    jumpedAt[i] = now;
                }
                if (!jumping && wasJumping[i])
                {
                    landings++;
                    // A tenth of a second in the air, with 0.03 to spare for frame steps.
                    if (now - jumpedAt[i] > 0.13) lateLandings++;
                }
                wasJumping[i] = jumping;
            }
        };
        StartRound(host);
        host.RunFor(30f);
        Assert.False(Crowd.IsHumanFailed);
        // Without enough decisions made off the beat, the next check would say little about
        // waiting for the rope.
        Assert.True(decidedOffBeat > 10, $"only {decidedOffBeat} of {decisions} decisions came with the rope out of the way");
        // No hop off the beat, and one hop for each decision: waiting must neither drop a hop nor
        // add one.
        Assert.Equal((0, decisions), (hopsOffBeat, hops));
        // When the run is cut off, each jumper may still be in the air once, so up to four
        // landings can be missing.
        Assert.InRange(landings, hops - jumpers.Length, hops);
        Assert.Equal(0, lateLandings);
    }

    [Fact]
    public void A_jumper_that_misses_goes_for_the_hop_trips_gets_up_and_at_its_fall_sounds_once_lies_down_and_rises()
    {
        var (host, rec) = StartRecording(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(1)));
        using var _ = host;
        GameDataManager.Instance!.jumperConfigData[0].FailReduce = "0"; // every decision fails
        GameDataManager.Instance.IsTapAuto = true;
        // One charge: the first miss is a trip the jumper gets up from, the second is a fall.
        Crowd.config_JumperGetupAfterFail = 1;
        Crowd.config_CharacterIncome = 0;
        var jumper = Crowd.prepareList[1];
        double Now() => host.Scene.Time.Time;
        int Falls() => rec.PlayedClips.Count(c => c == "fall");
        StartRound(host);

        host.RunUntil(() => jumper.jumpNumber == 1, 20f, "the jumper's first decision");
        Assert.True(Jumping(jumper), "no hop at the missed rope");
        Assert.False(Tripping(jumper));
        double missed = Now();
        host.RunUntil(() => Tripping(jumper), 0.3f, "the trip");
        // The jumper first goes up as if it would clear the rope, and trips about 0.2 seconds
        // after the decision.
        Assert.InRange(Now() - missed, 0.18, 0.22);
        host.RunUntil(() => !Tripping(jumper), 1f, "getting up");
        Assert.False(Jumping(jumper), "still in the air after getting up");
        // A trip that is got up from makes no fall sound.
        Assert.Equal(0, Falls());

        host.RunUntil(() => jumper.jumpNumber == 2, 20f, "the jumper's second decision");
        Assert.True(Jumping(jumper));
        host.RunUntil(() => Crowd.IsHumanFailed, 0.3f, "the fall");
        Assert.Equal(1, Falls());
        double fell = Now();
        // it lies down a second after the fall and stands up a second and a half later
        host.RunUntil(() => !Jumping(jumper), 1.2f, "lying down");
        // This and the next time are both counted from the fall: lying down at 1 second, standing
        // up at 2.5.
        Assert.InRange(Now() - fell, 0.95, 1.05);
        Assert.True(Tripping(jumper));
        host.RunUntil(() => !Tripping(jumper), 1.7f, "standing up");
        Assert.InRange(Now() - fell, 2.45, 2.55);
        host.RunUntil(() => !Ctl.IsGamePlaying, 1f, "the walk back");
        Assert.Equal(1, Falls());
    }

    [Fact]
    public void A_character_that_trips_on_its_charge_stumbles_quicker_and_runs_on_at_its_own_pace()
    {
        using var host = Start(GuideDone());
        Crowd.config_CharacterGetUpAfterFail = 1;
        StartRound(host);
        RunToTapWindow(host);
        // Nobody taps, so the window passes and the single charge turns the miss into a stumble.
        host.RunUntil(() => Tripping(Player), 5f, "the stumble after the untapped window");
        Assert.Equal(1.2f, Player.animator!.Speed);
        host.RunUntil(() => !Tripping(Player), 1f, "getting up");
        // The speed must go back to 1, or the character would go on animating at the stumble's
        // pace.
        Assert.Equal(1f, Player.animator.Speed);
        Assert.False(Crowd.IsHumanFailed);
    }

    [Fact]
    public void A_jump_board_springs_every_figure_over_its_rope_and_pays_it_at_the_landing()
    {
        var (host, rec) = StartRecording(s =>
        {
            s.SetInt("Tab_3_Level", 2);
            s.SetInt(GameData.Pref_Free_Jump_Board_Count, 1);   // a board on the second rope
            s.SetString(GameData.PREF_MAP_DATA, MapJson(1));
        });
        using var _ = host;
        GameDataManager.Instance!.IsTapAuto = true;
        GameDataManager.Instance.IsSuccessJump = true;
        Crowd.config_CharacterIncome = 3;
        // With a base income of 3, the character's bounce on the second rope is expected to pay 6.
        GameData.SetRopeMulti(2f);   // the board pays with its rope's multiplier
        Ctl.ChangeAllRopeMat();
        var board = Ctl.holders[1].GetComponent<MyRopeController>()!;
        Assert.True(board.IsJumpPlatformMode);
        var spring = Ctl.holders[1].GetComponentsInChildren<TestPlatformJump>().Single().anim!;
        var economy = IslandEconomy.For(host.Scene);
        var figures = new[] { Player, Crowd.prepareList[1] };
        var wasJumping = new bool[2];
        var rose = new double[2];
        var sprang = new bool[2];
        var bounces = new List<string>();
        int money = 0, unpaidLandings = 0, characterLandings = 0;
        // Each frame compares the money gained with the cuts of the figures that landed on it.
        // Both may land together, so their cuts are added up before the check.
        host.FrameCompleted += () =>
        {
            double now = host.Scene.Time.Time;
            int landed = 0;
            for (int i = 0; i < 2; i++)
            {
                var f = figures[i];
                bool jumping = Jumping(f);
                // Notes at take-off whether the board's spring was playing, since by the landing
                // it may have stopped.
                if (jumping && !wasJumping[i]) (rose[i], sprang[i]) = (now, spring.IsPlaying(MyRopeController.SpringClip));
                if (!jumping && wasJumping[i])
                {
                    landed += f.GetEarningBase();
                    if (f.IsCharacter) characterLandings++;
                    // the board stands before its rope's jump area: a bounce lands in that area
                    if (f.lastRopeName == board.Name)
                        bounces.Add($"{(f.IsCharacter ? "character" : "jumper")} {now - rose[i]:F1}s {(sprang[i] ? "sprung" : "still")} +{economy.RoundMoney - money}");
                }
                wasJumping[i] = jumping;
            }
            // every clean landing pays its figure's cut on that frame, and nothing else pays
            if (economy.RoundMoney - money != landed) unpaidLandings++;
            // Updated last, because the bounce text and the check above both need the previous
            // frame's total.
            money = economy.RoundMoney;
        };
        StartRound(host);
        host.RunUntil(() => bounces.Count == 2, 20f, "both figures over the board");
        int jumperCut = HumanScript.JumperCut(HumanScript.ParseDecimal(GameDataManager.Instance.jumperConfigData[0].IncomeFactor), Crowd.config_JumperIncome, 1f, 2f);
        Assert.Equal(new[] { "character 0.2s sprung +6", $"jumper 0.2s sprung +{jumperCut}" }, bounces);
        Assert.Equal(0, unpaidLandings);
        Assert.True(characterLandings >= 2);
        // Experience and the jump clip follow the character's landings alone; a jumper's landing
        // adds to neither.
        Assert.Equal(characterLandings, Ctl.curSceneEx);
        Assert.Equal(characterLandings, rec.PlayedClips.Count(c => c == "jump"));
        Assert.False(Crowd.IsHumanFailed);
    }

    [Fact]
    public void After_a_third_fall_at_the_first_rope_the_next_approach_slows_down_with_the_tap_tip_until_the_character_is_past()
    {
        // a best score out of reach and no reward popup, so nothing stands between a break and the next start
        using var host = Start(GuideDone(s => s.SetInt(GameData.Pref_MaxRankScore, 1_000_000)));
        PopupQueue.For(host.Scene).rewardPopTime = 1e9;
        // With no charge, the first untapped window ends the round, so three rounds give three
        // falls in a row at the first rope.
        Crowd.config_CharacterGetUpAfterFail = 0;
        var view = MainView.Instance!;
        for (int round = 1; round <= 3; round++)
        {
            StartRound(host);
            RunToTapWindow(host);
            Assert.False(view.TapJumpTipShown, $"a tip at the approach of round {round}");
            host.RunUntil(() => Crowd.IsHumanFailed, 10f, "the fall at the first rope");
            Assert.Equal(Ctl.holders[0].Name, Player.lastRopeName);
            // The round's end alone is not enough: the walk back must be over and the start button
            // on show before the next start.
            host.RunUntil(() => !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && view.startBtn!.ActiveSelf, 20f, "the break");
        }
        StartRound(host);
        RunToTapWindow(host);
        Assert.True(view.TapJumpTipShown);
        // The game runs at a quarter of its speed while the tip is up, and must be back at 1 once
        // the rope is passed.
        Assert.Equal(0.25f, host.Scene.Time.TimeScale);
        host.TapNow();
        host.RunUntil(() => !Player.isPlayerInJumpArea, 20f, "the character past the rope");
        Assert.False(view.TapJumpTipShown);
        Assert.Equal(1f, host.Scene.Time.TimeScale);
        Assert.False(Crowd.IsHumanFailed);
        // a clean jump forgets the falls: the next approach has no tip
        RunToTapWindow(host, 20f);
        Assert.False(view.TapJumpTipShown);
    }

    [Fact]
    public void During_the_guide_the_first_bought_jumper_gets_no_sure_clear_at_its_second_rope()
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetInt(GameData.PrefIsGuideFinished, 0);
            s.SetInt(GameData.PrefGuideStep, 3);
            s.SetString(GameData.PREF_MAP_DATA, MapJson(1));
        }));
        var jumper = Crowd.prepareList[1];
        jumper.isFirstJumper = true;
        GameDataManager.Instance!.jumperConfigData[0].FailReduce = "1";
        Crowd.config_JumperSuccessRate = 0f;   // it trips at every rope it is not carried over
        // Five charges, so the trips do not end the round and can be counted by what is left.
        Crowd.config_JumperGetupAfterFail = 5;
        Crowd.config_CharacterIncome = 0;
        GameDataManager.Instance.IsTapAuto = true;
        StartRound(host);
        host.RunUntil(() => jumper.jumpNumber == 2, 30f, "the jumper's second rope");
        // The trip comes about 0.2 seconds after the decision, so this waits just past it.
        host.RunFor(0.25f);
        Assert.True(Tripping(jumper), "the second rope was cleared");
        // Five charges less one trip at each of the two ropes. A clean jump at the second would
        // have left four.
        Assert.Equal(3, jumper.getUpLevel);
        Assert.True(GameData.InFirstJumperGuide);
        // The character's income is zero, so any money here would be a jumper's pay for a cleared
        // rope.
        Assert.Equal(0, MainView.Instance!.roundMoneyCount);
    }

    [Fact]
    public void A_jumper_falling_while_the_character_gets_up_leaves_the_character_unpaid()
    {
        // a sure jumper, then one that falls at its first rope just as the character picks itself up there
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(2, 1))));
        // The untapped character trips but does not fall, so the round can only end through a
        // jumper.
        Crowd.config_CharacterGetUpAfterFail = 100;
        Crowd.config_JumperSuccessRate = 0f;
        Crowd.config_JumperGetupAfterFail = 0;
        Ctl.JumperSuccessRateMax = 1f;
        GameDataManager.Instance!.jumperConfigData[0].FailReduce = "0";
        // The level 2 jumper, first in line, gets a chance of 1 - 1 / 1000000, which the raised
        // cap lets through. The level 1 jumper behind it has none and no charge, so it falls at
        // its first rope.
        GameDataManager.Instance.jumperConfigData[1].FailReduce = "1000000";
        var economy = IslandEconomy.For(host.Scene);
        StartRound(host);
        host.RunUntil(() => Crowd.IsHumanFailed, 30f, "the fall");
        Assert.True(Tripping(Player), "the character is not getting up at the fall");
        // The two experience counters are compared as a sum, so moving points from one to the
        // other at the round's end does not count as pay.
        int money = economy.RoundMoney, ex = Ctl.curSceneEx + Ctl.overEx;
        host.RunUntil(() => !Ctl.IsGamePlaying, 5f, "the walk back");
        Assert.False(Tripping(Player));
        // Ending the character's stumble during the walk back must not be taken for a clean
        // landing.
        Assert.Equal((money, ex), (economy.RoundMoney, Ctl.curSceneEx + Ctl.overEx));
    }

    [Fact]
    public void A_jumper_frozen_between_its_missed_hop_and_the_trip_stays_on_its_feet()
    {
        // the character falls at the first rope just after the jumper behind has gone for its doomed hop
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(2, 1))));
        Crowd.config_CharacterGetUpAfterFail = 0;
        Crowd.config_JumperGetupAfterFail = 0;
        Ctl.JumperSuccessRateMax = 1f;
        GameDataManager.Instance!.jumperConfigData[0].FailReduce = "0";
        GameDataManager.Instance.jumperConfigData[1].FailReduce = "1000000";
        // Slot 2 holds the level 1 jumper, which fails at every decision.
        var late = Crowd.prepareList[2];
        StartRound(host);
        host.RunUntil(() => Crowd.IsHumanFailed, 30f, "the character's fall");
        // Confirms the timing the test needs: the jumper has decided and is in its hop, but the
        // trip has not come yet.
        Assert.Equal(1, late.jumpNumber);
        Assert.True(Jumping(late), "the jumper behind had not gone for its hop");
        // Longer than the 0.2 seconds between a missed hop and its trip, so a trip still pending
        // after the freeze would show.
        host.RunFor(0.3f);
        Assert.False(Jumping(late));
        Assert.False(Tripping(late));
        host.RunUntil(() => !Ctl.IsGamePlaying, 5f, "the walk back");
        // A flag left set would carry a pose from this round into the line-up.
        Assert.All(Crowd.prepareList, h => Assert.False(Jumping(h) || Tripping(h)));
    }
}
