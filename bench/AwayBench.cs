using System.Globalization;
using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Core;
using Loopvault.Game.Debug;
using Loopvault.Game.Rules;

namespace Loopvault.Bench;

/// <summary>
/// What active play earns against the island's money production, island level by level: the scripted player plays an
/// hour on fresh saves, and each minute's round money is set against the production of that minute. Eight hours away
/// should pay about half an hour of this play, so the share of production paid a second away is r × 1800 / 28800.
/// </summary>
public static class AwayBench
{
    public static void Run()
    {
        var byLevel = new SortedDictionary<int, (double money, double production, int minutes)>();
        int[] seeds = { 1, 2, 3, 4 };
        foreach (int seed in seeds)
        {
            using var host = GameHost.CreateHeadless(new HostOptions { Seed = seed, Store = new MemoryPreferenceStore() });
            var bot = ScriptedPlayer.Attach(host);
            for (int minute = 0; minute < 60; minute++)
            {
                var game = MainGameController.Instance!;
                float before = game.GetCurPathMoneyProduction();
                long money = bot.RoundMoneyTotal;
                int level = game.curSceneLevel;
                host.RunFor(60f);
                float after = game.GetCurPathMoneyProduction();
                // the guide's minutes are not what an away player has reached
                if (!Loopvault.Game.Data.GameData.GetIsGuideFinished()) continue;
                var (m, p, n) = byLevel.GetValueOrDefault(level);
                byLevel[level] = (m + bot.RoundMoneyTotal - money, p + 60.0 * (before + after) / 2.0, n + 1);
            }
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("level  minutes  round money / production  share that pays 30 min of play in 8 h");
        double allMoney = 0, allProduction = 0;
        foreach (var (level, (money, production, minutes)) in byLevel)
        {
            allMoney += money; allProduction += production;
            double r = money / production;
            Console.WriteLine(string.Format(c, "{0,5}  {1,7}  {2,24:0.000}  {3,38:0.0000}", level, minutes, r, r * 1800 / 28800));
        }
        double all = allMoney / allProduction;
        Console.WriteLine(string.Format(c, "  all  {0,7}  {1,24:0.000}  {2,38:0.0000}   (in use: {3})", byLevel.Values.Sum(v => v.minutes), all, all * 1800 / 28800, AwayEarnings.ProductionShare));
    }
}
