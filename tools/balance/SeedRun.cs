/*
 * Plays one seeded headless game and measures it in game time. Run builds a host with an in-memory
 * store, a clock started at a fixed date and its own temp folder, attaches the scripted player and
 * hands over to Watch, whose loop advances the game. After each step Watch reads the game's static
 * state, compares it with what it remembered from the step before and records milestones, waits,
 * steps and samples in the SeedResult. An exception during play is stored in Error, so the caller
 * still gets a result.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Debug;
using Loopvault.Game.Rules;

namespace Loopvault.Balance;

/// <summary>
/// One seed: a new player's save in memory, the headless game with the scripted player, watched every tenth of a
/// second for milestones, affordable purchases and upgrade steps, sampled every few seconds for the charts.
/// </summary>
public static class SeedRun
{
    /// <summary>
    /// The resolution of the recorded times: an event is dated at the end of the poll that notices
    /// it, so up to 0.1 s late.
    /// </summary>
    public const double PollSeconds = 0.1;
    public const double SampleSeconds = 5;

    /// <summary>
    /// These must match the names Watch passes to Mark; the level_ names are put together there
    /// from its own list of levels.
    /// </summary>
    public static readonly string[] MilestoneNames =
    {
        "first_jumper", "first_upgrade", "first_merge", "first_rope", "level_2", "level_5", "level_8", "level_11",
        "affordable_jumper", "affordable_upgrade", "affordable_merge", "affordable_rope",
    };

    public static SeedResult Run(int seed, double minutes, BotStrategy strategy, float accuracy)
    {
        var result = new SeedResult { Seed = seed, Strategy = Strategies.Name(strategy), Minutes = minutes };
        // Process id and seed together keep parallel child processes, and different seeds in one
        // process, out of each other's folder.
        string data = Path.Combine(Path.GetTempPath(), "loopvault-balance-" + Environment.ProcessId + "-" + seed);
        Directory.CreateDirectory(data);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = GameHost.CreateHeadless(new HostOptions
            {
                Seed = seed,
                Store = new MemoryPreferenceStore(),
                DataDirectory = data,
                Clock = new ManualUtcClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
                // videos load and play their countdown as they do for a player
                Ads = AdNetworkBehaviour.Normal,
            });
            var bot = ScriptedPlayer.Attach(host, accuracy, strategy);
            Watch(host, result, minutes);
            host.Quit();
        }
        catch (Exception e)
        {
            // Flattened to one line. When Watch throws, milestones and samples gathered so far
            // stay in the result, but the money totals, read after its loop, stay 0.
            result.Error = e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return result;
    }

    private static void Watch(GameHost host, SeedResult result, double minutes)
    {
        var options = new PurchaseOptions(host.Scene);
        var offered = new List<PurchaseOption>();
        var ledger = MoneyLedger.For(host.Scene);
        var economy = IslandEconomy.For(host.Scene);
        double end = minutes * 60;
        double t = 0, nextSample = 0, lastAffordable = 0;
        int lastPurchases = 0;
        // Only the first sighting is kept; a later call with the same name changes nothing.
        void Mark(string name) { if (!result.Milestones.ContainsKey(name)) result.Milestones[name] = Math.Round(t, 1); }

        // Adding 0.1 repeatedly drifts: ten additions give 0.9999999999999999, so without the
        // tolerance a run could take one poll too many.
        while (t < end - 1e-9)
        {
            host.RunFor((float)PollSeconds);
            t += PollSeconds;
            var game = MainGameController.Instance;
            if (game?.LoadError != null) throw new InvalidOperationException("the island did not load: " + game.LoadError);
            // Until the map is there nothing is measured, but t keeps running, so loading time
            // becomes part of the first wait.
            if (game == null || game.gdm?.mapData == null) continue;

            int purchases = Purchases();
            if (GameData.Add_Jumper_Times > 0) Mark("first_jumper");
            // Upgrade indices count from 0, so index 0 already means one step bought; Purchases
            // adds 1 to each for the same reason.
            if (GameData.GetJumperMaxIndex() >= 0 || GameData.GetCharacterMaxIndex() >= 0) Mark("first_upgrade");
            if (GameData.Merge_Jumper_Times > 0) Mark("first_merge");
            if (game.ropeCount >= 2) Mark("first_rope");
            foreach (int l in new[] { 2, 5, 8, 11 }) if (game.curSceneLevel >= l) Mark("level_" + l);

            options.Collect(offered, includeGuided: true);
            // A purchase since the last poll proves something was affordable, even if the money is
            // already spent by the time the offers are collected.
            bool any = purchases > lastPurchases;
            foreach (var o in offered)
            {
                if (!o.Affordable) continue;
                any = true;
                Mark(o.Kind switch
                {
                    PurchaseKind.Jumper => "affordable_jumper",
                    PurchaseKind.Merge => "affordable_merge",
                    PurchaseKind.Rope => "affordable_rope",
                    _ => "affordable_upgrade",
                });
            }
            // The middle of the poll picks the minute, so a poll ending on a boundary belongs to
            // the minute it covered: t = 60.0 gives 59.95 and slot 0, t = 60.1 gives 60.05 and
            // slot 1.
            if (purchases > lastPurchases && t <= 600)
                result.PurchasesPerMinute[Math.Min(9, (int)((t - PollSeconds / 2) / 60))] += purchases - lastPurchases;
            if (any)
            {
                // Something affordable at 30.0 and next at 42.5 gives a wait of 12.5; while offers
                // stay affordable, each poll yields just 0.1.
                double wait = t - lastAffordable;
                if (t <= 600 && wait > result.LongestWaitFirstTen) (result.LongestWaitFirstTen, result.LongestWaitFirstTenFrom) = (wait, Math.Round(lastAffordable, 1));
                result.LongestWait = Math.Max(result.LongestWait, wait);
                lastAffordable = t;
            }
            lastPurchases = purchases;

            // a step is seen the way a player meets it: in a break, once the round's coins have landed in the wallet
            bool settled = !game.IsGamePlaying && economy.UnpaidRoundMoney == 0;
            // Each chain contributes its next step, once per index. Being able to pay is not
            // required, so the recorded wallet may be below the cost.
            foreach (var kind in new[] { PurchaseKind.JumperUpgrade, PurchaseKind.CharacterUpgrade })
            {
                if (!settled) break;
                if (!PurchaseOptions.ChainOpen(kind) || options.NextStep(kind) is not { } step || game.curSceneLevel < step.IslandLevel) continue;
                string chain = kind == PurchaseKind.JumperUpgrade ? "jumper" : "character";
                if (!result.Steps.Any(s => s.Chain == chain && s.Index == step.Index))
                    result.Steps.Add(new StepSeen(chain, step.Index, Math.Round(t, 1), GameData.Money, step.Cost));
            }

            int maxMerged = GameData.GetMaxJumperMergedLevel();
            // Each new highest merged level is recorded once. Level 3 reads rows[2]; a level
            // beyond the table reads its last row.
            if (maxMerged > 1 && !result.Merged.Any(m => m.Level == maxMerged) && GameDataManager.Instance?.jumperConfigData is { Count: > 0 } rows)
            {
                // the merge view's own texts, with the success rate the crowd has at that moment
                var row = rows[Math.Min(maxMerged, rows.Count) - 1];
                float s = JumperController.Instance?.config_JumperSuccessRate ?? 0f;
                result.Merged.Add(new LevelShown(maxMerged, Math.Round(t, 1), Game.UI.Views.MergeJumperView.SuccessRateText(s, row.FailReduce), "x" + row.IncomeFactor));
            }

            // The due time advances in fixed steps, not from t, which keeps samples on the 5 s
            // grid: after one at 0.1 the next is due at 5.0.
            if (t + 1e-9 >= nextSample)
            {
                // Summed from the sources because the wallet also falls with spending.
                long earned = ledger.Total(MoneySource.Play) + ledger.Total(MoneySource.Adverts) + ledger.Total(MoneySource.Shop);
                result.Samples.Add(new Sample(Math.Round(t, 1), game.curSceneLevel, GameData.Money, earned, purchases));
                nextSample += SampleSeconds;
            }
        }
        // the stretch still waiting at the end counts too
        if (end <= 600) result.LongestWaitFirstTen = Math.Max(result.LongestWaitFirstTen, end - lastAffordable);
        else if (lastAffordable < 600) result.LongestWaitFirstTen = Math.Max(result.LongestWaitFirstTen, 600 - lastAffordable);
        // In a 15-minute run with the last affordable purchase at 880, this counts the closing 20
        // seconds.
        result.LongestWait = Math.Max(result.LongestWait, end - lastAffordable);
        result.MoneyPlay = ledger.Total(MoneySource.Play);
        result.MoneyAdverts = ledger.Total(MoneySource.Adverts);
        result.MoneyShop = ledger.Total(MoneySource.Shop);
    }

    /// <summary>Everything bought so far: jumpers, merges, ropes and upgrade steps.</summary>
    private static int Purchases()
        => GameData.Add_Jumper_Times + GameData.Merge_Jumper_Times + GameData.Add_Rope_Times
           + (GameData.GetJumperMaxIndex() + 1) + (GameData.GetCharacterMaxIndex() + 1);
}
