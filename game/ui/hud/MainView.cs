using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// The heads-up display of the play screen and the bottom of the view stack: money, level, round money, the three
/// economy tabs, upgrade arrows, navigation, the round start and end layouts, the popup queue and the
/// encouragement words. It holds no rules beyond the tab prices and the upgrade sums.
/// </summary>
public partial class MainView : AnimateView
{
    public static MainView? Instance { get; private set; }

    public Text? moneyText;
    public Text? diamondText;
    public Text? levelText;
    public Image? levelProgressImg;
    public GameObject? roundMoneyBar;
    public Text? roundMoneyText;
    public Transform? moneyIconTemplate;
    public GameObject? recordBar;
    public GameObject? newRecordObj;
    public Transform? bottomTrans;
    public GameObject? startBtn;
    public RectTransform? rightBtns;
    public RectTransform? specialBtns;
    public Transform? shopIconTran;
    public TabBtnScript[] tabBtnScripts = Array.Empty<TabBtnScript>();
    public Transform? upgradeCharacterBtn;
    public Transform? upgradeJumperBtn;
    public Button? addJumperBtn;
    public Button? mergeJumperBtn;
    public Button? addRopeBtn;
    public Button? mergeJumperAdsBtn;
    /// <summary>The tutorial overlay.</summary>
    public GuideViewScript? guideViewScript;
    public List<Tab_AddJumperTable>? tab1_entity;
    public List<Tab_MergeJumperTable>? tab2_entity;
    public List<Tab_AddRopeTable>? tab3_entity;
    public int roundMoneyCount;
    public float bottomPosY;
    public Queue<BaseContext> popupQueue = new();
    public GameObject? tipView;
    public GameObject? tipNonInvasive_MergeJumper, tipNonInvasive_AddRope, tipNonInvasive_UpgradeJumper, tipNonInvasive_UpgradeCharacter;
    public Transform? tournamentTrans;
    public Text? encourageWordText;
    /// <summary>The open shop view, fetched when its money texts must follow ours.</summary>
    public GameObject? shopView;
    public int encourage_Index;
    public string[] EncourageWord_WordArray = { "Bravo!", "Incredible!", "Excellent!", "Amazing!", "Marvelous!", "Perfect!" };
    public List<int> rewardTypeList = new() { 0, 1, 2, 3 };
    public double rewardPopTime;
    public float origin_JumperIncome = -1, origin_JumperGetupAfterFail = -1, origin_JumperSuccessRate = -1;
    public List<JumperUpgradeTable>? allLandsData_Jumper;
    public List<CharacterUpgradeTable>? allLandsData_Character;
    public float origin_CharacterIncome = -1, origin_CharacterGetUpAfterFail = -1, origin_CharacterTapScope = -1;
    public bool isAddJumperJumped;
    public bool checkedTipPerRound;

    private float? restBottomY;

    /// <summary>What the level badge shows: the island level and the fill of its EX bar.</summary>
    public int LevelShown { get; private set; }
    public float LevelFill { get; private set; }
    /// <summary>The round money as shown.</summary>
    /// <summary>Price text and buy state of the three tabs as last refreshed (index 0 is tab 1).</summary>
    public readonly string[] TabPriceText = { "", "", "" };
    public readonly bool[] TabInteractable = new bool[3];
    public bool TapJumpTipShown { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        // a new main view is a new launch: no skill runs or cools down until its timers say so
        IsIncomeDouble = IsIncomeColddown = IsSuccessRateBegin = IsSuccessRateColddown = IsTapBegin = IsTapColddown = false;
        // the entry pop-in scales the view, so the panel's resting height is taken before it plays
        restBottomY = bottomTrans?.Position.Y;
        // the controller asks for prices on its first frame, which may come before the view is entered
        InitData();
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        if (Instance == this) Instance = null;
    }

    private static MainGameController? Game => MainGameController.Instance;
    private TweenEngine Tweens => TweenEngine.For(Scene);
    private static ContextManager? Stack => Singleton<ContextManager>.Instance;

