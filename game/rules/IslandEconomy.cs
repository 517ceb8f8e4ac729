using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.Rules;

/// <summary>
/// The island's money rules, apart from any canvas: tab prices and locks, what a purchase charges and raises, the
/// round money, the upgrade sums written into the crowd and which affordable action a break's tip points at. The HUD
/// listens to its events and redraws; the play field and the views call it.
/// </summary>
public sealed class IslandEconomy
{
    private readonly Scene scene;

    private IslandEconomy(Scene scene) => this.scene = scene;

    public static IslandEconomy For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new IslandEconomy(s));
    }

    /// <summary>The wallet moved (or something bought or sold that the money texts follow).</summary>
    public event Action? MoneyChanged;

    /// <summary>A tab's price, lock or buy state may differ now: 1 to 3, or 0 for all three.</summary>
    public event Action<int>? TabChanged;

    /// <summary>The bought upgrades were summed into the crowd again (the upgrade arrows may differ).</summary>
    public event Action? UpgradesApplied;

    /// <summary>A paid crossing raised the round money to the given amount.</summary>
    public event Action<int>? RoundMoneyChanged;

    /// <summary>The round's money is credited now; a listener pays it (<see cref="PayRoundMoney"/>) at once and flies
    /// coins that count the money text up. Without a listener it goes straight into the wallet.</summary>
    public event Action<int>? RoundMoneyFlying;

    public List<Tab_AddJumperTable>? tab1_entity;
    public List<Tab_MergeJumperTable>? tab2_entity;
    public List<Tab_AddRopeTable>? tab3_entity;
    public List<JumperUpgradeTable>? allLandsData_Jumper;
    public List<CharacterUpgradeTable>? allLandsData_Character;
    public float origin_JumperIncome = -1, origin_JumperGetupAfterFail = -1, origin_JumperSuccessRate = -1;
    public float origin_CharacterIncome = -1, origin_CharacterGetUpAfterFail = -1, origin_CharacterTapScope = -1;

    /// <summary>Money earned in the current round and not credited yet; it keeps its value until the next round starts.</summary>
    public int RoundMoney
    {
        get => roundMoney;
        set { roundMoney = value; roundMoneyCredited = value <= 0; }
    }

    private int roundMoney;

    private static MainGameController? Game => MainGameController.Instance;
    private static int IslandLevel => Game?.gdm?.mapData?.level ?? 1;

    // ------------------------------------------------------------------ tables and prices

    public void LoadTables()
    {
        tab1_entity = GameData.Fectch_Tab_AddJumperTable();
        tab2_entity = GameData.Fectch_Tab_MergeJumperTable();
        tab3_entity = GameData.Fectch_Tab_AddRopeTable();
    }

    private void EnsureTables()
    {
        if (tab1_entity == null || tab2_entity == null || tab3_entity == null) LoadTables();
    }

    /// <summary>The price of the next purchase on tab 1, 2 or 3.</summary>
    public int GetTabMoneyAt(int index)
    {
        EnsureTables();
        return TabRules.Price(index, GameData.GetTabLevel(index), tab1_entity, tab2_entity, tab3_entity);
    }

    /// <summary>The tab as it should be drawn now (index clamped into 1..3).</summary>
    public TabState GetTabState(int index)
    {
        index = Math.Clamp(index, 1, 3);
        int price = GetTabMoneyAt(index);
        int money = GameData.Money;
        var game = Game;
        var crowd = JumperController.Instance;
        switch (index)
        {
            case 1:
            {
                int count = crowd?.prepareList?.Count ?? 0;
                int? reach = TabRules.JumperReachLevel(game?.gdm?.IslandConfigData, IslandLevel, count);
                return new TabState(1, price, money >= price, true, reach is null ? TabLock.None : TabLock.ReachLevel, reach ?? 0);
            }
            case 2:
            {
                bool couldMerge = crowd?.CheckCouldMergeJumper() ?? false;
                return new TabState(2, price, money >= price && couldMerge, couldMerge, TabLock.None, 0);
            }
            default:
            {
                // a full island sells no rope: the tab shows its rope count instead of a price it cannot honour
                if (game?.AllRopesStanding ?? false) return new TabState(3, price, false, false, TabLock.RopeLimit, game.holders.Length);
                int? reach = TabRules.RopeReachLevel(tab3_entity, GameData.GetTabLevel(3), IslandLevel);
                return new TabState(3, price, money >= price, true, reach is null ? TabLock.None : TabLock.ReachLevel, reach ?? 0);
            }
        }
    }

    // ------------------------------------------------------------------ the wallet

    public bool IsMoneyEnough(int value) => (Game?.NoNeedMoney ?? false) || GameData.Money >= value;

    /// <summary>Takes money; callers check first (nothing stops the balance going below zero).</summary>
    public void ReduceMoney(int value)
    {
        GameData.AddMoney((Game?.NoNeedMoney ?? false) ? 0 : -value);
        MoneyChanged?.Invoke();
    }

    public void AddRealMoney(int value)
    {
        GameData.AddMoney(value);
        MoneyChanged?.Invoke();
    }

    /// <summary>For code that changed the balance (or the diamonds) itself.</summary>
    public void NotifyMoneyChanged() => MoneyChanged?.Invoke();

    // ------------------------------------------------------------------ purchases

    /// <summary>
    /// One purchase on a tab: refused when the money does not reach the price (unless an advert paid), or when
    /// <paramref name="buy"/> refuses; otherwise charged at the price of the level bought, and the tab level rises.
    /// </summary>
    public bool Purchase(int tab, bool byAds, Func<bool> buy)
    {
        ArgumentNullException.ThrowIfNull(buy);
        if (!byAds && !IsMoneyEnough(GetTabMoneyAt(tab))) return false;
        // what was paid and what it bought reach the disk together, or neither does
        using var purchase = GameData.Store.Transaction();
        if (!buy()) return false;
        if (!byAds) ReduceMoney(GetTabMoneyAt(tab));
        RaiseTabLevel(tab);
        return true;
    }

    /// <summary>A tab level rises without payment (a free jumper raises the next price like a bought one).</summary>
    public void RaiseTabLevel(int tab)
    {
        GameData.SetTabLevel(tab, GameData.GetTabLevel(tab) + 1);
        // the tabs redraw once the bought figure or rope is in place
        TweenEngine.For(scene).DelayedCall(0.3f, () => TabChanged?.Invoke(0));
    }

    /// <summary>Something a tab depends on changed (a merge finished, the line-up grew).</summary>
    public void NotifyTabChanged(int index) => TabChanged?.Invoke(index);

    // ------------------------------------------------------------------ round money

    // the last round's money has been handed to the wallet (or there was none)
    private bool roundMoneyCredited = true;

    /// <summary>A new round: a start tapped before the last round's money has flown pays it out first, so none is lost.</summary>
    public void StartRound()
    {
        if (!roundMoneyCredited) FlyRoundMoney();
        RoundMoney = 0;
    }

    public void AddRoundMoney(int value)
    {
        RoundMoney += value;
        UnpaidRoundMoney = GameData.SaturatingAdd(UnpaidRoundMoney, value);
        RoundMoneyChanged?.Invoke(RoundMoney);
    }

    /// <summary>Where round money not yet in the wallet is kept, so a game killed mid-round pays it at the next start.</summary>
    public const string UnpaidRoundMoneyKey = "Pref_Unpaid_Round_Money";

    /// <summary>Money earned in rounds that has not reached the wallet yet (the round runs, or its coins still fly).</summary>
    public int UnpaidRoundMoney { get; private set; }

    /// <summary>Round money landing in the wallet; what is still owed shrinks in the same commit.</summary>
    public void PayRoundMoney(int value)
    {
        using var landing = GameData.Store.Transaction();
        AddRealMoney(value);
        UnpaidRoundMoney = Math.Max(0, UnpaidRoundMoney - value);
        SaveUnpaidRoundMoney();
    }

    /// <summary>Stores what is owed when it changed; called once a second, so a kill loses at most a second of a round's money.</summary>
    public void SaveUnpaidRoundMoney()
    {
        var store = GameData.Store;
        if (store.GetInt(UnpaidRoundMoneyKey, 0) == UnpaidRoundMoney && (UnpaidRoundMoney != 0 || !store.HasKey(UnpaidRoundMoneyKey))) return;
        if (UnpaidRoundMoney == 0) store.DeleteKey(UnpaidRoundMoneyKey);
        else store.SetInt(UnpaidRoundMoneyKey, UnpaidRoundMoney);
    }

    /// <summary>A run that ended mid-round (a kill, a power cut) left its round money owed: it goes into the wallet at the start.</summary>
    public void PayRoundMoneyOwedByAnEndedRun()
    {
        var store = GameData.Store;
        if (!store.HasKey(UnpaidRoundMoneyKey)) return;
        int owed = store.GetInt(UnpaidRoundMoneyKey, 0);
        using var payment = GameData.Store.Transaction();
        if (owed > 0)
        {
            GameData.AddMoney(owed);
            string line = "Money: " + owed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of a round that was cut short paid into the wallet";
            store.AfterTransaction(() => Engine.Platform.Log.Write(line));
        }
        store.DeleteKey(UnpaidRoundMoneyKey);
        MoneyChanged?.Invoke();
    }

    /// <summary>The round beats the best score the leaderboard knows, once the player has seen the leaderboard.</summary>
    public bool IsNewRecord => GameData.GetIsGuideFinished() && RoundMoney > GameData.MaxRankScore && GameData.IsFirstLeaderboardShown;

    public void FlyRoundMoney()
    {
        if (roundMoneyCredited) return;
        roundMoneyCredited = true;
        if (RoundMoney <= 0) return;
        MoneyLedger.For(scene).Granted(MoneySource.Play, RoundMoney);
        if (RoundMoneyFlying != null) RoundMoneyFlying(RoundMoney);
        else PayRoundMoney(RoundMoney);
    }

    // ------------------------------------------------------------------ upgrades

    /// <summary>Whether the next jumper upgrade can be bought now; null while its rows are not loaded.</summary>
    public bool? JumperUpArrow
    {
        get
        {
            var rows = allLandsData_Jumper;
            if (rows == null) return null;
            return TabRules.ShowUpArrow(GameData.GetJumperMaxIndex() + 1, rows.Count, i => rows[i].IslandLevel, i => rows[i].Cost, IslandLevel, GameData.Money);
        }
    }

    /// <summary>Whether the next character upgrade can be bought now; null while its rows are not loaded.</summary>
    public bool? CharacterUpArrow
    {
        get
        {
            var rows = allLandsData_Character;
            if (rows == null) return null;
            return TabRules.ShowUpArrow(GameData.GetCharacterMaxIndex() + 1, rows.Count, i => rows[i].IslandLevel, i => rows[i].Cost, IslandLevel, GameData.Money);
        }
    }

    /// <summary>Writes the crowd's jumper values: the values it had before the first call plus the bought rows.</summary>
    public void ApplyJumperUpgrades()
    {
        var crowd = JumperController.Instance;
        if (crowd == null) return;
        if (origin_JumperIncome < 0)
        {
            origin_JumperIncome = crowd.config_JumperIncome;
            origin_JumperGetupAfterFail = crowd.config_JumperGetupAfterFail;
            origin_JumperSuccessRate = crowd.config_JumperSuccessRate;
        }
        var rows = allLandsData_Jumper ??= GameData.Fectch_JumperUpgradeTable();
        var sums = TabRules.SumUpgrades(GameData.GetJumperMaxIndex(), rows.Count, i => rows[i].Name, i => rows[i].Add, "Income", "SuccessRate", "GetUpAfterFail");
        crowd.config_JumperIncome = TabRules.RoundEven(origin_JumperIncome) + TabRules.RoundEven(sums[0]);
        crowd.config_JumperGetupAfterFail = TabRules.RoundEven(origin_JumperGetupAfterFail) + TabRules.RoundEven(sums[2]);
        crowd.config_JumperSuccessRate = origin_JumperSuccessRate + sums[1];
        UpgradesApplied?.Invoke();
    }

    /// <summary>Writes the character's values from the bought rows, resizes the jump areas and refills its get-ups.</summary>
    public void ApplyCharacterUpgrades()
    {
        var crowd = JumperController.Instance;
        if (crowd == null) return;
        if (origin_CharacterIncome < 0)
        {
            origin_CharacterIncome = crowd.config_CharacterIncome;
            origin_CharacterGetUpAfterFail = crowd.config_CharacterGetUpAfterFail;
            origin_CharacterTapScope = crowd.config_CharacterTapScope;
        }
        var rows = allLandsData_Character ??= GameData.Fectch_CharacterUpgradeTable();
        var sums = TabRules.SumUpgrades(GameData.GetCharacterMaxIndex(), rows.Count, i => rows[i].Name, i => rows[i].Add, "Income", "TapScope", "GetUpAfterFail");
        crowd.config_CharacterIncome = TabRules.RoundEven(origin_CharacterIncome) + TabRules.RoundEven(sums[0]);
        crowd.config_CharacterGetUpAfterFail = TabRules.RoundEven(origin_CharacterGetUpAfterFail) + TabRules.RoundEven(sums[2]);
        crowd.config_CharacterTapScope = 0.5f * sums[1] + TabRules.RoundEven(origin_CharacterTapScope);
        Game?.UpdateTapScope();
        if (crowd.playerHumanScript != null) crowd.playerHumanScript.getUpLevel = crowd.config_CharacterGetUpAfterFail;
        UpgradesApplied?.Invoke();
    }

    // ------------------------------------------------------------------ the break's tip

    /// <summary>The first merge is both possible and affordable and its guide has not been taken yet.</summary>
    public bool MergeGuideDue
        => !GameData.Done_Guide_MergeJumper && GameData.Money >= GetTabMoneyAt(2) && (JumperController.Instance?.CheckCouldMergeJumper() ?? false);

    /// <summary>The tab level a tip on tab 2 or 3 watches: the tip goes once it changes.</summary>
    public int TipTabLevel(int tab)
    {
        EnsureTables();
        return tab == 3 ? Math.Clamp(GameData.GetTabLevel(3), 0, tab3_entity!.Count) : GameData.GetTabLevel(tab);
    }

    /// <summary>The action a break's tip points at, most useful first: a rope, the jumper upgrade, the character
    /// upgrade, a merge; none when nothing is affordable.</summary>
    public HudTip AffordableTip()
    {
        EnsureTables();
        var tab3 = tab3_entity!;
        int money = GameData.Money;
        int ropeLevel = TipTabLevel(3);
        if (!(Game?.AllRopesStanding ?? false) && money >= GetTabMoneyAt(3) && tab3.Count > 0
            && IslandLevel >= tab3[Math.Clamp(ropeLevel - 1, 0, tab3.Count - 1)].IslandLimit)
            return HudTip.AddRope;
        var jumperRows = allLandsData_Jumper;
        if (jumperRows != null && TabRules.ShowUpArrow(GameData.GetJumperMaxIndex() + 1, jumperRows.Count, i => jumperRows[i].IslandLevel, i => jumperRows[i].Cost, IslandLevel, money))
            return HudTip.UpgradeJumper;
        var characterRows = allLandsData_Character;
        if (characterRows != null && TabRules.ShowUpArrow(GameData.GetCharacterMaxIndex() + 1, characterRows.Count, i => characterRows[i].IslandLevel, i => characterRows[i].Cost, IslandLevel, money))
            return HudTip.UpgradeCharacter;
        if (money >= GetTabMoneyAt(2) && (JumperController.Instance?.CheckCouldMergeJumper() ?? false)) return HudTip.MergeJumper;
        return HudTip.None;
    }
}
