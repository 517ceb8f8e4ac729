/*
 * Plays whole rounds on a headless island and checks what a failed jump does to the character,
 * tip, camera and sound, and how ropes, holders and skins behave around it. A case prepares a
 * store, starts a host on it, then steps game time until a state is reached. Leaving an open tap
 * window untapped is how a case brings about a miss. A case that plays on goes through RunToBreak
 * before the next StartRound. The rope checks at the end describe two states, turning and at rest,
 * and share the comparers below them.
 */
using Loopvault.Engine.Audio;
using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>What a player sees when the character misses a rope, and how a rope and its holders turn and rest.</summary>
public class MissAndRopeTests
{
    private const string Main = "UI/MainCanvas/MainView/";
    private const string GuideMaskings = Main + "Guide/GuideView/GuideMaskings/";
    private const string TapToJumpText = Main + "Guide/GuideView/Guide_TextPopUps/Text_TapToJump";

    /// <summary>
    /// The round being over is not enough: the line-up must also have finished walking back and the
    /// start button must show, so that the next StartRound finds the game waiting.
    /// </summary>
    private static void RunToBreak(GameHost host)
        => host.RunUntil(() => !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && MainView.Instance!.startBtn!.ActiveSelf, 20f, "everybody back in the slots");

    [Fact]
    public void A_missed_rope_tumbles_the_character_forward_under_a_rising_too_late_tip_that_goes_after_a_second_and_a_half()
    {
        using var host = Start(GuideDone());
        var sounds = new RecordingAudioBackend();
        // Swapped in before the round starts, so the recording holds the clips played during the
        // fall.
        AudioMixer.Of(host.Scene).UseBackend(sounds);
        var tip = Ctl.tapTipTrans!.Transform;
        var tooLate = tip.Find("TooLate")!;
        StartRound(host);
        RunToTapWindow(host);
        host.RunUntil(() => Crowd.IsHumanFailed, 5f, "the miss");
        // the tip starts a unit above the spot the character fell from
        var from = new Vector3(tip.Position.X, Player.Transform.Position.Y, tip.Position.Z);
        // Taken at the moment of the miss, because the tumble moves the character and the landing
        // spot is worked out from this start and direction.
        var forward = Player.Transform.Forward;
        Assert.True(tooLate.GameObject.ActiveSelf);
        Assert.InRange(tip.Position.Y - Player.Transform.Position.Y, 1f, 1.5f); // a frame into its rise
        Assert.False(Player.sMove!.IsMoving);
        Assert.Same(Player.GameObject, host.Scene.FindObjectOfType<CameraFocus>()!.targetTrans);
        Assert.Single(sounds.PlayedClips, c => c == "fall");

        // The waits add up to 0.35, 1.4 and 1.6 seconds after the miss, so the last two checks
        // close in on the tip's second and a half from both sides.
        host.RunFor(0.35f);
        Assert.Equal(3f, tip.Position.Y, 3);
        Assert.Equal(Vector3.One, tooLate.LocalScale);
        host.RunFor(1.05f);
        Assert.True(tooLate.GameObject.ActiveSelf);
        host.RunFor(0.2f);
        Assert.False(tooLate.GameObject.ActiveSelf);
        // Four units along the way the character faced, and one unit towards negative Z whatever
        // that way is.
        var fell = from + forward * 4f - new Vector3(0f, 0f, 1f);
        Assert.True(Vector3.Distance(fell, Player.Transform.Position) < 0.05f, $"the character lies at {Player.Transform.Position}, not {fell}");
        // Once hidden, the tip is back from full size to its small scale.
        Assert.Equal(new Vector3(0.3f), tooLate.LocalScale);
    }

    [Fact]
    public void The_fifth_jump_of_the_first_guided_round_tumbles_the_character_a_short_way_and_the_camera_looks_at_it()
    {
        // An empty store has no finished guide, so the guided round runs and is begun with the
        // start button instead of StartRound.
        using var host = Start(new MemoryPreferenceStore());
        var tip = Ctl.tapTipTrans!.Transform;
        host.Tap(Main + "StartBtn");
        RunToTapWindow(host);
        host.Tap(GuideMaskings + "Masking_TapToJump/TapArea");   // from here on the player taps Space
        // The tap on the guide's mask was jump one, so the loop makes jumps two to five and the
        // last of them ends in the tumble.
        for (int jump = 2; jump <= 5; jump++)
        {
            // Without this wait RunToTapWindow would return at once on the window that was just
            // tapped, and one approach would be counted twice.
            host.RunUntil(() => !Ctl.IsTapWindowOpen, 5f, "the window closing");
            RunToTapWindow(host, 20f);
            host.TapNow();
        }
        host.RunUntil(() => Crowd.IsHumanFailed, 1f, "the round's high note");
        // the "Great!" tip starts above the spot the tumble starts from
        var from = new Vector3(tip.Position.X, Player.Transform.Position.Y, tip.Position.Z);
        var forward = Player.Transform.Forward;
        Assert.True(tip.Find("Great")!.GameObject.ActiveSelf);
        Assert.Same(Player.GameObject, host.Scene.FindObjectOfType<CameraFocus>()!.targetTrans);
        Assert.Equal(0f, Player.animator!.GetFloat("Speed"));

        host.RunFor(0.6f);
        // The same sum as for a missed rope, but with 1.5 units forward instead of 4.
        var lies = from + forward * 1.5f - new Vector3(0f, 0f, 1f);
        Assert.True(Vector3.Distance(lies, Player.Transform.Position) < 0.05f, $"the character lies at {Player.Transform.Position}, not {lies}");
        Assert.False(Player.sMove!.IsMoving);
    }

