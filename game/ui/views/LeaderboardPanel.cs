using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Views;

/// <summary>A panel that carries the rival names of its own, read once when it is created.</summary>
public class LeaderboardPanel : Component
{
    public string? namesAsset;
    public List<string> _leaderboardNames = new();

    protected override void Awake()
    {
        if (_leaderboardNames.Count == 0) LeaderboardView.ReadNames(namesAsset, _leaderboardNames);
    }
}
