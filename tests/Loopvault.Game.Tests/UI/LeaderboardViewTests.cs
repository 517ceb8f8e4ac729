using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

public class LeaderboardViewTests
{
    private static LeaderboardView Open(GameHost host, int score)
    {
        Singleton<ContextManager>.Instance!.Push(new LeaderboardViewContext(score));
        host.RunFor(0.5f);
        return host.Scene.FindObjectOfType<LeaderboardView>()!;
    }

    [Theory]
    [InlineData(0, 5, 3, 5)]       // gap up to 9: 3..5 places
    [InlineData(0, 80, 6, 9)]      // up to 99: 6..9
    [InlineData(100, 1000, 10, 14)] // beyond: 10..14
    public void A_new_best_is_recorded_and_climbs_the_rank_by_the_gap(int best, int score, int minPlaces, int maxPlaces)
    {
        using var host = Start(GuideDone(s => s.SetInt("max_rank_score", best)));
        var view = Open(host, score);
        Assert.True(view.isNewBest);
        Assert.Equal(score, GameData.MaxRankScore);
        Assert.InRange(9999 - GameData.MaxRankIndex, minPlaces, maxPlaces);
        Assert.True(GameData.IsFirstLeaderboardShown);
        Assert.Equal(1, GameData.RefreshTimes_Leaderboard_NewBest);
        Assert.Equal("NEW BEST!", view.titleText!.Value);

        host.Tap("UI/MainCanvas/LeaderboardView/Card/OkBtn");
        host.RunFor(0.5f);
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
    }

    [Fact]
    public void A_lower_score_changes_no_record_and_the_rank_never_passes_four()
    {
        using var host = Start(GuideDone(s => { s.SetInt("max_rank_score", 500); s.SetInt("max_rank_index", 6); }));
        var view = Open(host, 400);
        Assert.False(view.isNewBest);
        Assert.Equal((500, 6), (GameData.MaxRankScore, GameData.MaxRankIndex));
        host.Tap("UI/MainCanvas/LeaderboardView/Card/OkBtn");
        host.RunFor(0.5f);

        Open(host, 5000);
        Assert.Equal(4, GameData.MaxRankIndex);
    }
}
