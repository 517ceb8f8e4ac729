/*
 * Checks which popups a round end puts in the queue, in what order, and when a reward popup is
 * due. Tests set the game's flags and counters on a ServiceFixture, advance its host to move the
 * game clock, then call PopupQueue and read the queue. Reward timing rests on rewardPopTime, which
 * moves forward whenever a reward is granted.
 */
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.Tests.Rules;

public sealed class PopupQueueTests : IDisposable
{
    private readonly ServiceFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Reads the view names in queue order without removing anything.
    /// </summary>
    private string[] Queued => f.Popups.popupQueue.Select(c => c.ViewType.Name).ToArray();

    [Fact]
    public void A_round_end_queues_a_new_best_a_level_up_the_first_board_and_a_reward_in_that_order()
    {
        f.Game.holders = new[] { f.Scene.CreateObject("H0"), f.Scene.CreateObject("H1"), f.Scene.CreateObject("H2") };
        f.Game.ropeCount = 2;
        f.Game.curRopeRound = 4;   // this round end is the fifth with two ropes
        f.Game.shouldShowLevelUpView = true;
        GameData.MaxRankScore = 10;
        f.Host.RunFor(60.5f);      // the first reward may come a minute after launch

        f.Popups.ShowLeaderboardView(10);   // only a better round ranks
        f.Popups.ShowLeaderboardView(11);
        f.Popups.CreatePopViewsQueue();

        Assert.Equal(new[] { "LeaderboardView", "LevelUpView", "FreeJumpBoardView", "RewardPopupView" }, Queued);
        // Queuing the level-up view clears its flag, so the next round end does not queue it
        // again.
        Assert.False(f.Game.shouldShowLevelUpView);
        Assert.Equal(11, ((LeaderboardViewContext)f.Popups.popupQueue.Peek()).highRoundScore);
    }

    [Fact]
    public void Rewards_wait_a_minute_of_game_clock_and_the_guide_queues_nothing()
    {
        f.Host.RunFor(60.5f);
        f.Popups.CreatePopViewsQueue();
        // 59 s after the first reward is too early; the further 1.5 s makes 60.5 and lets the
        // second in.
        f.Host.RunFor(59f);
        f.Popups.CreatePopViewsQueue();
        Assert.Single(Queued);
        f.Host.RunFor(1.5f);
        f.Popups.CreatePopViewsQueue();
        Assert.Equal(2, Queued.Length);

        GameData.SetIsGuideFinished(false);
        f.Game.shouldShowLevelUpView = true;
        // A reward and a level-up are both due by now, yet the unfinished guide blocks both and
        // leaves the level-up flag set for later.
        f.Host.RunFor(61f);
        f.Popups.CreatePopViewsQueue();
        Assert.Equal(2, Queued.Length);
        Assert.True(f.Game.shouldShowLevelUpView);
    }

    [Fact]
    public void Without_a_view_stack_a_merge_popup_is_not_opened_and_the_merge_goes_straight_on()
        => Assert.False(f.Popups.OpenMergeView(() => { }));

    [Fact]
    public void Checking_the_queue_tells_its_listener_even_when_nothing_is_left()
    {
        int checks = 0;
        f.Popups.Checked += () => checks++;
        f.Popups.CheckPopupViews();
        Assert.Equal(1, checks);
    }

    [Theory]
    // seconds of game clock since the last reward popup -> a reward is due now
    [InlineData(59.5, false)]
    [InlineData(60.0, true)]
    [InlineData(60.5, true)]
    public void A_reward_is_due_once_a_full_minute_has_passed(double since, bool due)
    {
        f.Host.RunFor(2f);
        double now = f.Scene.Time.Time;
        // With the clock near 2 s, the last reward falls before zero, which the rule accepts.
        f.Popups.rewardPopTime = now - since;
        Assert.Equal(since, now - f.Popups.rewardPopTime);   // the case is exact in doubles
        Assert.Equal(due, f.Popups.ShowShowRewardPopView());
        // Asking has a side effect: a due reward stamps the current time and restarts the minute,
        // while a refusal leaves the stamp alone.
        Assert.Equal(due ? now : now - since, f.Popups.rewardPopTime);
    }
}
