using System.Text.Json;
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Engine.UI;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Debug;

/// <summary>
/// A scripted player for balance runs and screenshots: starts rounds, taps in the jump areas with a set accuracy,
/// buys what it can afford between rounds, answers the popups and watches rewarded videos where they pay (the level-up
/// reward, a cooling skill once a round), then reports its progress as JSON.
/// </summary>
public class ScriptedPlayer : Component
{
    /// <summary>Chance that a tap window gets its tap.</summary>
    public float accuracy = 0.85f;
    /// <summary>Seconds into the tap window before the tap lands.</summary>
    public float reaction = 0.12f;
    /// <summary>Seconds of standing still between rounds (purchases happen in it).</summary>
    public float pauseBetweenRounds = 1.2f;
    /// <summary>How it spends and whether it watches videos.</summary>
    public BotStrategy strategy = BotStrategy.Default;

    private bool WatchesAdverts => strategy != BotStrategy.NoAdverts;
    private PurchaseOptions? options;
    private readonly List<PurchaseOption> offered = new();

    public int Rounds { get; private set; }
    public int Taps { get; private set; }
    public int MissedWindows { get; private set; }
    public int JumpersBought { get; private set; }
    public int Merges { get; private set; }
    public int RopesBought { get; private set; }
    public int LevelUps { get; private set; }
    public int UpgradesBought { get; private set; }
    public int SkillsStarted { get; private set; }
    /// <summary>Advert buttons pressed while a video was ready.</summary>
    public int AdvertsRequested { get; private set; }
    /// <summary>Videos watched to the end of their countdown and closed.</summary>
    public int AdvertsWatched { get; private set; }
    public long RoundMoneyTotal { get; private set; }
    public int BestRoundMoney { get; private set; }

    private bool windowWasOpen, tapThisWindow;
    private float windowAge, idle, buyCooldown;
    private bool wasPlaying;
    private int lastRoundMoney;
    private float viewAge;
    // one advert per popup, and one skill advert between two rounds, so a failing network never holds the bot
    private object? advertTriedFor, levelUpSeen;
    private bool skillAdvertThisBreak;

    protected override void Update()
    {
        var game = MainGameController.Instance;
        var view = MainView.Instance;
        var crowd = JumperController.Instance;
        if (game == null || view == null || crowd == null || game.LoadError != null) return;
        if (WatchingVideo()) return;
        float dt = Time.DeltaTime;

        if (game.IsGamePlaying)
        {
            wasPlaying = true;
            lastRoundMoney = view.roundMoneyCount;
            bool open = game.IsTapWindowOpen;
            if (open && !windowWasOpen)
            {
                windowAge = 0f;
                tapThisWindow = Random.Value < accuracy;
                if (!tapThisWindow) MissedWindows++;
            }
            if (open)
            {
                windowAge += dt;
                if (tapThisWindow && windowAge >= reaction)
                {
                    // the guide's cover takes taps only through its hole
                    if (GuideShown(view) == 0) view.TapJumpArea();
                    else view.ClickTapJump();
                    Taps++;
                    tapThisWindow = false;
                }
            }
            windowWasOpen = open;
            return;
        }
        windowWasOpen = false;
        if (wasPlaying)
        {
            wasPlaying = false;
            Rounds++;
            RoundMoneyTotal += lastRoundMoney;
            BestRoundMoney = Math.Max(BestRoundMoney, lastRoundMoney);
            idle = 0f;
            skillAdvertThisBreak = false;
        }
        if (TakeTopView()) return;
        viewAge = 0f;
        if (crowd.isGoingPrepareArea || crowd.startMerging) return;
        buyCooldown -= dt;
        if (buyCooldown <= 0f && TapGuideArea(view)) { buyCooldown = 0.4f; idle = 0f; return; }
        // wait for the buttons to return
        if (view.startBtn != null && !view.startBtn.ActiveSelf) return;

        idle += dt;
        if (buyCooldown <= 0f && TryBuy(game, view, crowd)) { buyCooldown = 0.4f; idle = 0f; return; }
        if (buyCooldown <= 0f && TryStartSkill(view)) { buyCooldown = 0.4f; idle = 0f; return; }
        if (buyCooldown <= 0f && TryCoolingSkillAdvert(view)) { buyCooldown = 0.4f; idle = 0f; return; }
        if (idle >= pauseBetweenRounds && buyCooldown <= 0f) view.ClickTapStart();
    }