    [Theory]
    // misses counted before, the rope missed (1 = the first) -> misses counted after, the tap-to-jump tip at the next approach
    [InlineData(0, 1, 1, false)]
    [InlineData(1, 1, 2, false)]
    [InlineData(2, 1, 3, true)]
    [InlineData(2, 2, 0, false)]   // the clean jump at the first rope starts the count afresh; a miss further on does not count
    public void Misses_at_the_first_rope_are_counted_and_the_third_brings_the_tap_to_jump_tip_back(int before, int missedRope, int after, bool tip)
    {
        using var host = Start(GuideDone(s =>
        {
            // As many ropes are raised as the case needs, so a miss at the second rope has a
            // second rope to happen at.
            s.SetInt("Tab_3_Level", missedRope);
            s.SetInt(GameData.Pref_MaxRankScore, 100000);   // no leaderboard popup at the break
        }));
        // Set on the running character after the start, standing in for misses of earlier rounds.
        Player.characterFailTimes = before;
        StartRound(host);
        for (int rope = 1; rope <= missedRope; rope++)
        {
            RunToTapWindow(host);
            // Ropes are counted from 1 here and holders from 0, so rope 1 is holders[0].
            Assert.Same(Ctl.holders[rope - 1].GetComponent<MyRopeController>(), Player.curRopeControl);
            // Leaving with the window open and no tap is the miss; earlier ropes are jumped, and
            // their window must close before the next approach is awaited.
            if (rope == missedRope) break;
            host.TapNow();
            host.RunUntil(() => !Ctl.IsTapWindowOpen, 5f, "the window closing");
        }
        host.RunUntil(() => Crowd.IsHumanFailed, 5f, "the miss");
        Assert.Equal(after, Player.characterFailTimes);

        RunToBreak(host);
        StartRound(host);
        RunToTapWindow(host);
        Assert.Equal(tip, host.Scene.Find(TapToJumpText)!.ActiveSelf);
    }

