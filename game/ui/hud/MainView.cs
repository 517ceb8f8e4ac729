using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// The play screen's view, as far as the play field needs it: the level badge, the round money, tab prices and the
/// money checks, the upgrade sums applied to the crowd, and the round start and end. The full HUD builds on this.
/// </summary>
public class MainView : Component
{
    public static MainView? Instance { get; private set; }

    public GameObject? startBtn;
    public GameObject? roundMoneyBar;
    public List<Tab_AddJumperTable> tab1_entity = new();
    public List<Tab_MergeJumperTable> tab2_entity = new();
    public List<Tab_AddRopeTable> tab3_entity = new();
    public int roundMoneyCount;
    public float origin_JumperIncome = -1f, origin_JumperGetupAfterFail = -1f, origin_JumperSuccessRate = -1f;
    public List<JumperUpgradeTable>? allLandsData_Jumper;
    public List<CharacterUpgradeTable>? allLandsData_Character;
    public float origin_CharacterIncome = -1f, origin_CharacterGetUpAfterFail = -1f, origin_CharacterTapScope = -1f;

    /// <summary>What the level badge shows: the island level and the fill of its EX bar.</summary>
    public int LevelShown { get; private set; }
    public float LevelFill { get; private set; }
    /// <summary>The round money text, formatted when read, so a crossing does not make a string nobody shows.</summary>
    public string RoundMoneyText
    {
        get
        {
            if (roundMoneyTextFor != roundMoneyCount) { roundMoneyText = GameData.GetCountStr(roundMoneyCount); roundMoneyTextFor = roundMoneyCount; }
            return roundMoneyText;
        }
    }
    private string roundMoneyText = "0";
    private int roundMoneyTextFor;
    /// <summary>Price text and buy state of the three tabs (index 0 is tab 1).</summary>
    public readonly string[] TabPriceText = { "", "", "" };
    public readonly bool[] TabInteractable = new bool[3];
    public bool TapJumpTipShown { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        InitData();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void InitData()
    {
        tab1_entity = GameData.Fectch_Tab_AddJumperTable();
        tab2_entity = GameData.Fectch_Tab_MergeJumperTable();
        tab3_entity = GameData.Fectch_Tab_AddRopeTable();
    }

    public void ShowLevel(int level, float fill)
    {
        LevelShown = level;
        LevelFill = fill;
    }

    // ------------------------------------------------------------------ money

    private static bool NoNeedMoney => MainGameController.Instance?.NoNeedMoney ?? false;

    public bool IsMoneyEnough(int value) => NoNeedMoney || GameData.Money >= value;

    public void ReduceMoney(int value)
    {
        GameData.Money -= NoNeedMoney ? 0 : value;
        RefreshBottomBtns();
    }

    public void AddRealMoney(int value)
    {
        GameData.Money += value;
        RefreshBottomBtns();
    }

    public void AddRoundMoney(int value)
    {
        roundMoneyCount += value;
    }

    /// <summary>Credits the round's money to the wallet (the flying icons belong to the full HUD).</summary>
    public void FlyRoundMoney()
    {
        if (roundMoneyCount <= 0) return;
        AddRealMoney(roundMoneyCount);
        roundMoneyBar?.SetActive(false);
    }

    public int GetTabMoneyAt(int index)
    {
        int level = GameData.GetTabLevel(index);
        switch (index)
        {
            case 2: return level >= tab2_entity.Count ? level * 60 : tab2_entity[level - 1].Money;
            case 1: return level >= tab1_entity.Count ? 15 * level - 10 : tab1_entity[level - 1].Money;
            default: return level >= tab3_entity.Count ? level * 300 : tab3_entity[level - 1].Money;
        }
    }

    public void RefreshTabMoneyAt(int index)
    {
        index = Math.Clamp(index, 1, 3);
        int price = GetTabMoneyAt(index);
        TabPriceText[index - 1] = GameData.GetCountStr(price);
        bool enough = GameData.Money >= price;
        TabInteractable[index - 1] = index == 2 ? enough && (JumperController.Instance?.CheckCouldMergeJumper() ?? false) : enough;
    }

    public void RefreshBottomBtns()
    {
        try
        {
            RefreshTabMoneyAt(1);
            RefreshTabMoneyAt(2);
            RefreshTabMoneyAt(3);
        }
        catch (Exception)
        {
            // the scene may still be starting; the next refresh repairs the tabs
        }
    }

    // ------------------------------------------------------------------ upgrades applied to the crowd

    private static float ParseDecimal(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    public void CheckJumperUpgradeArrow()
    {
        var jc = JumperController.Instance;
        if (jc == null) return;
        if (origin_JumperIncome < 0f)
        {
            origin_JumperIncome = jc.config_JumperIncome;
            origin_JumperGetupAfterFail = jc.config_JumperGetupAfterFail;
            origin_JumperSuccessRate = jc.config_JumperSuccessRate;
        }
        int m = GameData.GetJumperMaxIndex();
        allLandsData_Jumper ??= GameData.Fectch_JumperUpgradeTable();
        float income = 0f, success = 0f, getUp = 0f;
        for (int i = 0; i <= m && i < allLandsData_Jumper.Count; i++)
        {
            var row = allLandsData_Jumper[i];
            if (row.Name.StartsWith("Income", StringComparison.Ordinal)) income += ParseDecimal(row.Add);
            else if (row.Name.StartsWith("SuccessRate", StringComparison.Ordinal)) success += ParseDecimal(row.Add);
            else if (row.Name.StartsWith("GetUpAfterFail", StringComparison.Ordinal)) getUp += ParseDecimal(row.Add);
        }
        jc.config_JumperIncome = MathUtil.RoundToInt(origin_JumperIncome) + MathUtil.RoundToInt(income);
        jc.config_JumperGetupAfterFail = MathUtil.RoundToInt(origin_JumperGetupAfterFail) + MathUtil.RoundToInt(getUp);
        jc.config_JumperSuccessRate = origin_JumperSuccessRate + success;
    }

    public void CheckCharacterUpgradeArrow()
    {
        var jc = JumperController.Instance;
        if (jc == null) return;
        if (origin_CharacterIncome < 0f)
        {
            origin_CharacterIncome = jc.config_CharacterIncome;
            origin_CharacterGetUpAfterFail = jc.config_CharacterGetUpAfterFail;
            origin_CharacterTapScope = jc.config_CharacterTapScope;
        }
        int m = GameData.GetCharacterMaxIndex();
        allLandsData_Character ??= GameData.Fectch_CharacterUpgradeTable();
        float income = 0f, scope = 0f, getUp = 0f;
        for (int i = 0; i <= m && i < allLandsData_Character.Count; i++)
        {
            var row = allLandsData_Character[i];
            if (row.Name.StartsWith("Income", StringComparison.Ordinal)) income += ParseDecimal(row.Add);
            else if (row.Name.StartsWith("TapScope", StringComparison.Ordinal)) scope += ParseDecimal(row.Add);
            else if (row.Name.StartsWith("GetUpAfterFail", StringComparison.Ordinal)) getUp += ParseDecimal(row.Add);
        }
        jc.config_CharacterIncome = MathUtil.RoundToInt(origin_CharacterIncome) + MathUtil.RoundToInt(income);
        jc.config_CharacterGetUpAfterFail = MathUtil.RoundToInt(origin_CharacterGetUpAfterFail) + MathUtil.RoundToInt(getUp);
        jc.config_CharacterTapScope = 0.5f * scope + MathUtil.RoundToInt(origin_CharacterTapScope);
        MainGameController.Instance?.UpdateTapScope();
        if (jc.playerHumanScript != null) jc.playerHumanScript.getUpLevel = jc.config_CharacterGetUpAfterFail;
    }

    // ------------------------------------------------------------------ rounds

    public void ClickTapStart()
    {
        var game = MainGameController.Instance;
        if (game == null || game.IsGamePlaying || game.LoadError != null) return;
        startBtn?.SetActive(false);
        roundMoneyCount = 0;
        roundMoneyBar?.SetActive(true);
        game.IsGamePlaying = true;
        game.InitGame();
    }

    public void ClickTapJump() => MainGameController.Instance?.ClickJump();

    public void ResumeShowTapBottoms()
    {
        startBtn?.SetActive(true);
        roundMoneyBar?.SetActive(false);
        RefreshBottomBtns();
    }

    public void ShowTip_TapJump(bool show) => TapJumpTipShown = show;

    // The leaderboard, encouragement words, guide and skill buttons belong to the full HUD; the play field calls
    // these at the moments they react to.
    public void ShowLeaderboardView() { }
    public void CheckShowEncourage() { }
    public void RefreshGuideView() { }
    public void RefreshSpecialBtns() { }
}
