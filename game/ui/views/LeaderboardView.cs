using System.Globalization;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// The leaderboard after a round: records a new best score and the world rank it climbs to, and shows both.
/// The ranking list of rivals belongs to the full leaderboard; this view keeps the records it relies on.
/// </summary>
public class LeaderboardView : PopupBaseView
{
    public Text? titleText, scoreText, rankText;
    public bool isNewBest;
    private bool closed;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        if (!GameData.IsFirstLeaderboardShown)
        {
            GameData.IsFirstLeaderboardShown = true;
            MainView.Instance?.CheckShowLeaderboardBtn();
        }
        int score = (context as LeaderboardViewContext)?.highRoundScore ?? 0;
        int best = GameData.MaxRankScore;
        isNewBest = score > best;
        if (isNewBest) RecordNewBest(score, best);
        if (titleText != null) titleText.Value = isNewBest ? "NEW BEST!" : "LEADERBOARD";
        if (scoreText != null) scoreText.Value = GameData.GetCountStr(GameData.MaxRankScore);
        if (rankText != null) rankText.Value = "World rank #" + GameData.MaxRankIndex.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The best score rises to the round's, and the rank climbs more the bigger the gap.</summary>
    private void RecordNewBest(int score, int best)
    {
        int gap = score - best;
        int places = gap <= 9 ? Random.Range(3, 6) : gap <= 99 ? Random.Range(6, 10) : Random.Range(10, 15);
        GameData.MaxRankScore = score;
        GameData.MaxRankIndex = Math.Max(4, GameData.MaxRankIndex - places);
        float rank = GameData.MaxRankScore * 100f / GameData.MaxRankIndex;
        GameData.SendEvent("Leaderboard", new Dictionary<string, string> { ["Rank"] = rank.ToString("00.", CultureInfo.InvariantCulture) });
        GameData.RefreshTimes_Leaderboard_NewBest += 1;
        GameData.SendEvent("Leaderboard", new Dictionary<string, string>
        {
            ["NewBest"] = GameData.RefreshTimes_Leaderboard_NewBest.ToString(CultureInfo.InvariantCulture),
        });
    }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
        OnPopupClose();
    }
}
