using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.Rules;

/// <summary>
/// The popups of a round end, apart from any canvas: which ones are due (a new best, a level-up, the first free
/// jump board, a reward at most once a minute), in that order, opened one at a time as the previous one closes.
/// </summary>
public sealed class PopupQueue
{
    private readonly Scene scene;

    private PopupQueue(Scene scene) => this.scene = scene;

    public static PopupQueue For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new PopupQueue(s));
    }

    /// <summary>The queue was looked at (a popup opened, or none was left); the break's tip may show now.</summary>
    public event Action? Checked;

    public readonly Queue<BaseContext> popupQueue = new();

    /// <summary>The reward popup types still to draw.</summary>
    public readonly List<int> rewardTypeList = new() { 0, 1, 2, 3 };

    /// <summary>Game-clock time of the last reward popup.</summary>
    public double rewardPopTime;

    public int Count => popupQueue.Count;

    /// <summary>At a round end, before the money is credited: a round above the best score queues the leaderboard.</summary>
    public void ShowLeaderboardView(int roundMoney)
    {
        if (roundMoney > GameData.MaxRankScore) popupQueue.Enqueue(new LeaderboardViewContext(roundMoney));
    }

    public void CreatePopViewsQueue()
    {
        if (!GameData.GetIsGuideFinished()) return;
        var game = MainGameController.Instance;
        if (game == null) return;
        if (game.shouldShowLevelUpView)
        {
            game.shouldShowLevelUpView = false;
            popupQueue.Enqueue(new LevelUpViewContext());
        }
        if (game.CheckFirstFreeJumpBoard() && GameData.FreeJumpBoardCount == 0) popupQueue.Enqueue(new FreeJumpBoardViewContext());
        if (!ShowShowRewardPopView()) return;
        int type = RewardDraw.Next(rewardTypeList, game.CheckFreeJumpBoard(), scene.Random);
        popupQueue.Enqueue(new RewardPopupViewContext((RewardPopupType)type));
    }

    /// <summary>The reward throttle: true (and the clock restarts) once 60 s of game clock have passed.</summary>
    public bool ShowShowRewardPopView()
    {
        double now = scene.Time.Time;
        if (now - rewardPopTime < 60f) return false;
        rewardPopTime = now;
        return true;
    }

    /// <summary>A merge reached a jumper level for the first time: its popup opens now (not queued) and runs
    /// <paramref name="done"/> when it closes. False when no view stack exists, so the caller goes straight on.</summary>
    public bool OpenMergeView(Action done)
    {
        if (Singleton<ContextManager>.Instance is not { } stack) return false;
        stack.Push(new MergeJumperViewContext(done));
        return true;
    }

    /// <summary>Opens the next queued popup, if any.</summary>
    public void CheckPopupViews()
    {
        if (popupQueue.Count > 0) Singleton<ContextManager>.Instance?.Push(popupQueue.Dequeue());
        Checked?.Invoke();
    }
}
