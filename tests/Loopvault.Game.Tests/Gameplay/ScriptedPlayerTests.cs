/*
 * Lets a scripted player run the game for minutes of game time and checks the traces it leaves.
 * The bot is attached to a host, which is then run, and its JSON report gives the counts of
 * rounds, purchases, merges and level-ups. One test starts with the guide done and some money, the
 * other two start as a new player. The longest run also reads back the analytics file from a
 * temporary folder of its own. The checks are mostly lower bounds, because they ask for progress
 * and not for an exact course of play.
 */
using System.Text.Json;
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Game.Debug;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

public class ScriptedPlayerTests
{
    [Fact]
    public void The_scripted_player_plays_rounds_buys_and_reports_its_progress()
    {
        // The host is closed by Quit below, after the report has been taken from the live game.
        var host = Start(GuideDone(s => s.SetInt("money", 200)));
        var bot = ScriptedPlayer.Attach(host);
        host.RunFor(180f);
        // a merge under way holds its new jumper outside the line-up until it lands
        host.RunUntil(() => !Crowd.startMerging, 10f, "the merge under way to end");
        using var json = JsonDocument.Parse(bot.Report());
        host.Quit();
        var r = json.RootElement;
        Assert.True(r.GetProperty("rounds").GetInt32() >= 3);
        Assert.True(r.GetProperty("taps").GetInt32() > 0);
        Assert.True(r.GetProperty("jumpersBought").GetInt32() > 0);
        // Each purchase adds one jumper and each merge leaves two fewer: 7 bought with 2 merges
        // must leave 3 in the line-up.
        Assert.Equal(r.GetProperty("jumpers").GetArrayLength(), r.GetProperty("jumpersBought").GetInt32() - 2 * r.GetProperty("merges").GetInt32());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("loadError").ValueKind);
    }

    [Fact]
    public void A_new_player_gets_through_the_guide_and_levels_the_island_up()
    {
        // the whole first-session path: guide steps, first upgrade, popups, a level-up and a second rope
        var host = Start(new Loopvault.Engine.Storage.MemoryPreferenceStore());
        // RunHeadless does the attaching, running and reporting in one call, with 900 seconds as
        // its time limit.
        using var json = JsonDocument.Parse(ScriptedPlayer.RunHeadless(host, 900f));
        var r = json.RootElement;
        Assert.Equal(4, r.GetProperty("guideStep").GetInt32());
        Assert.True(r.GetProperty("upgradesBought").GetInt32() >= 1);
        // The whole report is the failure message, so a run without a level-up shows how far the
        // bot got.
        Assert.True(r.GetProperty("levelUps").GetInt32() >= 1, json.RootElement.ToString());
        Assert.True(r.GetProperty("level").GetInt32() >= 2);
    }

    [Fact]
    public void Twenty_minutes_of_a_new_player_leave_an_analytics_file_of_json_lines_with_the_events_of_the_game()
    {
        // A fresh name per run keeps old lines and parallel runs out of the file that is counted
        // below.
        var folder = Path.Combine(Path.GetTempPath(), "loopvault-bot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The host is built directly so that its data directory, and with it the analytics
            // file, is this folder.
            using var host = GameHost.CreateHeadless(new HostOptions { DataDirectory = folder, Store = new MemoryPreferenceStore(), Ads = AdNetworkBehaviour.Normal });
            var bot = ScriptedPlayer.Attach(host);
            host.RunFor(1200f);
            Assert.True(bot.AdvertsWatched > 0, bot.Report()); // videos played their countdown and were closed

            // Keys pair an event with its parameter, such as "Ads/Video"; the values of Ads events
            // are gathered separately in videos.
            var keys = new HashSet<string>();
            var videos = new HashSet<string>();
            foreach (var line in File.ReadAllLines(Path.Combine(folder, AnalyticsService.FileName)))
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                // GetDateTime gives the Utc kind only for a time written with a trailing Z, so
                // local times and times without a zone fail here.
                Assert.Equal(DateTimeKind.Utc, e.GetProperty("time").GetDateTime().Kind);
                string name = e.GetProperty("event").GetString()!;
                var param = Assert.Single(e.GetProperty("params").EnumerateObject());
                keys.Add(name + "/" + param.Name);
                if (name == "Ads") videos.Add(param.Value.GetString()!);
            }
            string[] expected =
            {
                "Ads/Video", "Upgrades/JumperUpgrade", "Upgrades/CharacterUpgrade", "Upgrades/AddJumper", "Upgrades/MergeJumper",
                "Upgrades/AddRope", "Island/LevelUp", "SpecialSkills/DoubleIncome", "SpecialSkills/JumperNoFall",
                "Leaderboard/Rank", "Leaderboard/NewBest",
            };
            // Except leaves just the expected keys that never appeared. Further events in the log
            // do no harm.
            Assert.Empty(expected.Except(keys));
            Assert.Contains("IslandMoneyMultiplyPop", videos);
            foreach (var suffix in new[] { "Tap", "Play", "Success" })
                Assert.Contains("IslandMoneyMultiply" + suffix, videos);
            host.Quit();
        }
        finally
        {
            // By now the host has been disposed, as its scope ends with the try block. A file that
            // is still locked must not turn a passing test into a failing one, so the folder may
            // stay behind.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
