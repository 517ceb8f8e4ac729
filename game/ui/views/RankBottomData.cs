namespace Loopvault.Game.UI.Views;

/// <summary>The three rows round the player on the leaderboard, top to bottom, as stored between launches.</summary>
public class RankBottomData
{
    public List<RankItemData> rankList = new();
}