    // ------------------------------------------------------------------ entry

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        InitData();
        // a first merge to a new jumper level is presented by the merge popup; the crowd goes on when it closes
        if (JumperController.Instance is { } crowd && crowd.MergeViewOpener == null)
            crowd.MergeViewOpener = done =>
            {
                if (Stack is not { } stack) return false;
                stack.Push(new MergeJumperViewContext(done));
                return true;
            };
        InitView();
        InitSpecialBtns();
    }

    public void ShowLevel(int level, float fill)
    {
        LevelShown = level;
        LevelFill = fill;
        SetText(levelText, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (levelProgressImg != null) levelProgressImg.FillAmount = fill;
    }

    public void InitData()
    {
        tab1_entity = GameData.Fectch_Tab_AddJumperTable();
        tab2_entity = GameData.Fectch_Tab_MergeJumperTable();
        tab3_entity = GameData.Fectch_Tab_AddRopeTable();
    }

    public void InitView()
    {
        RefreshMoneyText();
        RefreshDiamondText();
        SetRoundMoneyText("0");
        roundMoneyBar?.SetActive(false);
        bottomPosY = restBottomY ?? bottomTrans?.Position.Y ?? 0f;
        RefreshBottomBtns();
        CheckShopIcon();
        CheckTournament();
        CheckShowLeaderboardBtn();
        // the crowd may not exist yet at entry; the merge tab is repaired once it does
        Tweens.DelayedCall(0.5f, () =>
        {
            if (IsDestroyed) return;
            RefreshTabMoneyAt(2);
            CheckGuideNonInvasive();
        }, this).SetIgnoreTimeScale(true);
    }

    // ------------------------------------------------------------------ money texts

    public void RefreshMoneyText()
    {
        SetText(moneyText, GameData.GetCountStr(GameData.Money));
        RefreshBottomBtns();
        CheckUpArrow_Jumper();
        CheckUpArrow_Character();
        RefreshShopMoney();
    }

    public void RefreshDiamondText()
    {
        SetText(diamondText, GameData.GetCountStr(GameData.Diamond));
        RefreshShopMoney();
    }

    private void RefreshShopMoney()
    {
        var stack = Stack;
        if (stack == null || !stack.IsOpen(UIType.ShopView)) return;
        if (!GameObject.Exists(shopView) || shopView!.DestroyPending)
            shopView = Singleton<UIManager>.Instance?.GetSingleUI(UIType.ShopView);
        shopView?.SendMessage("RefreshMoneyAndDiamond");
    }

    public bool IsMoneyEnough(int value) => (Game?.NoNeedMoney ?? false) || GameData.Money >= value;

    public void ReduceMoney(int value)
    {
        GameData.AddMoney((Game?.NoNeedMoney ?? false) ? 0 : -value);
        RefreshMoneyText();
    }

    public void AddRealMoney(int value)
    {
        GameData.AddMoney(value);
        RefreshMoneyText();
    }

    public void AddRoundMoney(int value)
    {
        roundMoneyCount += value;
        ShowRoundMoney(roundMoneyCount);
        if (GameData.GetIsGuideFinished() && roundMoneyCount > GameData.MaxRankScore && GameData.IsFirstLeaderboardShown
            && newRecordObj != null && !newRecordObj.ActiveSelf)
            newRecordObj.SetActive(true);
    }

    // ------------------------------------------------------------------ tabs

    public int GetTabMoneyAt(int index) => TabRules.Price(index, GameData.GetTabLevel(index), tab1_entity, tab2_entity, tab3_entity);

    public void RefreshTabMoneyAt(int index)
    {
        index = Math.Clamp(index, 1, 3);
        int price = GetTabMoneyAt(index);
        int level = GameData.GetTabLevel(index);
        var tab = index - 1 < tabBtnScripts.Length ? tabBtnScripts[index - 1] : null;
        TabPriceText[index - 1] = GameData.GetCountStr(price);
        if (tab != null) SetText(tab.moneyText, TabPriceText[index - 1]);
        var game = Game;
        switch (index)
        {
            case 1:
            {
                TabInteractable[0] = GameData.Money >= price;
                if (addJumperBtn != null) addJumperBtn.Interactable = TabInteractable[0];
                var islands = game?.gdm?.IslandConfigData;
                int count = JumperController.Instance?.prepareList?.Count ?? 0;
                int? reach = TabRules.JumperReachLevel(islands, game?.gdm?.mapData?.level ?? 1, count);
                if (reach is int r) tab?.ShowLocked_ReachLimit(r);
                else tab?.ShowOriginBtns();
                break;
            }
            case 2:
            {
                bool couldMerge = JumperController.Instance?.CheckCouldMergeJumper() ?? false;
                TabInteractable[1] = GameData.Money >= price && couldMerge;
                if (mergeJumperBtn != null) mergeJumperBtn.Interactable = TabInteractable[1];
                if (mergeJumperAdsBtn != null) mergeJumperAdsBtn.Interactable = couldMerge;
                break;
            }
            default:
            {
                // a full island sells no rope: the tab shows its rope count instead of a price it cannot honour
                if (game?.AllRopesStanding ?? false)
                {
                    TabInteractable[2] = false;
                    if (addRopeBtn != null) addRopeBtn.Interactable = false;
                    tab?.ShowLocked_RopeLimit(game.holders.Length);
                    break;
                }
                TabInteractable[2] = GameData.Money >= price;
                if (addRopeBtn != null) addRopeBtn.Interactable = TabInteractable[2];
                int? reach = TabRules.RopeReachLevel(tab3_entity, level, game?.gdm?.mapData?.level ?? 1);
                if (reach is int r) tab?.ShowLocked_ReachLimit(r);
                else tab?.ShowOriginBtns();
                break;
            }
        }
    }

    public void RefreshBottomBtns()
    {
        // the scene may still be starting: a missing table or controller leaves the later tabs as they were
        try
        {
            RefreshTabMoneyAt(1);
            RefreshTabMoneyAt(2);
            RefreshTabMoneyAt(3);
        }
        catch (Exception e)
        {
            Log.Write("RefreshBottomBtns: " + e.Message);
        }
    }

    public void ClickAddJumper()
    {
        if (GameData.GetIsGuideFinished() || GameData.GetGuideStep() > 1) Game?.ClickAddJumper(false);
    }

    public void ClickMergeJumper() => Game?.ClickMergeJumper(false);
    public void ClickAddRope() => Game?.ClickAddRopeHolders(false);
    public void ClickTapJump() => Game?.ClickJump();

    public void ClickTabAds(int index)
    {
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsAdsReady(AdsType.Rewarded))
        {
            VfxCanvas.Instance?.ShowNoAdsBar();
            return;
        }
        if (index == 1 && !(JumperController.Instance?.CheckCouldMergeJumper() ?? false)) return;
        string eventName = index switch { 0 => nameof(ADVideoType.AddJumper), 1 => nameof(ADVideoType.MergeJumper), 2 => nameof(ADVideoType.AddRope), _ => "" };
        ads.ShowRewardVideo(eventName, () =>
        {
            switch (index)
            {
                case 0: Game?.ClickAddJumper(true); break;
                case 1: Game?.ClickMergeJumper(true); break;
                case 2: Game?.ClickAddRopeHolders(true); break;
            }
        }, null);
    }

    // ------------------------------------------------------------------ upgrades

    public void CheckUpArrow_Jumper()
    {
        var rows = allLandsData_Jumper;
        if (rows == null) return;
        SetArrow(upgradeJumperBtn, TabRules.ShowUpArrow(GameData.GetJumperMaxIndex() + 1, rows.Count,
            i => rows[i].IslandLevel, i => rows[i].Cost, IslandLevel, GameData.Money));
    }

    public void CheckUpArrow_Character()
    {
        var rows = allLandsData_Character;
        if (rows == null) return;
        SetArrow(upgradeCharacterBtn, TabRules.ShowUpArrow(GameData.GetCharacterMaxIndex() + 1, rows.Count,
            i => rows[i].IslandLevel, i => rows[i].Cost, IslandLevel, GameData.Money));
    }

    private static void SetArrow(Transform? btn, bool shown) => btn?.Find("Upgrade")?.GameObject.SetActive(shown);

    public void CheckJumperUpgradeArrow()
    {
        var crowd = JumperController.Instance;
        if (crowd == null) return;
        if (origin_JumperIncome < 0)
        {
            origin_JumperIncome = crowd.config_JumperIncome;
            origin_JumperGetupAfterFail = crowd.config_JumperGetupAfterFail;
            origin_JumperSuccessRate = crowd.config_JumperSuccessRate;
        }
        int m = GameData.GetJumperMaxIndex();
        allLandsData_Jumper ??= GameData.Fectch_JumperUpgradeTable();
        var rows = allLandsData_Jumper;
        var sums = TabRules.SumUpgrades(m, rows.Count, i => rows[i].Name, i => rows[i].Add, "Income", "SuccessRate", "GetUpAfterFail");
        CheckUpArrow_Jumper();
        crowd.config_JumperIncome = TabRules.RoundEven(origin_JumperIncome) + TabRules.RoundEven(sums[0]);
        crowd.config_JumperGetupAfterFail = TabRules.RoundEven(origin_JumperGetupAfterFail) + TabRules.RoundEven(sums[2]);
        crowd.config_JumperSuccessRate = origin_JumperSuccessRate + sums[1];
    }

    public void CheckCharacterUpgradeArrow()
    {
        var crowd = JumperController.Instance;
        if (crowd == null) return;
        if (origin_CharacterIncome < 0)
        {
            origin_CharacterIncome = crowd.config_CharacterIncome;
            origin_CharacterGetUpAfterFail = crowd.config_CharacterGetUpAfterFail;
            origin_CharacterTapScope = crowd.config_CharacterTapScope;
        }
        int m = GameData.GetCharacterMaxIndex();
        allLandsData_Character ??= GameData.Fectch_CharacterUpgradeTable();
        var rows = allLandsData_Character;
        var sums = TabRules.SumUpgrades(m, rows.Count, i => rows[i].Name, i => rows[i].Add, "Income", "TapScope", "GetUpAfterFail");
        CheckUpArrow_Character();
        crowd.config_CharacterIncome = TabRules.RoundEven(origin_CharacterIncome) + TabRules.RoundEven(sums[0]);
        crowd.config_CharacterGetUpAfterFail = TabRules.RoundEven(origin_CharacterGetUpAfterFail) + TabRules.RoundEven(sums[2]);
        crowd.config_CharacterTapScope = 0.5f * sums[1] + TabRules.RoundEven(origin_CharacterTapScope);
        Game?.UpdateTapScope();
        if (crowd.playerHumanScript != null) crowd.playerHumanScript.getUpLevel = crowd.config_CharacterGetUpAfterFail;
    }

    // ------------------------------------------------------------------ shop badge and navigation

    public void CheckShopIcon() => shopIconTran?.Find("Attention")?.GameObject.SetActive(ShopFreeMoney.IsFreeTimeEnable(Scene));

    public void ClickCharacterUpgradeView() => Stack?.Push(new CharacterUpgradeViewContext());
    public void ClickJumperUpgradeView() => Stack?.Push(new JumperUpgradeViewContext());
    public void ClickShopView() => Stack?.Push(new ShopViewContext());
    public void ClickSkinsView() => Stack?.Push(new SkinsViewContext());
    public void ClickSettingsView() => Stack?.Push(new SettingsViewContext());

    // ------------------------------------------------------------------ rounds

    public void ClickTapStart()
    {
        var game = Game;
        // a second tap while the round starts, or a game that failed to load, starts nothing
        if (game == null || game.IsGamePlaying || game.LoadError != null) return;
        HideBottomAndSides();
        roundMoneyCount = 0;
        SetRoundMoneyText("0");
        roundMoneyBar?.SetActive(true);
        recordBar?.SetActive(true);
        encourage_Index = 0;
        if (recordBar?.Transform.Find("RecordText")?.GameObject.GetComponent<Text>() is { } best)
            best.Value = "BEST " + GameData.GetCountStr(GameData.MaxRankScore);
        game.IsGamePlaying = true;
        game.InitGame();
    }

    public void HideBottomAndSides()
    {
        startBtn?.SetActive(false);
        if (bottomTrans != null)
        {
            var panel = bottomTrans;
            float height = PanelHeight(panel);
            Tweens.Kill(panel);
            panel.MoveYTo(-height, 0.5f).OnComplete(() => { if (GameObject.Exists(panel.GameObject)) panel.GameObject.SetActive(false); });
        }
        rightBtns?.GameObject.SetActive(false);
        if (specialBtns != null)
        {
            for (int i = 0; i < specialBtns.Transform.ChildCount; i++)
            {
                bool shown = i switch { 0 => IsIncomeDouble, 1 => IsTapBegin, 2 => IsSuccessRateBegin, _ => false };
                specialBtns.Transform.GetChild(i).GameObject.SetActive(shown);
            }
        }
        tipView?.SetActive(false);
    }

    private static float PanelHeight(Transform panel)
        => panel.GameObject.GetComponent<RectTransform>() is { } rt ? rt.SizeDelta.Y * panel.LossyScale.Y : 0f;

    public void FlyRoundMoney()
    {
        if (roundMoneyCount <= 0) return;
        var from = roundMoneyText?.Transform.Position ?? Transform.Position;
        AddMoney(Math.Clamp(roundMoneyCount, 0, 50), roundMoneyCount, from, 0.25f, null, 0.15f, 0.1f, false);
        SetRoundMoneyText("0");
        roundMoneyBar?.SetActive(false);
        recordBar?.SetActive(false);
        newRecordObj?.SetActive(false);
    }

    public Sequence AddMoney(int showCount, int realCount, Vector3 pos, float delayOnPos, Transform? parent,
        float firstMoveDelay, float secondMoveDelay, bool setEase)
    {
        var icon = moneyIconTemplate ?? throw new InvalidOperationException("The main view has no money icon to fly to");
        return FlyingCurrency.Fly(Scene, showCount, realCount, pos, icon, delayOnPos, parent ?? Transform,
            firstMoveDelay, secondMoveDelay, setEase, AddRealMoney);
    }

    public void ResumeShowTapBottoms()
    {
        checkedTipPerRound = false;
        int step = GameData.GetGuideStep();
        if (step < 4)
        {
            RefreshGuideView();
            if (step == 2) isAddJumperJumped = true;
        }
        else
        {
            startBtn?.SetActive(true);
            rightBtns?.GameObject.SetActive(true);
            if (bottomTrans != null)
            {
                var panel = bottomTrans;
                panel.GameObject.SetActive(true);
                Tweens.Kill(panel);
                panel.MoveYTo(bottomPosY, 0.5f).OnComplete(() => { if (GameObject.Exists(panel.GameObject)) panel.GameObject.SetActive(true); });
            }
            if (specialBtns != null)
                for (int i = 0; i < specialBtns.Transform.ChildCount; i++) specialBtns.Transform.GetChild(i).GameObject.SetActive(true);
            if (rightBtns != null)
                for (int i = 0; i < rightBtns.Transform.ChildCount; i++) rightBtns.Transform.GetChild(i).GameObject.SetActive(true);
            CheckShowLeaderboardBtn();
        }
        // a round that earned nothing flew no money, so its bars are still up: the break shows none of them
        roundMoneyBar?.SetActive(false);
        recordBar?.SetActive(false);
        newRecordObj?.SetActive(false);
        CreatePopViewsQueue();
        CheckPopupViews();
        CheckShopIcon();
        CheckTournament();
    }

    // ------------------------------------------------------------------ popups

    public void ShowLeaderboardView()
    {
        if (roundMoneyCount > GameData.MaxRankScore) popupQueue.Enqueue(new LeaderboardViewContext(roundMoneyCount));
    }

    public void CreatePopViewsQueue()
    {
        if (!GameData.GetIsGuideFinished()) return;
        var game = Game;
        if (game == null) return;
        if (game.shouldShowLevelUpView)
        {
            game.shouldShowLevelUpView = false;
            popupQueue.Enqueue(new LevelUpViewContext());
        }
        if (game.CheckFirstFreeJumpBoard() && GameData.FreeJumpBoardCount == 0) popupQueue.Enqueue(new FreeJumpBoardViewContext());
        if (!ShowShowRewardPopView()) return;
        int type = RewardDraw.Next(rewardTypeList, game.CheckFreeJumpBoard(), Random);
        popupQueue.Enqueue(new RewardPopupViewContext((RewardPopupType)type));
    }

    public bool ShowShowRewardPopView()
    {
        double now = Time.Time;
        if (now - rewardPopTime < 60f) return false;
        rewardPopTime = now;
        return true;
    }

    public void CheckPopupViews()
    {
        if (popupQueue.Count > 0) Stack?.Push(popupQueue.Dequeue());
        CheckGuideNonInvasive();
    }

    // ------------------------------------------------------------------ encouragement

    public void CheckShowEncourage()
    {
        var game = Game;
        if (!GameData.GetIsGuideFinished() || game == null || (game.cyclesTriggerScript?.cycleTimes ?? 0) < 1) return;
        ShowEncourageWord();
        CancelInvoke(nameof(HideEncourageWord));
        Invoke(nameof(HideEncourageWord), 2f);
        encourage_Index += 1;
    }

    public void ShowEncourageWord()
    {
        if (encourageWordText == null) return;
        var word = encourageWordText;
        word.GameObject.SetActive(true);
        word.Value = EncourageWord_WordArray[encourage_Index % EncourageWord_WordArray.Length];
        var pop = word.GetComponent<PopScale>() ?? word.GameObject.AddComponent<PopScale>();
        pop.Play();
    }

    public void HideEncourageWord() => encourageWordText?.GameObject.SetActive(false);

    // ------------------------------------------------------------------ leaderboard and tournament

    public void CheckShowLeaderboardBtn() => rightBtns?.Transform.Find("LeaderBoardBtn")?.GameObject.SetActive(GameData.IsFirstLeaderboardShown);
    public void ClickLeaderboardView() => Stack?.Push(new LeaderboardViewContext(roundMoneyCount));

    public void CheckTournament()
    {
        int level = Game?.gdm?.mapData?.level ?? 1;
        tournamentTrans?.Find("UnlockView")?.GameObject.SetActive(level < 12);
    }

    public void ClickTournamentView() => Stack?.Push(new TournamentRequirementViewContext());

    // ------------------------------------------------------------------ helpers

    private static int IslandLevel => MainGameController.Instance?.gdm?.mapData?.level ?? 1;

    // paid jumps come every few frames; below a thousand the formatter writes plain digits, so those are kept
    private static readonly string?[] smallCounts = new string?[1000];

    private static string CountText(int count)
    {
        if (count < 0 || count >= smallCounts.Length) return GameData.GetCountStr(count);
        return smallCounts[count] ??= GameData.GetCountStr(count);
    }

    private void SetRoundMoneyText(string value)
    {
        roundMoneyShown = null;
        roundMoneyShownText = value;
        SetText(roundMoneyText, value);
    }

    // Paid jumps come several times a frame: the round money is formatted into a buffer and the text only takes the
    // characters when they differ; a string is made only when somebody reads it.
    private int? roundMoneyShown;
    private string roundMoneyShownText = "0";

    public string RoundMoneyText
    {
        get
        {
            if (roundMoneyShown is int shown) { roundMoneyShownText = CountText(shown); roundMoneyShown = null; }
            return roundMoneyShownText;
        }
    }

    private void ShowRoundMoney(int count)
    {
        Span<char> buffer = stackalloc char[64];
        if (count >= 0 && count < smallCounts.Length) SetRoundMoneyText(CountText(count));
        else if (GameData.TryFormatCountStr(count, buffer, out int n))
        {
            roundMoneyShown = count;
            roundMoneyText?.SetValue(buffer[..n]);
        }
        else SetRoundMoneyText(CountText(count));
    }

    private static void SetText(Text? t, string value) { if (t != null) t.Value = value; }
}