    [Theory]
    // the last character row bought -> the tap scope it adds up to
    [InlineData(1, 1.1f)]
    [InlineData(7, 1.2f)]
    [InlineData(25, 1.5f)]
    public void The_tap_scope_upgrade_widens_every_ropes_jump_area_and_keeps_the_hand_marks_their_size(int bought, float scope)
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetInt("Tab_3_Level", 3);
            s.SetInt(GameData.PREF_CHARACTER_MAX_LEVEL, bought);
        }));
        Assert.Equal(scope, Crowd.config_CharacterTapScope, 4);
        foreach (var holder in Ctl.holders)
        {
            var rope = holder.GetComponent<MyRopeController>()!;
            Assert.Equal(new Vector3(2f * scope), rope.jumpArea!.Transform.LocalScale, Close);
            var marks = rope.handTap_GroundParent!.Transform;
            Assert.Equal(new Vector3(scope), marks.LocalScale, Close);
            // Assert.All passes on an empty list, so the next check would prove nothing without
            // this one.
            Assert.NotEmpty(marks.Children);
            // Parent and child scales cancel out: at scope 1.25 the parent would be 1.25 and each
            // mark 0.8, which gives 1 again.
            Assert.All(marks.Children, m => Assert.Equal(new Vector3(1f / scope), m.LocalScale, Close));
        }
    }

    [Fact]
    public void A_turning_rope_keeps_its_ends_in_the_swinging_hands_and_a_stopped_one_hangs_still_until_the_next_round()
    {
        using var host = Start(GuideDone(s => s.SetInt(GameData.Pref_MaxRankScore, 100000)));
        var rope = Ctl.holders[0].GetComponent<MyRopeController>()!;
        AssertHangsAtRest(rope);

        // The second pass shows that a stopped rope takes up its turning again and meets the same
        // checks.
        for (int round = 0; round < 2; round++)
        {
            StartRound(host);
            host.RunFor(0.3f);
            AssertTurning(rope);
            // At 540 degrees a second this is 135 degrees further on, so the rope is checked at
            // two different points of its turn.
            host.RunFor(0.25f);
            AssertTurning(rope);

            RunToTapWindow(host); // no tap: the character falls and every rope stops
            host.RunUntil(() => Crowd.IsHumanFailed, 5f, "the miss");
            // Kept to show that the stopped holders freeze in mid-swing: half a second later the
            // values must be exactly equal.
            var phases = rope.holderAnimators.Select(a => a.NormalizedTime()).ToArray();
            AssertHangsAtRest(rope);
            host.RunFor(0.5f);
            AssertHangsAtRest(rope);
            Assert.Equal(phases, rope.holderAnimators.Select(a => a.NormalizedTime()).ToArray());
            RunToBreak(host);
        }
    }

    [Fact]
    public void A_new_rope_skin_bursts_confetti_over_every_raised_rope_when_the_skins_view_closes()
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetInt("Tab_3_Level", 2);
            s.SetString(GameData.PREF_All_Unlocked_Ropes, "0,3");
        }));
        host.Tap(Main + "RightBtns/SkinsBtn");
        host.RunFor(0.4f);
        host.Tap("UI/MainCanvas/SkinsView/Card/Ropes/Rope_3/Btn");
        host.Tap("UI/MainCanvas/SkinsView/Card/CloseBtn");
        // One step is enough for the bursts to appear after the view closes.
        host.Step();
        var bursts = host.Scene.FindObjectsOfType<ConfettiFx>().Where(c => c.GameObject.ActiveInHierarchy).Select(c => c.Transform.Position).ToList();
        var over = Ctl.holders.Where(h => h.ActiveSelf).Select(h => h.Transform.Position + new Vector3(0f, 3f, 0f)).ToList();
        Assert.Equal(2, over.Count);
        // Equal counts together with the position check below rule out a burst over a rope that is
        // not raised.
        Assert.Equal(over.Count, bursts.Count);
        Assert.All(over, p => Assert.Contains(bursts, b => Vector3.Distance(b, p) < 1e-3f));
    }

    private static void AssertTurning(MyRopeController rope)
    {
        Assert.False(rope.IsRopeStop);
        // clockwise from hanging down, at 540 degrees a second
        float turns = (180f - rope.rollDegree) / 360f;
        var (one, two) = (rope.holderAnimators[0], rope.holderAnimators[1]);
        Assert.All(rope.holderAnimators, a => Assert.True(a.Enabled && a.IsInState("Swing")));
        // the holders face each other, so one plays its swing forwards and the other backwards, one swing a turn
        Assert.Equal((1.25f, -1.25f), (one.Speed, two.Speed));
        Assert.InRange(one.NormalizedTime() - 0.25f - turns, -0.05f, 0.05f);
        Assert.InRange(two.NormalizedTime() - 0.25f + turns, -0.05f, 0.05f);
        Assert.Equal(MathUtil.Euler(rope.rollDegree, 0f, 0f), rope.roll_1!.Transform.LocalRotation, CloseTurn);
        // Since the degree falls while turning, 15 less means this part is 15 degrees further
        // along the turn.
        Assert.Equal(MathUtil.Euler(rope.rollDegree - 15f, 0f, 0f), rope.roll_2!.Transform.LocalRotation, CloseTurn);
        AssertEndsInHands(rope);
        Assert.Equal(30f * MyRopeController.GravityDirection(rope.rollDegree), LocalGravity(rope), Close);
    }

    private static void AssertHangsAtRest(MyRopeController rope)
    {
        // Holds both before the first round and after a stop, so stopping has to bring the rope
        // back to hanging down at 180 wherever it was.
        Assert.True(rope.IsRopeStop);
        Assert.All(rope.holderAnimators, a => Assert.False(a.Enabled));
        Assert.Equal(180f, rope.rollDegree);
        Assert.Equal(MathUtil.Euler(180f, 0f, 0f), rope.roll_1!.Transform.LocalRotation, CloseTurn);
        Assert.Equal(MathUtil.Euler(165f, 0f, 0f), rope.roll_2!.Transform.LocalRotation, CloseTurn);
        AssertEndsInHands(rope);
        Assert.Equal(new Vector3(0f, -30f, 0f), LocalGravity(rope), Close);
    }

    private static void AssertEndsInHands(MyRopeController rope)
    {
        Assert.Equal(rope.redBall_1!.Transform.Position, rope.controlBall_1!.Transform.Position, Close);
        Assert.Equal(rope.redBall_2!.Transform.Position, rope.controlBall_2!.Transform.Position, Close);
    }

    /// <summary>
    /// Turns gravity into the rope's own axes, so the expected vectors hold whichever way the rope
    /// stands on the island.
    /// </summary>
    private static Vector3 LocalGravity(MyRopeController rope)
        => Vector3.Transform(rope.ropeSolver!.Gravity, Quaternion.Inverse(rope.Transform.Rotation));

    /// <summary>
    /// Made without a hash function, so it serves equality checks only; asking it for a hash code
    /// throws.
    /// </summary>
    private static readonly IEqualityComparer<Vector3> Close = EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) < 1e-3f);
    // the same turn, whichever sign the quaternion has
    private static readonly IEqualityComparer<Quaternion> CloseTurn = EqualityComparer<Quaternion>.Create((a, b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f);
}
