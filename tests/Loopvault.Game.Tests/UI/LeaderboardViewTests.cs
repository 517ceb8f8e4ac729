/*
 * Exercises the leaderboard from the stored list to the drawn rows. A test seeds the saved
 * settings before the host starts, pushes a leaderboard context with a round score, lets the view
 * settle, and then compares three things: the saved best and rank, the stored list of the player
 * and two rivals, and the texts on screen. A score above the saved best takes the climbing path,
 * while other scores take the ordinary path. Rival scores are random within limits, so they are
 * checked by range or against the stored list.
 */
using System.Text.Json;
using Loopvault.Engine.Platform;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

public class LeaderboardViewTests
{
    private const string Card = "UI/MainCanvas/LeaderboardView/Card/";

    /// <summary>
    /// Pushes the view over the main view and runs the host for the settle time before finding it.
    /// A settle of 0 lets the caller step through the climb itself.
    /// </summary>
    private static LeaderboardView Open(GameHost host, int score, float settle = 0.5f)
    {
        Singleton<ContextManager>.Instance!.Push(new LeaderboardViewContext(score));
        host.RunFor(settle);
        return host.Scene.FindObjectOfType<LeaderboardView>()!;
    }

    /// <summary>
    /// Expects the leaderboard to be the one view above the main view, since the count must fall to
    /// 1.
    /// </summary>
    private static void Close(GameHost host)
    {
        host.Tap(Card + "OkBtn");
        host.RunFor(0.5f);
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
    }

    /// <summary>The player's three rows as drawn, top to bottom on screen: place, name, score and the player frame.</summary>
    private static (string place, string name, string score, bool framed)[] Rows(LeaderboardView view)
        => view.leaderboardItems.Select(r => (
            r.placementText!.GameObject.ActiveSelf ? r.placementText.Value : "cup " + r.cupPlacementText!.Value,
            r.nameText!.Value, r.scoreText!.Value, r.playerFrame!.ActiveSelf)).ToArray();

    /// <summary>
    /// Reads the list back through the view's own loader, so a test can compare what was saved with
    /// what Rows reports as drawn.
    /// </summary>
    private static List<RankItemData> Stored() => LeaderboardView.GetRankData()!.rankList;