    /// <summary>One purchase, cheapest useful first: merge, then a rope, then a jumper; false when none is affordable.</summary>
    private bool TryBuy(MainGameController game, MainView view, JumperController crowd)
    {
        if (strategy is BotStrategy.GreedyCheapest or BotStrategy.SaveForBestReturn) return TryBuyChosen(game, view);
        if (crowd.CheckCouldMergeJumper() && IslandEconomy.For(Scene).IsMoneyEnough(IslandEconomy.For(Scene).GetTabMoneyAt(2)))
        {
            game.ClickMergeJumper(false);
            Merges++;
            return true;
        }
        // the same lock rules the tabs show
        var economy = IslandEconomy.For(Scene);
        bool ropeUnlocked = economy.GetTabState(3).Lock == TabLock.None;
        if (ropeUnlocked && game.ropeCount < game.holders.Length && economy.IsMoneyEnough(economy.GetTabMoneyAt(3)))
        {
            game.ClickAddRopeHolders(false);
            RopesBought++;
            return true;
        }
        // in the first two guide steps the tab does not sell; the guide's buy area does
        bool tabSells = GameData.GetIsGuideFinished() || GameData.GetGuideStep() > 1;
        bool jumperFits = tabSells && economy.GetTabState(1).Lock == TabLock.None;
        if (jumperFits && economy.IsMoneyEnough(economy.GetTabMoneyAt(1)))
        {
            game.ClickAddJumper(false);
            JumpersBought++;
            return true;
        }
        // the up arrows on the right column say the next upgrade step can be bought
        if (ArrowShown(view.upgradeJumperBtn) && (GameData.GetIsGuideFinished() || GameData.GetGuideStep() >= 3))
        {
            view.ClickJumperUpgradeView();
            return true;
        }
        if (ArrowShown(view.upgradeCharacterBtn) && GameData.GetIsGuideFinished())
        {
            view.ClickCharacterUpgradeView();
            return true;
        }
        return false;
    }

    /// <summary>The cheapest affordable purchase, or the best return once it is affordable (nothing else meanwhile).</summary>
    private bool TryBuyChosen(MainGameController game, MainView view)
    {
        (options ??= new PurchaseOptions(Scene)).Collect(offered);
        if (offered.Count == 0) return false;
        PurchaseOption pick;
        if (strategy == BotStrategy.GreedyCheapest)
        {
            var affordable = offered.Where(o => o.Affordable).ToList();
            if (affordable.Count == 0) return false;
            pick = affordable.MinBy(o => o.Price);
        }
        else
        {
            pick = offered.MaxBy(o => o.ReturnPerMoney);
            if (!pick.Affordable) return false;
        }
        return Buy(game, view, pick.Kind);
    }

    private bool Buy(MainGameController game, MainView view, PurchaseKind kind)
    {
        switch (kind)
        {
            case PurchaseKind.Merge: game.ClickMergeJumper(false); Merges++; return true;
            case PurchaseKind.Rope: game.ClickAddRopeHolders(false); RopesBought++; return true;
            case PurchaseKind.Jumper: game.ClickAddJumper(false); JumpersBought++; return true;
            case PurchaseKind.JumperUpgrade: view.ClickJumperUpgradeView(); return true;
            case PurchaseKind.CharacterUpgrade: view.ClickCharacterUpgradeView(); return true;
            default: return false;
        }
    }

    /// <summary>Opens the start view of a skill that is free (unlocked, neither running nor cooling down).</summary>
    private bool TryStartSkill(MainView view)
    {
        if (!GameData.GetIsGuideFinished()) return false;
        var timers = SkillTimers.For(Scene);
        bool Busy(int type) => timers.IsRunning(type) || timers.IsCooling(type);
        if (SkillFree(view.specialIncome, Busy(SkillTimers.Income))) { view.ClickSpecial_IncomeBtn(); return true; }
        if (SkillFree(view.specialTap, Busy(SkillTimers.Tap))) { view.ClickSpecial_AutoTapBtn(); return true; }
        if (SkillFree(view.specialSuccess, Busy(SkillTimers.Success))) { view.ClickSpecial_SuccessBtn(); return true; }
        return false;
    }

