/*
 * Draws the play screen's HUD and passes its taps on to the game controller, the economy, the
 * popup queue and the view stack. Awake takes the panel's resting height, binds the skill timers
 * and subscribes the view to the services through Listen; OnDestroy undoes this. OnEnter then
 * loads the tables, fills the view, sets up the skills and starts watching the free money clock.
 * Afterwards most redraws are answers to service events, such as MoneyChanged leading to
 * RefreshMoneyText. A round runs from ClickTapStart through OnRoundMoneyFlying, when there is
 * money to fly, to ResumeShowTapBottoms, which brings the break layout and popups back.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// The heads-up display of the play screen and the bottom of the view stack. It draws what the island's services
/// say (<see cref="IslandEconomy"/>, <see cref="SkillTimers"/>, <see cref="PopupQueue"/>, <see cref="PlayFieldEvents"/>)
/// and turns taps into their calls; the rules themselves live in those services.
/// </summary>
public partial class MainView : AnimateView
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so static readers such as IsTapBegin must cope with
    /// null before and after the view's life.
    /// </summary>
    public static MainView? Instance { get; private set; }

    public Text? moneyText, diamondText, levelText;
    public Image? levelProgressImg;
    /// <summary>The experience bar's numbers: "12 / 25 EX".</summary>
    public Text? exText;
    public GameObject? roundMoneyBar;
    public Text? roundMoneyText;
    public Transform? moneyIconTemplate;
    public GameObject? recordBar, newRecordObj;
    public Transform? bottomTrans;
    public GameObject? startBtn;
    public RectTransform? rightBtns, specialBtns;
    public Transform? shopIconTran;
    public TabBtnScript[] tabBtnScripts = Array.Empty<TabBtnScript>();
    public Transform? upgradeCharacterBtn, upgradeJumperBtn;
    public Button? addJumperBtn, mergeJumperBtn, addRopeBtn, mergeJumperAdsBtn;
    public GuideViewScript? guideViewScript;
    /// <summary>
    /// The panel's resting height, copied from restBottomY by InitView; it is 0 until the view has
    /// been entered.
    /// </summary>
    public float bottomPosY;
    public GameObject? tipView;
    public GameObject? tipNonInvasive_MergeJumper, tipNonInvasive_AddRope, tipNonInvasive_UpgradeJumper, tipNonInvasive_UpgradeCharacter;
    public Transform? tournamentTrans;
    public Text? encourageWordText;
    /// <summary>The open shop view, fetched when its money texts must follow ours.</summary>
    public GameObject? shopView;
    /// <summary>
    /// Counts the words shown in the current round. ClickTapStart sets it back to 0, and
    /// ShowEncourageWord wraps it over the word array, so it may grow past the array's length.
    /// </summary>
    public int encourage_Index;
    public string[] EncourageWord_WordArray = { "Bravo!", "Incredible!", "Excellent!", "Amazing!", "Marvelous!", "Perfect!" };
    /// <summary>
    /// checkedTipPerRound is cleared each time ResumeShowTapBottoms runs; isAddJumperJumped is set
    /// there when the guide stands at step 2.
    /// </summary>
    public bool isAddJumperJumped, checkedTipPerRound;

    // the economy's and the popup queue's state, under the names the views and tools know
    public List<Tab_AddJumperTable>? tab1_entity { get => Economy.tab1_entity; set => Economy.tab1_entity = value; }
    public List<Tab_MergeJumperTable>? tab2_entity { get => Economy.tab2_entity; set => Economy.tab2_entity = value; }
    public List<Tab_AddRopeTable>? tab3_entity { get => Economy.tab3_entity; set => Economy.tab3_entity = value; }
    public List<JumperUpgradeTable>? allLandsData_Jumper { get => Economy.allLandsData_Jumper; set => Economy.allLandsData_Jumper = value; }
    public List<CharacterUpgradeTable>? allLandsData_Character { get => Economy.allLandsData_Character; set => Economy.allLandsData_Character = value; }
    public float origin_JumperIncome => Economy.origin_JumperIncome; public float origin_JumperGetupAfterFail => Economy.origin_JumperGetupAfterFail;
    public float origin_JumperSuccessRate => Economy.origin_JumperSuccessRate; public float origin_CharacterIncome => Economy.origin_CharacterIncome;
    public float origin_CharacterGetUpAfterFail => Economy.origin_CharacterGetUpAfterFail; public float origin_CharacterTapScope => Economy.origin_CharacterTapScope;
    public int roundMoneyCount { get => Economy.RoundMoney; set => Economy.RoundMoney = value; }
    public Queue<BaseContext> popupQueue => Popups.popupQueue;
    public List<int> rewardTypeList => Popups.rewardTypeList;
    public double rewardPopTime { get => Popups.rewardPopTime; set => Popups.rewardPopTime = value; }

    /// <summary>What the level badge shows: the island level and the fill of its EX bar.</summary>
    public int LevelShown { get; private set; }
    public float LevelFill { get; private set; }
    /// <summary>Price text and buy state of the three tabs as last drawn (index 0 is tab 1).</summary>
    public readonly string[] TabPriceText = { "", "", "" };
    /// <summary>
    /// Indexed like TabPriceText: the state of tab 3 is at index 2. RefreshTabMoneyAt writes both
    /// arrays, even when the tab's button is not assigned.
    /// </summary>
    public readonly bool[] TabInteractable = new bool[3];
    public bool TapJumpTipShown { get; private set; }

    /// <summary>
    /// Null until Awake has run, or when no bottom panel is assigned; InitView then falls back to
    /// the panel's present position, and to 0 without a panel.
    /// </summary>
    private float? restBottomY;
    /// <summary>
    /// The economy, popup queue and skill timers are looked up for the scene once and then kept.
    /// Listen(false) therefore unsubscribes from the very objects that Listen(true) subscribed to.
    /// </summary>
    private IslandEconomy Economy => economy ??= IslandEconomy.For(Scene);
    private PopupQueue Popups => popups ??= PopupQueue.For(Scene);
    private SkillTimers Timers => timers ??= SkillTimers.For(Scene);
    /// <summary>
    /// Not kept in a field, unlike the three services above: each use looks the clock up again,
    /// including both halves of Listen.
    /// </summary>
    private FreeMoneyClock FreeMoney => FreeMoneyClock.For(Scene);
    private WalletDisplay Wallet => WalletDisplay.For(Scene);
    /// <summary>
    /// Built on first use, as is the refusal helper, because both take this view as an argument and
    /// a field initializer could not pass it.
    /// </summary>
    private HudLayout Layout => layout ??= new HudLayout(this);
    private HudLayout? layout;
    private IslandEconomy? economy;
    private PopupQueue? popups;
    private SkillTimers? timers;

    protected override void Awake()
    {
        Instance = this;
        // the entry pop-in scales the view, so the panel's resting height is taken before it plays
        restBottomY = bottomTrans?.Position.Y;
        Timers.Bind(this);
        Listen(true);
        // the word's hide is asked for at every cleared rope of a round: its call is ready before the first
        PrepareInvoke(nameof(HideEncourageWord));
    }

    /// <summary>
    /// Unsubscribing comes first, so a change raised while the timers are being stopped no longer
    /// reaches a view that is going away.
    /// </summary>
    protected override void OnDestroy()
    {
        Listen(false);
        StopAllRoutines();
        Timers.StopAll();
        // If another main view has already put itself in Instance, it must stay there; only the
        // view that still holds the slot empties it.
        if (Instance == this) Instance = null;
    }

    // the view only redraws when a service says something changed
    private void Listen(bool on)
    {
        // The two halves must mirror each other: a handler added below without its matching
        // removal would leave the service holding a destroyed view and calling into it. Keep calls
        // paired, since subscribing twice would run each handler twice per event.
        var (e, p, q, t) = (Economy, PlayFieldEvents.For(Scene), Popups, Timers);
        if (on)
        {
            e.MoneyChanged += RefreshMoneyText; e.UpgradesApplied += RefreshUpArrows; e.TabChanged += OnTabChanged;
            e.RoundMoneyChanged += OnRoundMoney; e.RoundMoneyFlying += OnRoundMoneyFlying; p.LevelShown += ShowLevel;
            p.TapTipWanted += ShowTip_TapJump; p.CharacterCleared += CheckShowEncourage; p.CrowdBack += ResumeShowTapBottoms;
            p.IslandReady += OnIslandReady; q.Checked += CheckGuideNonInvasive; t.Changed += OnSkillChanged;
            FreeMoney.ReadyChanged += ShowShopMark;
            return;
        }
        e.MoneyChanged -= RefreshMoneyText; e.UpgradesApplied -= RefreshUpArrows; e.TabChanged -= OnTabChanged;
        e.RoundMoneyChanged -= OnRoundMoney; e.RoundMoneyFlying -= OnRoundMoneyFlying; p.LevelShown -= ShowLevel;
        p.TapTipWanted -= ShowTip_TapJump; p.CharacterCleared -= CheckShowEncourage; p.CrowdBack -= ResumeShowTapBottoms;
        p.IslandReady -= OnIslandReady; q.Checked -= CheckGuideNonInvasive; t.Changed -= OnSkillChanged;
        FreeMoney.ReadyChanged -= ShowShopMark;
    }

    private static MainGameController? Game => MainGameController.Instance;
    private TweenEngine Tweens => TweenEngine.For(Scene);
    private static ContextManager? Stack => Singleton<ContextManager>.Instance;
    /// <summary>
    /// Counts as island 1 while the controller, its data or the map is missing, which keeps the
    /// tournament shown as locked.
    /// </summary>
    private static int IslandLevel => MainGameController.Instance?.gdm?.mapData?.level ?? 1;

    // ------------------------------------------------------------------ entry

    public override void OnEnter(BaseContext context)
    {
        // The tables must be loaded before InitView, because that draws the three tabs from the
        // economy's tab states.
        base.OnEnter(context);
        InitData();
        InitView();
        InitSpecialBtns();
        FreeMoney.Watch(this);
    }

    public void ShowLevel(int level, float fill)
    {
        LevelShown = level;
        LevelFill = fill;
        SetText(levelText, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (levelProgressImg != null) levelProgressImg.FillAmount = fill;
        // A full bar or a pending level-up shows the maximum on both sides, such as "25 / 25 EX",
        // whatever the current experience reads.
        if (exText != null && MainGameController.Instance is { } game)
            exText.Value = ExLabel(fill >= 1f || game.shouldShowLevelUpView ? game.curSceneMaxEx : game.curSceneEx, game.curSceneMaxEx);
    }

    // every point of a level has its label made when the level starts, so a jump in a round makes no string
    private string[] exLabels = Array.Empty<string>();
    /// <summary>
    /// The maximum that exLabels was built for. ExLabel raises its own maximum to at least 1, so -1
    /// never matches and the first call builds the labels.
    /// </summary>
    private int exLabelsMax = -1;

    /// <summary>
    /// Returns a ready label and rebuilds the array only when the maximum changes. A maximum of 25
    /// makes 26 labels, from "0 / 25 EX" to "25 / 25 EX"; an ex of 30 is clamped to the last one
    /// and a negative ex to the first. A maximum of 0 is treated as 1, and the array is held to
    /// 100,001 entries to bound its memory.
    /// </summary>
    private string ExLabel(int ex, int max)
    {
        max = Math.Max(max, 1);
        if (max != exLabelsMax)
        {
            exLabelsMax = max;
            exLabels = new string[Math.Min(max, 100_000) + 1];
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            for (int i = 0; i < exLabels.Length; i++) exLabels[i] = i.ToString(inv) + " / " + max.ToString(inv) + " EX";
        }
        return exLabels[Math.Clamp(ex, 0, exLabels.Length - 1)];
    }

    private void OnIslandReady()
    {
        // ResumeShowTapBottoms redraws the guide for later steps; at island start just steps up to
        // 2 need it.
        if (GameData.GetGuideStep() <= 2) RefreshGuideView();
    }

    public void InitData() => Economy.LoadTables();

    public void InitView()
    {
        // The money text is drawn first, and its refresh already covers the tabs, the upgrade
        // arrows and an open shop.
        RefreshMoneyText();
        RefreshDiamondText();
        SetRoundMoneyText("0");
        roundMoneyBar?.SetActive(false);
        // The height from Awake is preferred because by now the entry animation may be scaling the
        // view, which would shift a position read here.
        bottomPosY = restBottomY ?? bottomTrans?.Position.Y ?? 0f;
        RefreshBottomBtns();
        CheckShopIcon();
        CheckTournament();
        CheckShowLeaderboardBtn();
        // the crowd may not exist yet at entry; the merge tab is repaired once it does
        Tweens.DelayedCall(0.5f, () =>
        {
            // Half a second of unscaled time has passed, so the delay also elapses while the
            // game's time scale is 0, and the view may have been destroyed meanwhile.
            if (IsDestroyed) return;
            RefreshTabMoneyAt(2);
            CheckGuideNonInvasive();
        }, this).SetIgnoreTimeScale(true);
    }

    // ------------------------------------------------------------------ money

    public void RefreshMoneyText()
    {
        // The text shows the wallet's displayed amount. The tabs, the arrows and the shop are
        // refreshed with it because what can be bought depends on the money.
        SetText(moneyText, GameData.GetCountStr(Wallet.ShownMoney));
        RefreshBottomBtns();
        RefreshUpArrows();
        RefreshShopMoney();
    }

    public void RefreshDiamondText()
    {
        SetText(diamondText, GameData.GetCountStr(Wallet.ShownDiamond));
        RefreshShopMoney();
    }

    private void RefreshShopMoney()
    {
        var stack = Stack;
        // With the shop closed there is nothing to update, and the lookup below is skipped.
        if (stack == null || !stack.IsOpen(UIType.ShopView)) return;
        // The shop object is kept between calls, but a closed shop may have been destroyed since.
        // A missing, dead or dying object is therefore looked up again before the message is sent.
        if (!GameObject.Exists(shopView) || shopView!.DestroyPending)
            shopView = Singleton<UIManager>.Instance?.GetSingleUI(UIType.ShopView);
        // The receiver is found by this method name as a string, so renaming the method in the
        // shop view would not be caught by the compiler here.
        shopView?.SendMessage("RefreshMoneyAndDiamond");
    }

    public bool IsMoneyEnough(int value) => Economy.IsMoneyEnough(value);
    public void ReduceMoney(int value) => Economy.ReduceMoney(value);
    public void AddRealMoney(int value) => Economy.AddRealMoney(value);
    public void AddRoundMoney(int value) => Economy.AddRoundMoney(value);

    private void OnRoundMoney(int total)
    {
        CountText.Show(roundMoneyText, total);
        // The record mark is switched on once, at the first total that makes a new record; the
        // ActiveSelf test skips the repeated calls. OnRoundMoneyFlying and ResumeShowTapBottoms
        // take it down.
        if (Economy.IsNewRecord && newRecordObj != null && !newRecordObj.ActiveSelf) newRecordObj.SetActive(true);
    }

    // ------------------------------------------------------------------ tabs

    public int GetTabMoneyAt(int index) => Economy.GetTabMoneyAt(index);

    private void OnTabChanged(int index)
    {
        // Index 0 stands for all tabs; 1 to 3 name a single one.
        if (index == 0) RefreshBottomBtns();
        else RefreshTabMoneyAt(index);
    }

    public void RefreshTabMoneyAt(int index)
    {
        // Tabs are counted from 1 and the arrays from 0. The slot and the button come from
        // state.Index, not from the argument, so price, buy state and button belong to the same
        // tab: tab 2 writes slot 1 and sets mergeJumperBtn.
        var state = Economy.GetTabState(index);
        int i = state.Index - 1;
        TabPriceText[i] = GameData.GetCountStr(state.Price);
        TabInteractable[i] = state.Interactable;
        var buy = state.Index switch { 1 => addJumperBtn, 2 => mergeJumperBtn, _ => addRopeBtn };
        if (buy != null) buy.Interactable = state.Interactable;
        // The merge tab's advert button has its own flag, so it can differ from the button that
        // costs money.
        if (state.Index == 2 && mergeJumperAdsBtn != null) mergeJumperAdsBtn.Interactable = state.AdsInteractable;
        // The script array is empty unless filled and may hold gaps, so both its length and the
        // entry are checked.
        if (i < tabBtnScripts.Length) tabBtnScripts[i]?.Show(state, TabPriceText[i]);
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

    // in the first two guide steps only the guide's tap area buys the first jumper
    public void ClickAddJumper() { if (GameData.GetIsGuideFinished() || GameData.GetGuideStep() > 1) Game?.ClickAddJumper(false); }

    /// <summary>
    /// The false marks a purchase through the normal button; ClickTabAds passes true for one earned
    /// with a video.
    /// </summary>
    public void ClickMergeJumper() => Game?.ClickMergeJumper(false);
    public void ClickAddRope() => Game?.ClickAddRopeHolders(false);
    public void ClickTapJump() => Game?.ClickJump();

    public void ClickTabAds(int index)
    {
        // The index here counts from 0, so merging is 1 although it is tab 2 elsewhere. The checks
        // come before the video, so that the player does not watch one that cannot be shown or
        // that leads to a merge with nothing to merge.
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsAdsReady(AdsType.Rewarded))
        {
            VfxCanvas.Instance?.ShowAdvertUnavailable();
            return;
        }
        // A missing JumperController counts as having nothing to merge.
        if (index == 1 && !(JumperController.Instance?.CheckCouldMergeJumper() ?? false)) { SayWhyTabRefused(2); return; }
        string eventName = index switch { 0 => nameof(ADVideoType.AddJumper), 1 => nameof(ADVideoType.MergeJumper), 2 => nameof(ADVideoType.AddRope), _ => "" };
        // The purchase is made inside the callback, not when the video is asked for. Game is read
        // again there, so a controller that has gone by then makes the reward do nothing.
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

    // a greyed tab, a locked tab or a locked skill says why it does nothing
    public void SayWhyTabRefused(int tab) => Refusals.TabRefused(tab);

    /// <summary>A tab's greyed advert button: the merge it has nothing for, or the video that is not there.</summary>
    public void SayWhyTabAdsRefused(int tab)
    {
        // Tabs count from 1 here, unlike in ClickTabAds. For tab 2 the missing merge is named
        // first; in the other cases the advert is the reason given.
        if (tab == 2 && !(JumperController.Instance?.CheckCouldMergeJumper() ?? false)) Refusals.TabRefused(2);
        else VfxCanvas.Instance?.ShowAdvertUnavailable();
    }
    public void SayWhyTabLocked(int tab) => Refusals.TabLocked(tab);
    public void SayWhySkillLocked(int type) => RefusalNotices.SkillLocked(type);
    /// <summary>"Not enough money: a rope costs 120$ (you have 45$)".</summary>
    public static string NotEnoughMoney(string what, int price) => RefusalNotices.NotEnoughMoney(what, price);
    private RefusalNotices Refusals => refusals ??= new RefusalNotices(this);
    private RefusalNotices? refusals;

    // ------------------------------------------------------------------ upgrades

    public void CheckUpArrow_Jumper() => SetArrow(upgradeJumperBtn, Economy.JumperUpArrow);
    /// <summary>
    /// The economy answers with a nullable flag: true and false set the arrow, null leaves it
    /// alone.
    /// </summary>
    public void CheckUpArrow_Character() => SetArrow(upgradeCharacterBtn, Economy.CharacterUpArrow);
    public void CheckJumperUpgradeArrow() => Economy.ApplyJumperUpgrades();
    public void CheckCharacterUpgradeArrow() => Economy.ApplyCharacterUpgrades();

    private void RefreshUpArrows()
    {
        CheckUpArrow_Jumper();
        CheckUpArrow_Character();
    }

    // rows not loaded yet: the arrow keeps its state
    private static void SetArrow(Transform? btn, bool? shown)
    {
        if (shown is bool s) btn?.Find("Upgrade")?.GameObject.SetActive(s);
    }

    // ------------------------------------------------------------------ shop badge and navigation

    public void CheckShopIcon() => ShowShopMark(FreeMoney.Check());
    /// <summary>
    /// Also the handler for the clock's ReadyChanged event, so the badge follows the clock without
    /// CheckShopIcon being called.
    /// </summary>
    private void ShowShopMark(bool ready) => shopIconTran?.Find("Attention")?.GameObject.SetActive(ready);

    public void ClickCharacterUpgradeView() => Stack?.Push(new CharacterUpgradeViewContext());
    public void ClickJumperUpgradeView() => Stack?.Push(new JumperUpgradeViewContext());
    public void ClickShopView() => Stack?.Push(new ShopViewContext());
    public void ClickSkinsView() => Stack?.Push(new SkinsViewContext());
    public void ClickSettingsView() => Stack?.Push(new SettingsViewContext());

    // ------------------------------------------------------------------ rounds

    public void ClickTapStart()
    {
        // The controller is held in a local so that the checks and the start below work on the
        // same object.
        var game = Game;
        // a second tap while the round starts, or a game that failed to load, starts nothing
        if (game == null || game.IsGamePlaying || game.LoadError != null) return;
        HideBottomAndSides();
        // The economy starts its round before the bars appear and before InitGame runs, so the new
        // round does not open on the last one's money.
        Economy.StartRound();
        SetRoundMoneyText("0");
        roundMoneyBar?.SetActive(true);
        recordBar?.SetActive(true);
        encourage_Index = 0;
        if (recordBar?.Transform.Find("RecordText")?.GameObject.GetComponent<Text>() is { } best)
            best.Value = "BEST " + GameData.GetCountStr(GameData.MaxRankScore);
        // Set before InitGame, so a tap that arrives while the round is being set up is already
        // turned away by the check above.
        game.IsGamePlaying = true;
        game.InitGame();
    }

    /// <summary>
    /// The function tells the layout whether the skill at a child position is running. Positions 0
    /// to 2 go through SkillAt, so child 1 asks for auto tap; the i &lt; 3 test keeps further
    /// children from being taken for the success skill, SkillAt's default.
    /// </summary>
    public void HideBottomAndSides() => Layout.Round(i => i < 3 && Timers.IsRunning(SkillAt(i)));

    public void FlyRoundMoney() => Economy.FlyRoundMoney();

    private void OnRoundMoneyFlying(int amount)
    {
        // The start point is read before the bar is hidden below, with the view's own position as
        // fallback. The number of coins is capped at 50 while the sum is not: 120 earned sends 50
        // coins worth 120, and 7 earned sends 7.
        var from = roundMoneyText?.Transform.Position ?? Transform.Position;
        // the round's money is paid in full, with what was owed, before its coins leave; they only count the text up
        AddMoney(Math.Clamp(amount, 0, 50), amount, from, 0.25f, null, 0.15f, 0.1f, false, Economy.PayRoundMoney);
        SetRoundMoneyText("0");
        roundMoneyBar?.SetActive(false);
        recordBar?.SetActive(false);
        newRecordObj?.SetActive(false);
    }

    /// <summary>
    /// For callers outside the round: the sum is credited through AddRealMoney, whereas the round's
    /// flight hands in PayRoundMoney instead.
    /// </summary>
    public Sequence AddMoney(int showCount, int realCount, Vector3 pos, float delayOnPos, Transform? parent,
        float firstMoveDelay, float secondMoveDelay, bool setEase)
        => AddMoney(showCount, realCount, pos, delayOnPos, parent, firstMoveDelay, secondMoveDelay, setEase, AddRealMoney);

    private Sequence AddMoney(int showCount, int realCount, Vector3 pos, float delayOnPos, Transform? parent,
        float firstMoveDelay, float secondMoveDelay, bool setEase, Action<int> credit)
    {
        // Without an icon there is no target to fly to. The exception comes before Fly is given
        // the credit call, so nothing is paid in that case.
        var icon = moneyIconTemplate ?? throw new InvalidOperationException("The main view has no money icon to fly to");
        return FlyingCurrency.Fly(Scene, 0, showCount, realCount, pos, icon, delayOnPos, parent ?? Transform,
            firstMoveDelay, secondMoveDelay, setEase, credit, FlyingCurrency.CoinLanded);
    }

    public void ResumeShowTapBottoms()
    {
        // Runs when the crowd is back after a round. Below guide step 4 the guide view decides
        // what is shown; from step 4 on the layout goes to its break state and the leaderboard
        // button is checked.
        checkedTipPerRound = false;
        int step = GameData.GetGuideStep();
        if (step < 4)
        {
            RefreshGuideView();
            if (step == 2) isAddJumperJumped = true;
        }
        else
        {
            Layout.Break();
            CheckShowLeaderboardBtn();
        }
        // a round that earned nothing flew no money, so its bars are still up: the break shows none of them
        roundMoneyBar?.SetActive(false);
        recordBar?.SetActive(false);
        newRecordObj?.SetActive(false);
        // The queue has to be built before it is checked, or the check would work on the entries
        // of an earlier break.
        CreatePopViewsQueue();
        CheckPopupViews();
        CheckShopIcon();
        CheckTournament();
    }

    // ------------------------------------------------------------------ popups

    public void ShowLeaderboardView() => Popups.ShowLeaderboardView(roundMoneyCount);
    public void CreatePopViewsQueue() => Popups.CreatePopViewsQueue();
    public bool ShowShowRewardPopView() => Popups.ShowShowRewardPopView();
    public void CheckPopupViews() => Popups.CheckPopupViews();

    // ------------------------------------------------------------------ encouragement

    public void CheckShowEncourage()
    {
        var game = Game;
        // No words during the guide, nor before the first full rope cycle; a missing cycle script
        // counts as 0 cycles.
        if (!GameData.GetIsGuideFinished() || game == null || (game.cyclesTriggerScript?.cycleTimes ?? 0) < 1) return;
        ShowEncourageWord();
        // Drops the hide still pending from the previous word. With words at 0 s and 1.5 s the
        // text goes at 3.5 s; without this line the first call would hide the second word at 2 s.
        CancelInvoke(nameof(HideEncourageWord));
        Invoke(nameof(HideEncourageWord), 2f);
        encourage_Index += 1;
    }

    public void ShowEncourageWord()
    {
        if (encourageWordText == null) return;
        var word = encourageWordText;
        word.GameObject.SetActive(true);
        // The remainder keeps the index inside the array and starts the words over: with six
        // words, index 7 gives 7 % 6 = 1, "Incredible!".
        word.Value = EncourageWord_WordArray[encourage_Index % EncourageWord_WordArray.Length];
        (word.GetComponent<PopScale>() ?? word.GameObject.AddComponent<PopScale>()).Play();
    }

    public void HideEncourageWord() => encourageWordText?.GameObject.SetActive(false);

    // ------------------------------------------------------------------ leaderboard and tournament

    public void CheckShowLeaderboardBtn() => rightBtns?.Transform.Find("LeaderBoardBtn")?.GameObject.SetActive(GameData.IsFirstLeaderboardShown);
    public void ClickLeaderboardView() => Stack?.Push(new LeaderboardViewContext(roundMoneyCount));
    /// <summary>
    /// The lock cover is shown up to island level 11 and goes away at 12.
    /// </summary>
    public void CheckTournament() => tournamentTrans?.Find("UnlockView")?.GameObject.SetActive(IslandLevel < 12);
    public void ClickTournamentView() => Stack?.Push(new TournamentRequirementViewContext());

    private void SetRoundMoneyText(string value) => SetText(roundMoneyText, value);

    private static void SetText(Text? t, string value) { if (t != null) t.Value = value; }
}
