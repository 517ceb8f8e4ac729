namespace Loopvault.Game.UI.Views;

/// <summary>One row of the stored bottom list of the leaderboard; its fields are the stored JSON members, in order.</summary>
public class RankItemData
{
    public int rankIndex;
    public int rankScore;
    public string name = "";
    public bool isPlayer;

    public RankItemData() { }

    public RankItemData(int index, int score, string _name, bool _isPlayer)
    {
        rankIndex = index;
        rankScore = score;
        name = _name;
        isPlayer = _isPlayer;
    }
}