    /// <summary>Opens the popup of a cooling skill, once between two rounds, when a video is ready to end the cooldown.</summary>
    private bool TryCoolingSkillAdvert(MainView view)
    {
        if (!WatchesAdverts || skillAdvertThisBreak || !GameData.GetIsGuideFinished() || !AdvertReady) return false;
        if (MainView.IsIncomeColddown && Unlocked(view.specialIncome)) view.ClickSpecial_IncomeBtn();
        else if (MainView.IsTapColddown && Unlocked(view.specialTap)) view.ClickSpecial_AutoTapBtn();
        else if (MainView.IsSuccessRateColddown && Unlocked(view.specialSuccess)) view.ClickSpecial_SuccessBtn();
        else return false;
        skillAdvertThisBreak = true;
        return true;
    }

    private static bool AdvertReady => AdsManager.Instance?.IsAdsReady(AdsType.Rewarded) ?? false;

    /// <summary>While a video is on screen the bot waits for its countdown, then closes it; true while one is up.</summary>
    private bool WatchingVideo()
    {
        var overlay = Scene.GetService<AdNetwork>()?.Overlay;
        if (overlay == null || !overlay.IsShowing) return false;
        if (overlay.RewardEarned)
        {
            overlay.Close();
            AdvertsWatched++;
        }
        return true;
    }

    /// <summary>Presses the popup's advert button the first time the popup is seen with a video ready.</summary>
    private bool TryAdvert(BaseContext top, Transform root)
    {
        if (!WatchesAdverts || ReferenceEquals(advertTriedFor, top) || !AdvertReady) return false;
        advertTriedFor = top;
        if (!ViewButtons.Press(root, "AdsBtn")) return false;
        AdvertsRequested++;
        return true;
    }

    private static bool SkillFree(Transform? button, bool busy) => !busy && Unlocked(button);

    private static bool Unlocked(Transform? button)
        => button != null && button.GameObject.ActiveInHierarchy && button.ChildCount > 2 && !button.GetChild(2).GameObject.ActiveSelf;

    private static bool ArrowShown(Transform? button)
        => button != null && button.GameObject.ActiveInHierarchy && button.Find("Upgrade") is { } arrow && arrow.GameObject.ActiveSelf;

    private static int GuideShown(MainView view) => view.guideViewScript?.ShownIndex ?? -1;