    /// <summary>The "Leaderboard" lines of analytics.jsonl, as their parameter maps.</summary>
    private static List<Dictionary<string, string>> LeaderboardEvents(GameHost host)
    {
        // the analytics start-up may not have run yet in a short headless session; starting it twice is a no-op
        host.Services.Analytics.NewBuilder().Build(host.Services.Settings.AnalyticsKey);
        var path = host.Services.Analytics.Path;
        // A session that logged nothing may have no file, which counts as no events.
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out var n) && n.GetString() == "Leaderboard")
            .Select(e => e.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!))
            .ToList();
    }

    [Fact]
    public void The_first_opening_without_a_score_stores_the_starting_list_and_sends_nothing()
    {
        using var host = Start(GuideDone());
        var view = Open(host, 0);
        // Compared as raw text, so field names, field order and number format are fixed as well as
        // the values; a change there would affect lists that are already saved.
        Assert.Equal("{\"rankList\":[{\"rankIndex\":9997,\"rankScore\":4,\"name\":\"Peter\",\"isPlayer\":false},"
                     + "{\"rankIndex\":9998,\"rankScore\":3,\"name\":\"John\",\"isPlayer\":false},"
                     + "{\"rankIndex\":9999,\"rankScore\":2,\"name\":\"YOU\",\"isPlayer\":true}]}",
            GameData.Store.GetString(LeaderboardView.PREF_RANK_BOTTOM_DATA));
        Assert.Equal(new[] { ("9997", "Peter", "4", false), ("9998", "John", "3", false), ("9999", "YOU", "2", true) }, Rows(view));
        Assert.Equal(0, view.ClimbFramesShown);
        Assert.True(view.gapMark!.ActiveSelf);
        Assert.Empty(LeaderboardEvents(host));
        Assert.True(GameData.IsFirstLeaderboardShown);
        Close(host);
        Assert.True(MainView.Instance!.rightBtns!.Transform.Find("LeaderBoardBtn")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_first_best_of_50_climbs_six_to_nine_places_past_two_rivals_in_three_frames()
    {
        using var host = Start(GuideDone());
        var view = Open(host, 50, settle: 0f);
        int rank = GameData.MaxRankIndex;
        // The player starts at 9999 and a gap of 50 moves up 6 to 9 places, which gives 9993 down
        // to 9990.
        Assert.InRange(rank, 9990, 9993);
        var events = LeaderboardEvents(host);
        Assert.Equal(2, events.Count);
        Assert.Equal(new Dictionary<string, string> { ["Rank"] = "01" }, events[0]);
        Assert.Equal(new Dictionary<string, string> { ["NewBest"] = "1" }, events[1]);

        var stored = Stored();
        Assert.Equal((rank, 50, "YOU", true), (stored[0].rankIndex, stored[0].rankScore, stored[0].name, stored[0].isPlayer));
        Assert.Equal((rank + 1, rank + 2), (stored[1].rankIndex, stored[2].rankIndex));
        // The nearer rival is 2 to 4 points below 50, and the farther one is another 2 to 4 below
        // that, hence 46 to 48 and 42 to 46.
        Assert.InRange(stored[1].rankScore, 46, 48);
        Assert.InRange(stored[2].rankScore, 42, 46);
        Assert.InRange(stored[1].rankScore - stored[2].rankScore, 2, 4);
        Assert.All(stored.Skip(1), r => Assert.False(r.isPlayer));
        // A rival's name follows from its place, so asking for the name at the stored rank must
        // give the stored name.
        Assert.All(stored.Skip(1), r => Assert.Equal(view.GetNameByPlace(r.rankIndex), r.name));

        // the places stay with their rows while "YOU" rises from the bottom to the top
        string p0 = rank.ToString(), p1 = (rank + 1).ToString(), p2 = (rank + 2).ToString();
        // These build an expected row from a place alone, because name and score travel with the
        // row's owner while the place belongs to the position on screen.
        var you = (string p) => (p, "YOU", "50", true);
        var r1 = (string p) => (p, stored[1].name, stored[1].rankScore.ToString(), false);
        var r2 = (string p) => (p, stored[2].name, stored[2].rankScore.ToString(), false);
        host.Step();
        Assert.Equal(new[] { r1(p0), r2(p1), you(p2) }, Rows(view));
        // Just over 0.3 s passes between the arrangements. With a rank of 9991 the player is drawn
        // at 9993, then 9992, then 9991.
        host.RunFor(0.31f);
        Assert.Equal(new[] { r1(p0), you(p1), r2(p2) }, Rows(view));
        host.RunFor(0.3f);
        Assert.Equal(new[] { you(p0), r1(p1), r2(p2) }, Rows(view));
        Assert.Equal(3, view.ClimbFramesShown);
        Assert.False(view.IsClimbing);
        Close(host);

        // the next ordinary opening puts two fresh rivals above the player, and later ones keep them
        view = Open(host, 10);
        // A score of 10 is below the best of 50, so the player's rank and score stay and the list
        // is rebuilt with the player at the bottom. The nearer rival is 2 to 4 points ahead, hence
        // 52 to 54.
        stored = Stored();
        Assert.Equal(new[] { rank - 2, rank - 1, rank }, stored.Select(r => r.rankIndex));
        Assert.InRange(stored[1].rankScore, 52, 54);
        Assert.InRange(stored[0].rankScore - stored[1].rankScore, 2, 4);
        var rows = Rows(view);
        Assert.Equal((rank.ToString(), "YOU", "50", true), rows[2]);
        Assert.Equal((stored[0].name, stored[0].rankScore.ToString()), (rows[0].name, rows[0].score));
        // Rival scores are random, so identical text after another opening shows that the list was
        // reused and not drawn up again.
        string text = GameData.Store.GetString(LeaderboardView.PREF_RANK_BOTTOM_DATA);
        Close(host);
        Open(host, 10);
        Assert.Equal(text, GameData.Store.GetString(LeaderboardView.PREF_RANK_BOTTOM_DATA));
        Assert.Equal(2, LeaderboardEvents(host).Count);
    }

    [Fact]
    public void A_score_equal_to_the_best_sends_nothing_and_does_not_climb()
    {
        // The callback writes into the settings store before the game starts, so the game reads
        // these values as an earlier session's save.
        using var host = Start(GuideDone(s => { s.SetInt("max_rank_score", 300); s.SetInt("max_rank_index", 800); }));
        var view = Open(host, 300);
        Assert.False(view.isNewBest);
        Assert.Equal((300, 800), (GameData.MaxRankScore, GameData.MaxRankIndex));
        Assert.Equal(0, view.ClimbFramesShown);
        Assert.Empty(LeaderboardEvents(host));
        Assert.Equal("LEADERBOARD", view.titleText!.Value);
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
        // Counts the places climbed from the starting rank of 9999. A gap of 5 must end between
        // 9994 and 9996, and a gap of 900 between 9985 and 9989.
        Assert.InRange(9999 - GameData.MaxRankIndex, minPlaces, maxPlaces);
        Assert.True(GameData.IsFirstLeaderboardShown);
        Assert.Equal(1, GameData.RefreshTimes_Leaderboard_NewBest);
        Assert.Equal("NEW BEST!", view.titleText!.Value);
        Close(host);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(5)]
    public void The_world_rank_never_passes_four(int startRank)
    {
        using var host = Start(GuideDone(s => { s.SetInt("max_rank_score", 500); s.SetInt("max_rank_index", startRank); }));
        // A score below the best must leave rank 5 or 6 as it is, so the move to 4 further down
        // comes from the new best alone.
        var view = Open(host, 400);
        Assert.False(view.isNewBest);
        Assert.Equal((500, startRank), (GameData.MaxRankScore, GameData.MaxRankIndex));
        Close(host);

        // A gap of 3 is worth 3 to 5 places, which from rank 6 would reach 3 or better and from
        // rank 5 would reach 2 or better. The rank is held at 4, just below the top three.
        Open(host, 503);
        Assert.Equal(4, GameData.MaxRankIndex);
        Assert.Equal(new[] { 4, 5, 6 }, Stored().Select(r => r.rankIndex));
    }

    [Fact]
    public void Rivals_never_score_below_two()
    {
        using var host = Start(GuideDone());
        Open(host, 1);
        // Taking 2 to 4 points off a score of 1 would go to zero or below. Both rivals are raised
        // to 2 instead, even though that puts them ahead of the player.
        Assert.Equal(new[] { 1, 2, 2 }, Stored().Select(r => r.rankScore));
    }

    [Fact]
    public void Rows_ranked_two_and_three_below_the_top_three_are_drawn_as_those_places()
    {
        // a player at rank 4 after a climb: the next opening puts rivals at 2 and 3, which are the top three's places
        using var host = Start(GuideDone(s => { s.SetInt("max_rank_score", 20); s.SetInt("max_rank_index", 4); }));
        // This is the layout a climb leaves behind, with the player first and the rivals below,
        // and it makes the next opening create new rivals above.
        LeaderboardView.SaveRankData(new RankBottomData
        {
            rankList = { new RankItemData(4, 20, "YOU", true), new RankItemData(5, 17, "Zelmo", false), new RankItemData(6, 14, "Rosko", false) },
        });
        var view = Open(host, 0);
        Assert.Equal(new[] { 2, 3, 4 }, Stored().Select(r => r.rankIndex));
        var rows = Rows(view);
        var top = view.topLeaderboardItems;
        // Rows writes "cup" when the plain place text is hidden, so this checks the badge as well
        // as the name and score shared with the top panel.
        Assert.Equal(("cup 2", top[1].nameText!.Value, top[1].scoreText!.Value), (rows[0].place, rows[0].name, rows[0].score));
        Assert.Equal(("cup 3", top[2].nameText!.Value, top[2].scoreText!.Value), (rows[1].place, rows[1].name, rows[1].score));
        Assert.Equal(("4", "YOU", "20", true), rows[2]);
        Assert.False(view.gapMark!.ActiveSelf); // no places are left out between the panels
    }

    [Theory]
    [InlineData(0, 0)]    // at or below third place's base score nothing is added
    [InlineData(10, 30)]  // ten ahead of it lifts all three by thirty
    public void The_top_three_are_lifted_by_three_times_the_players_lead_over_third_place(int lead, int bonus)
    {
        int third = 1_000_000;
        // The best is set relative to third place's base score of 1,000,000. A lead of 10 gives 3
        // × 10 = 30, which lifts third place to 1,000,030, above the player's 1,000,010.
        using var host = Start(GuideDone(s => s.SetInt("max_rank_score", third + lead)));
        var view = Open(host, 0);
        var scores = view.topItemData.Select(t => LeaderboardItem.FormatScore(t.rankScore + bonus));
        // The item data keeps its base score; the bonus comes in when the text is drawn.
        Assert.Equal(third, view.topItemData[2].rankScore);
        Assert.Equal(bonus, view.TopBonus());
        Assert.Equal(scores, view.topLeaderboardItems.Select(r => r.scoreText!.Value));
        Assert.Equal(new[] { "1", "2", "3" }, view.topLeaderboardItems.Select(r => r.cupPlacementText!.Value));
        Assert.All(view.topLeaderboardItems, r => Assert.False(r.playerFrame!.ActiveSelf));
    }

    /// <summary>
    /// The unit is picked before rounding: 999999 is below a million, so it stays in thousands and
    /// 999.999 rounds up to 1000.00K. Likewise 12.345 becomes 12.35.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00K")]
    [InlineData(12345, "12.35K")]
    [InlineData(999999, "1000.00K")]
    [InlineData(1500000, "1.50M")]
    public void Scores_are_written_short(int score, string text) => Assert.Equal(text, LeaderboardItem.FormatScore(score));

    // a score text back to its number: "2149.00M", "12.35K", "999", as drawn
    private static double ScoreOf(string text)
    {
        // Returns the rounded value that was drawn and not the exact score: "12.35K" gives 12350
        // for a score of 12345. A double is used because top scores can exceed the int range.
        double unit = text.EndsWith('M') ? 1e6 : text.EndsWith('K') ? 1e3 : 1;
        return double.Parse(unit == 1 ? text : text[..^1], System.Globalization.CultureInfo.InvariantCulture) * unit;
    }

    /// <summary>
    /// These bests sit around the int limit of 2,147,483,647. For the first, the bonus is 3 ×
    /// 715,327,883 = 2,145,983,649, which leaves 1,499,998 for the base score. For the second, the
    /// bonus alone is 2,397,000,000 and does not fit.
    /// </summary>
    [Theory]
    [InlineData(716_327_883)]
    [InlineData(800_000_000)]
    [InlineData(int.MaxValue)]
    public void The_top_three_stay_above_a_best_up_to_the_largest_score_and_no_row_shows_a_negative_one(int best)
    {
        // Saving one point less than the best makes the first opening a new best by the smallest
        // gap, so both ways of building the rivals run near the limit.
        using var host = Start(GuideDone(s => { s.SetInt(GameData.Pref_IsFirstLeaderboardShown, 1); s.SetInt(GameData.Pref_MaxRankScore, best - 1); }));
        // a new best (the climb), then an ordinary opening (the rivals above the player)
        var view = Open(host, best, settle: 1.5f);
        Assert.Equal(best, GameData.MaxRankScore);
        Close(host);
        view = Open(host, 0);
        var top = view.topLeaderboardItems.Select(r => ScoreOf(r.scoreText!.Value)).ToArray();
        Assert.Equal(3, top.Length);
        Assert.All(top, t => Assert.True(t > best, $"a top score {t} is not above the best {best}"));
        Assert.True(top[0] >= top[1] && top[1] >= top[2], string.Join(" ", top));
        // A sum that wrapped past the int limit would turn negative and show a minus sign.
        Assert.All(view.bottomLeaderboardItems.Concat(view.leaderboardItems), r => Assert.DoesNotContain("-", r.scoreText!.Value));
        Assert.All(Stored(), r => Assert.True(r.rankScore >= 2, r.ToString()));
    }

    [Theory]
    [InlineData("{\"rankList\":[{\"rankIndex\":9997,")]                                            // cut short
    [InlineData("{\"rankList\":[{\"rankIndex\":5,\"rankScore\":9,\"name\":\"YOU\",\"isPlayer\":true}]}")] // one row
    [InlineData("{\"rankList\":null}")]
    [InlineData("[1,2,3]")]
    public void A_stored_list_that_cannot_be_used_is_kept_aside_and_a_fresh_one_starts(string damaged)
    {
        using var host = Start(GuideDone(s => s.SetString(LeaderboardView.PREF_RANK_BOTTOM_DATA, damaged)));
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        // The sink is added after the start so that it collects lines from the opening, and
        // removed in a finally block because Log is shared and would otherwise keep it after a
        // failure.
        Log.AddSink(sink);
        LeaderboardView view;
        try { view = Open(host, 0); }
        finally { Log.RemoveSink(sink); }
        // The backup must equal the unusable text character for character, although the main key
        // already holds a new list by now.
        Assert.Equal(damaged, GameData.Store.GetString(LeaderboardView.RankDataBackupKey));
        Assert.Contains(lines, l => l.StartsWith("Leaderboard: the stored rows could not be used") && l.Contains(LeaderboardView.RankDataBackupKey));
        Assert.Equal(new[] { "Peter", "John", "YOU" }, Stored().Select(r => r.name));
        Assert.Equal("YOU", Rows(view)[2].name);
    }

    [Fact]
    public void A_second_damaged_list_does_not_overwrite_the_first_one_kept()
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetString(LeaderboardView.RankDataBackupKey, "first");
            s.SetString(LeaderboardView.PREF_RANK_BOTTOM_DATA, "second");
        }));
        Open(host, 0);
        Assert.Equal("first", GameData.Store.GetString(LeaderboardView.RankDataBackupKey));
        // The first backup key is taken, so the later text goes under the same key with "_2"
        // added.
        Assert.Equal("second", GameData.Store.GetString(LeaderboardView.RankDataBackupKey + "_2"));
    }

    [Fact]
    public void The_names_resource_holds_at_least_200_distinct_invented_names()
    {
        var names = new List<string>();
        LeaderboardView.ReadNames(GameData.Resources.Load("Names/RivalNames"), names);
        Assert.True(names.Count >= 200, $"only {names.Count} names");
        Assert.Equal(names.Count, names.Distinct().Count());
        // One capital and 2 to 9 small letters, so a name has 3 to 10 letters with no spaces or
        // marks.
        Assert.All(names, n => Assert.Matches("^[A-Z][a-z]{2,9}$", n));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_tournament_notice_lets_the_player_go_only_past_merged_level_4(int merged, bool open)
    {
        using var host = Start(GuideDone(s => s.SetInt(GameData.PREF_MAX_MERGE_JUMPER_LEVEL, merged)));
        host.Tap("UI/MainCanvas/MainView/RightBtns/TournamentBtn");
        host.RunFor(0.5f);
        var view = host.Scene.FindObjectOfType<TournamentRequirementView>()!;
        Assert.Equal(open, view.goBtn!.Interactable);
        const string card = "UI/MainCanvas/TournamentRequirementView/Card/";
        if (open)
        {
            host.Tap(card + "OkBtn");
            Assert.IsType<LeaderboardViewContext>(Singleton<ContextManager>.Instance!.PeekOrNull());
            // The leaderboard takes the notice's place: the stack holds it and the main view, not
            // three views.
            Assert.Equal(2, Singleton<ContextManager>.Instance!.Count);
        }
        else
        {
            host.Tap(card + "CloseBtn");
            Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
        }
    }
}
