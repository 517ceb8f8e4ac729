using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Debug;

/// <summary>
/// Lists the purchases a break offers, with the same locks and prices the tabs and the upgrade lists use, so the
/// scripted player and the balance lab see what a player sees.
/// </summary>
public sealed class PurchaseOptions
{
    private readonly Engine.Scene.Scene scene;
    private List<JumperUpgradeTable>? jumperSteps;
    private List<CharacterUpgradeTable>? characterSteps;

    public PurchaseOptions(Engine.Scene.Scene scene) => this.scene = scene ?? throw new ArgumentNullException(nameof(scene));

    public List<JumperUpgradeTable> JumperSteps => jumperSteps ??= GameData.Fectch_JumperUpgradeTable();
    public List<CharacterUpgradeTable> CharacterSteps => characterSteps ??= GameData.Fectch_CharacterUpgradeTable();

    /// <summary>The purchases open now (empty while the island is not built); affordable ones are flagged. With
    /// <paramref name="includeGuided"/> the jumper the guide's buy frame sells counts too (the tab itself does not sell it).</summary>
    public void Collect(List<PurchaseOption> into, bool includeGuided = false)
    {
        into.Clear();
        var game = MainGameController.Instance;
        var crowd = JumperController.Instance;
        if (game == null || crowd == null || game.LoadError != null || game.gdm?.mapData == null) return;
        var economy = IslandEconomy.For(scene);
        int money = GameData.Money;
        int level = game.curSceneLevel;
        int ropes = Math.Max(1, game.ropeCount);
        int lineEarning = 0;
        foreach (var h in crowd.prepareList) lineEarning += h.GetEarningBase();
        int jumperCount = Math.Max(0, crowd.prepareList.Count - 1);
        float jumperFactors = 0f;
        foreach (var h in crowd.prepareList.Skip(1)) jumperFactors += Factor(h.humanType);

        // in the first two guide steps the jumper tab does not sell; the guide's buy area does
        bool tabSells = GameData.GetIsGuideFinished() || GameData.GetGuideStep() > 1;
        var jumper = economy.GetTabState(1);
        if (tabSells && jumper.Lock == TabLock.None)
            into.Add(new PurchaseOption(PurchaseKind.Jumper, jumper.Price, money >= jumper.Price, ropes * Factor(1) * crowd.config_JumperIncome));
        // the guided first jumper can be bought only once the guide's buy frame would show (its own money condition)
        else if (includeGuided && !tabSells && GameData.GetGuideStep() == 1 && MainView.Instance?.guideViewScript is { } guide)
            into.Add(new PurchaseOption(PurchaseKind.Jumper, jumper.Price, guide.CheckCurGuideCondition(), ropes * Factor(1) * crowd.config_JumperIncome));

        var merge = economy.GetTabState(2);
        if (crowd.CheckCouldMergeJumper())
        {
            int l = LowestMergeable(crowd);
            // three of a level become one of the next, and two places are free again for new jumpers
            float gain = ropes * crowd.config_JumperIncome * (Factor(l + 1) - 3 * Factor(l) + 2 * Factor(1));
            into.Add(new PurchaseOption(PurchaseKind.Merge, merge.Price, money >= merge.Price, Math.Max(0.01f, gain)));
        }

        var rope = economy.GetTabState(3);
        if (rope.Lock == TabLock.None && game.ropeCount < game.holders.Length)
            into.Add(new PurchaseOption(PurchaseKind.Rope, rope.Price, money >= rope.Price, Math.Max(1, lineEarning)));

        int nextJumperStep = GameData.GetJumperMaxIndex() + 1;
        if (StepOpen(nextJumperStep, JumperSteps.Count, i => JumperSteps[i].IslandLevel, level) && GuideAllowsJumperSteps())
        {
            var row = JumperSteps[nextJumperStep];
            int cost = (int)MathF.Ceiling(TabRules.ParseDecimal(row.Cost));
            float add = TabRules.ParseDecimal(row.Add);
            float gain = row.Name.StartsWith("Income", StringComparison.Ordinal) ? ropes * add * jumperFactors
                : ropes * Math.Max(1, jumperCount) * 0.5f;
            into.Add(new PurchaseOption(PurchaseKind.JumperUpgrade, cost, money >= cost, Math.Max(0.01f, gain)));
        }
        int nextCharacterStep = GameData.GetCharacterMaxIndex() + 1;
        if (StepOpen(nextCharacterStep, CharacterSteps.Count, i => CharacterSteps[i].IslandLevel, level) && GameData.GetIsGuideFinished())
        {
            var row = CharacterSteps[nextCharacterStep];
            int cost = (int)MathF.Ceiling(TabRules.ParseDecimal(row.Cost));
            float add = TabRules.ParseDecimal(row.Add);
            float gain = row.Name.StartsWith("Income", StringComparison.Ordinal) ? ropes * add : ropes * 0.5f;
            into.Add(new PurchaseOption(PurchaseKind.CharacterUpgrade, cost, money >= cost, Math.Max(0.01f, gain)));
        }
    }

    /// <summary>The upgrade step the guide or the chain offers next for <paramref name="kind"/>, or null past its end.</summary>
    public (int Index, int IslandLevel, int Cost)? NextStep(PurchaseKind kind)
    {
        if (kind == PurchaseKind.JumperUpgrade)
        {
            int i = GameData.GetJumperMaxIndex() + 1;
            return i >= 0 && i < JumperSteps.Count ? (i, JumperSteps[i].IslandLevel, (int)MathF.Ceiling(TabRules.ParseDecimal(JumperSteps[i].Cost))) : null;
        }
        if (kind == PurchaseKind.CharacterUpgrade)
        {
            int i = GameData.GetCharacterMaxIndex() + 1;
            return i >= 0 && i < CharacterSteps.Count ? (i, CharacterSteps[i].IslandLevel, (int)MathF.Ceiling(TabRules.ParseDecimal(CharacterSteps[i].Cost))) : null;
        }
        return null;
    }

    /// <summary>Whether the guide lets the player buy in this chain yet (the jumper chain from the guide's upgrade step on,
    /// the character chain once the guide is over).</summary>
    public static bool ChainOpen(PurchaseKind kind) => kind == PurchaseKind.JumperUpgrade ? GuideAllowsJumperSteps() : GameData.GetIsGuideFinished();

    private static bool GuideAllowsJumperSteps() => GameData.GetIsGuideFinished() || GameData.GetGuideStep() >= 3;

    private static bool StepOpen(int index, int count, Func<int, int> islandLevel, int level)
        => index >= 0 && index < count && level >= islandLevel(index);

    private static float Factor(int jumperLevel)
    {
        var rows = GameDataManager.Instance?.jumperConfigData;
        if (rows == null || rows.Count == 0) return 1f;
        return TabRules.ParseDecimal(rows[Math.Clamp(jumperLevel - 1, 0, rows.Count - 1)].IncomeFactor);
    }

    private static int LowestMergeable(JumperController crowd)
    {
        var counts = new Dictionary<int, int>();
        foreach (var h in crowd.prepareList.Skip(1)) counts[h.humanType] = counts.GetValueOrDefault(h.humanType) + 1;
        foreach (var (l, n) in counts.OrderBy(p => p.Key)) if (n >= 3) return l;
        return 1;
    }
}