    /// <summary>Uses the guide's tap area while its overlay is up between rounds; false when none is.</summary>
    private bool TapGuideArea(MainView view)
    {
        switch (GuideShown(view))
        {
            case 1: view.TapBuyJumperArea(); JumpersBought++; return true;
            case 2: view.TapUpgradeJumperArea(); return true;
            case 3: view.TapMergeJumperArea(); Merges++; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Answers the view on top of the main view as a player would: takes the level-up reward and the free jump
    /// board, confirms the merge, buys the next upgrade step in an upgrade list it opened, and closes anything else.
    /// </summary>
    private bool TakeTopView()
    {
        var stack = Singleton<ContextManager>.Instance;
        var ui = Singleton<UIManager>.Instance;
        if (stack == null || ui == null || stack.Count <= 1 || stack.PeekOrNull() is not { } top) return false;
        var root = ui.GetSingleUI(top.ViewType).Transform;
        viewAge += Time.UnscaledDeltaTime;
        if (viewAge < 0.6f) return true; // let it pop in, as a player would
        viewAge = 0f;
        switch (top)
        {
            case LevelUpViewContext:
                if (!ReferenceEquals(levelUpSeen, top)) { levelUpSeen = top; LevelUps++; }
                if (TryAdvert(top, root)) return true;
                return ViewButtons.Press(root, "OkBtn") || ViewButtons.Press(root, "CloseBtn");
            case SpecialSkills_PopUpViewContext:
                return TryAdvert(top, root) || ViewButtons.Press(root, "CloseBtn");
            case SpecialSkills_StartViewContext:
                if (!ViewButtons.Press(root, "GetBtn")) return ViewButtons.Press(root, "CloseBtn");
                SkillsStarted++;
                return true;
            case AwayEarningsViewContext:
                // the video triples what the island earned alone
                return TryAdvert(top, root) || ViewButtons.Press(root, "OkBtn") || ViewButtons.Press(root, "CloseBtn");
            case FreeJumpBoardViewContext:
            case MergeJumperViewContext:
                return ViewButtons.Press(root, "OkBtn") || ViewButtons.Press(root, "CloseBtn");
            case JumperUpgradeViewContext when root.GameObject.GetComponent<UI.Views.JumperUpgradeView>() is { } jumpers:
                jumpers.OnClickIconBtn(GameData.GetJumperMaxIndex() + 1);
                int jumperBefore = GameData.GetJumperMaxIndex();
                jumpers.ClickPopupMoneyBtn();
                if (GameData.GetJumperMaxIndex() > jumperBefore) UpgradesBought++;
                return ViewButtons.Press(root, "CloseBtn");
            case CharacterUpgradeViewContext when root.GameObject.GetComponent<UI.Views.CharacterUpgradeView>() is { } character:
                character.OnClickIconBtn(GameData.GetCharacterMaxIndex() + 1);
                int characterBefore = GameData.GetCharacterMaxIndex();
                character.ClickPopupMoneyBtn();
                if (GameData.GetCharacterMaxIndex() > characterBefore) UpgradesBought++;
                return ViewButtons.Press(root, "CloseBtn");
            default:
                return ViewButtons.Press(root, "CloseBtn");
        }
    }

    private string? finalReport;

    // The window tears the scene down before the app prints, so the report is taken while the island still stands.
    protected override void OnApplicationQuit() => finalReport = BuildReport();

    /// <summary>The progress so far as one JSON object (the last one taken, once the island is gone).</summary>
    public string Report() => MainGameController.Instance == null && finalReport != null ? finalReport : BuildReport();

    private string BuildReport()
    {
        var game = MainGameController.Instance;
        var crowd = JumperController.Instance;
        var report = new Dictionary<string, object?>
        {
            ["seconds"] = Math.Round(Time.UnscaledTime, 1),
            ["accuracy"] = accuracy,
            ["strategy"] = strategy.ToString(),
            ["rounds"] = Rounds,
            ["taps"] = Taps,
            ["missedWindows"] = MissedWindows,
            ["roundMoneyTotal"] = RoundMoneyTotal,
            ["bestRoundMoney"] = BestRoundMoney,
            ["money"] = GameData.Money,
            ["level"] = game?.curSceneLevel,
            ["ex"] = game?.curSceneEx,
            ["exNeeded"] = game?.curSceneMaxEx,
            ["levelUps"] = LevelUps,
            ["upgradesBought"] = UpgradesBought,
            ["skillsStarted"] = SkillsStarted,
            ["advertsRequested"] = AdvertsRequested,
            ["advertsWatched"] = AdvertsWatched,
            ["ropes"] = game?.ropeCount,
            ["jumpers"] = crowd?.prepareList.Skip(1).Select(h => h.humanType).ToArray(),
            ["jumpersBought"] = JumpersBought,
            ["merges"] = Merges,
            ["ropesBought"] = RopesBought,
            ["moneyPerSecond"] = game?.LoadError == null ? game?.GetCurPathMoneyProduction() : null,
            ["guideStep"] = GameData.GetGuideStep(),
            ["loadError"] = game?.LoadError,
        };
        return JsonSerializer.Serialize(report);
    }

    /// <summary>Puts a scripted player into a host's scene.</summary>
    public static ScriptedPlayer Attach(EngineHost host, float accuracy = 0.85f, BotStrategy strategy = BotStrategy.Default)
    {
        ArgumentNullException.ThrowIfNull(host);
        var bot = host.Scene.CreateObject("ScriptedPlayer").AddComponent<ScriptedPlayer>();
        bot.accuracy = accuracy;
        bot.strategy = strategy;
        return bot;
    }

    /// <summary>Plays headless for the given game seconds (five minutes by default), saves as on quit, returns the report.</summary>
    public static string RunHeadless(EngineHost host, float? seconds)
    {
        var bot = Attach(host);
        host.RunFor(seconds ?? 300f);
        string report = bot.Report();
        host.Quit();
        return report;
    }
}
