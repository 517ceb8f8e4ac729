/*
 * Carries a round score to the leaderboard view, stored as given with no range check.
 */
namespace Loopvault.Game.UI.Framework;

public class LeaderboardViewContext : BaseContext
{
    /// <summary>The round score to rank.</summary>
    public int highRoundScore;

    public LeaderboardViewContext(int _highRoundScore) : base(UIType.LeaderboardView) { highRoundScore = _highRoundScore; }
}
