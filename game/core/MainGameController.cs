using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.Core;

/// <summary>
/// Runs play on the island: loads the saved progress, builds the island on its first frame, starts rounds, carries
/// out the economy actions, keeps the island level and EX, and offers the tap window and the floating texts.
/// </summary>
public class MainGameController : Component
{
    public static MainGameController? Instance { get; private set; }

    public GameDataManager? gdm;
    public MainView? mainView;
    public Camera? mainCam;
    public CyclesTriggerScript? cyclesTriggerScript;
    public int ropeCount = 1;
    public GameObject[] holders = Array.Empty<GameObject>();

    /// <summary>Every rope-holder pair of the island stands: the rope tab has nothing left to sell. Read from the
    /// stored rope count, so the HUD may ask before this controller's first frame.</summary>
    public bool AllRopesStanding => holders.Length > 0 && GameData.GetTabLevel(3) >= holders.Length;
    public GameObject[] jumpPlatforms = Array.Empty<GameObject>();
    public GameObject[] paths = Array.Empty<GameObject>();
    public string curPath = "Path_1";
    public float jumpFailPercent = 0.1f;
    public bool useMoreHumanLessFail;
    public bool NoNeedMoney;
    public bool tapToJump;
    public float jumpTime;
    public GameObject? tapJumpBtn;
    public bool IsGameFirstStart;
    public bool IsGamePlaying;
    public GameObject? islandTrans;
    public GameObject? tapTipTrans;
    public int initalMoney = 5;
    public int SpecialKeepTime_Income = 30;
    public int SpecailColddownTime_Income = 3599;
    public int SpecialKeepTime_Success = 30;
    public int SpecailColddownTime_Success = 120;
    public int SpecialKeepTime_Tap = 30;
    public int SpecailColddownTime_Tap = 120;
    public float JumperSuccessRateMax = 0.99f;
    public int specialIncome_UnlockLevel = 1;
    public int specialTap_UnlockLevel = 2;
    public int specialSuccess_UnlockLevel = 8;
    public int jumpBoardShowRope = 2;
    public int jumpBoardShowRound = 5;
    public bool useGuide;
    public int curRopeRound;
    public bool testPopup = true;
    public bool limitPopupMax3 = true;
    public bool jumpingFlag;
    public int curSceneLevel = 1;
    public int curSceneEx;
    public int curSceneMaxEx = 36;
    public bool shouldShowLevelUpView;
    public int overEx;

    /// <summary>Shows the player why the island could not be built (a missing or broken resource).</summary>
    public WorldText? loadErrorText;

    /// <summary>Set when the saved progress or a table could not be loaded; the island is then not built.</summary>
    public string? LoadError { get; private set; }

    private static readonly Func<int?> StartingMoney = static () => Instance?.initalMoney;

    private TweenEngine Tweens => TweenEngine.For(Scene);
    private IslandEconomy Economy => IslandEconomy.For(Scene);
    private PlayFieldEvents PlayField => PlayFieldEvents.For(Scene);

    // the HUD's component, for the views that reach it through the controller; the play field itself talks to the services
    private void ResolveMainView()
        => mainView ??= Singleton<UIManager>.Instance?.GetHomeViewUI(UIType.MainView)?.GetComponent<MainView>();

    protected override void Awake()
    {
        Instance = this;
        GameData.StartingMoney = StartingMoney;
        gdm ??= GameDataManager.Instance;
        gdm?.InitialData();
        useGuide = !GameData.GetIsGuideFinished();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        tapJumpBtn?.SetActive(false);
        ResolveMainView();

        LoadError = FindLoadError();
        if (LoadError != null)
        {
            Log.Write("Error :" + LoadError);
            if (loadErrorText != null)
            {
                loadErrorText.Text = LoadError;
                loadErrorText.GameObject.SetActive(true);
            }
            return;
        }

        Economy.PayRoundMoneyOwedByAnEndedRun();
        JumperController.Instance!.InitJumpers(gdm!.mapData.jumperList);

        ropeCount = GameData.GetTabLevel(3);
        for (int i = 1; i < holders.Length; i++) holders[i].SetActive(ropeCount >= i + 1);
        if (ropeCount > 1 && paths.Length > 0)
        {
            int b = Math.Clamp(ropeCount - 1, 0, paths.Length - 1);
            curPath = paths[b].Name;
            if (b - 1 >= 0) paths[b - 1].SetActive(false);
            paths[b].SetActive(true);
            Tweens.DelayedCall(0.2f, UpgradePath);
        }

        curSceneMaxEx = IslandRow(gdm.mapData.level).ExpNeeded;
        RefreshLevelText();

        Economy.ApplyCharacterUpgrades();
        Economy.ApplyJumperUpgrades();

        var row = IslandRow(curSceneLevel);
        float s = ParseDecimal(row.IslandSize);
        if (islandTrans != null) islandTrans.Transform.LocalScale = new Vector3(s, 1f, s);
        SetCameraSize(ParseDecimal(row.CamSize));

        CheckShowJumpBoard();
        JumperController.Instance.InitPlayer();
        PlayField.RaiseIslandReady();
        var haptics = Scene.GetService<Haptics>();
        if (haptics != null) haptics.Enabled = GameData.Settings_Viber;
    }

    /// <summary>What is missing for the island to be built, naming the resource; null when all loaded.</summary>
    private string? FindLoadError()
    {
        if (gdm == null) return "The island has no state store (GameDataManager) to load the saved progress from";
        if (gdm.mapData == null) return "Could not read the saved island (\"" + GameData.PREF_MAP_DATA + "\")";
        if (gdm.IslandConfigData == null || gdm.IslandConfigData.Count == 0)
            return "Could not load the island table (\"DataFiles\\IslandConfig_Table\")";
        if (gdm.jumperConfigData == null || gdm.jumperConfigData.Count == 0)
            return "Could not load the jumper table (\"DataFiles\\JumperConfig_Table\")";
        foreach (var r in gdm.IslandConfigData)
            if (!TryParseDecimal(r.IslandSize, out _) || !TryParseDecimal(r.CamSize, out _))
                return "The island table (\"DataFiles\\IslandConfig_Table\") has a size that is not a number in row " + r.ID.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    private static bool TryParseDecimal(string? text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static float ParseDecimal(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The island row of a level: clamped into 1 .. rows - 1 (a one-row table gives row 0).</summary>
    public IslandConfig IslandRow(int level)
    {
        var rows = gdm!.IslandConfigData;
        // 1 .. rows - 1 has no room in a one-row table: its only row serves every level
        return rows.Count == 1 ? rows[0] : rows[Math.Clamp(level, 1, rows.Count - 1)];
    }

    private Camera? ChildCamera => mainCam != null && mainCam.Transform.ChildCount > 0 ? mainCam.Transform.GetChild(0).GameObject.GetComponent<Camera>() : null;

    private void SetCameraSize(float size)
    {
        if (mainCam == null) return;
        mainCam.OrthographicSize = size;
        var child = ChildCamera;
        if (child != null) child.OrthographicSize = size;
    }

    // ------------------------------------------------------------------ rounds

    public void InitGame()
    {
        IsGameFirstStart = true;
        cyclesTriggerScript?.ResetCycleTimes();
        RefreshLevelText();
        JumperController.Instance!.GoToJumpArea();
        foreach (var h in holders) h.GetComponent<MyRopeController>()?.ResumeRope();
        // every figure runs one crossing at a time, the character's tap windows a couple more: the round's
        // routines come from a pool that does not grow mid-round
        Scene.Routines.Reserve(JumperController.Instance.prepareList.Count + 4);
        // a busy rope shows a counting label and the start of the next, the character a few of its own
        VfxHelper.Instance?.ReserveMoneyTexts(2 * holders.Length + 4);
    }

    public void RefreshLevelText()
    {
        curSceneLevel = gdm!.mapData.level;
        curSceneEx = gdm.mapData.ex;
        PlayField.ShowLevel(curSceneLevel, (float)curSceneEx / curSceneMaxEx);
    }

    // ------------------------------------------------------------------ economy

    private static void SendUpgradeEvent(string key, int count)
        => GameData.SendEvent("Upgrades", new Dictionary<string, string> { [key] = count.ToString(CultureInfo.InvariantCulture) });

    public void ClickAddJumper(bool byAds)
    {
        // what was paid and what it bought reach the disk together, or neither does
        using var purchase = GameData.Store.Transaction();
        if (!Economy.Purchase(1, byAds, () => { JumperController.Instance!.AddJumper(1, 0f, false); return true; })) return;
        GameData.Add_Jumper_Times += 1;
        SendUpgradeEvent("AddJumper", GameData.Add_Jumper_Times);
    }

    public void AddFreeJumper(int humanType)
    {
        using var gift = GameData.Store.Transaction();
        JumperController.Instance!.AddJumper(humanType, 0f, false);
        Economy.RaiseTabLevel(1);
    }

    public void ClickMergeJumper(bool byAds)
    {
        using var purchase = GameData.Store.Transaction();
        if (!Economy.Purchase(2, byAds, () => JumperController.Instance!.MergeJumper())) return;
        GameData.Merge_Jumper_Times += 1;
        SendUpgradeEvent("MergeJumper", GameData.Merge_Jumper_Times);
    }

    public void ClickAddRopeHolders(bool byAds)
    {
        using var purchase = GameData.Store.Transaction();
        bool raised = Economy.Purchase(3, byAds, () =>
        {
            if (ropeCount >= holders.Length) return false;
            holders[ropeCount].SetActive(true);
            ropeCount += 1;
            return true;
        });
        if (!raised || paths.Length < ropeCount) return;
        int a = Math.Clamp(ropeCount - 1, 0, paths.Length - 1);
        curPath = paths[a].Name;
        if (a - 1 >= 0) paths[a - 1].SetActive(false);
        paths[a].SetActive(true);
        UpgradePath();
        curRopeRound = 0;
        GameData.Add_Rope_Times += 1;
        SendUpgradeEvent("AddRope", GameData.Add_Rope_Times);
    }

    public void UpgradePath()
    {
        var jc = JumperController.Instance!;
        jc.moveCircleCount = 0;
        jc.firstProgress = 0f;
        var path = PathRegistry.For(Scene).Get(curPath);
        foreach (var h in jc.prepareList.ToArray()) h.sMove?.SetPath(path, false);
    }

    // ------------------------------------------------------------------ the tap window

    public void ClickJump()
    {
        tapToJump = true;
        jumpingFlag = false;
        tapJumpBtn?.SetActive(false);
    }

    public void ShowTapArea(GameObject? _tapAreaPoint)
    {
        // opened at every crossing of the character: the window routines are reused
        TapWindow? window = null;
        foreach (var w in tapWindows) if (!w.InUse) { window = w; break; }
        if (window == null) tapWindows.Add(window = new TapWindow(this));
        StartDetachedRoutine(window.Begin());
    }

    private readonly List<TapWindow> tapWindows = new(1);

    /// <summary>Shows the tap button while the character stays in the jump area, then closes the window.</summary>
    private sealed class TapWindow(MainGameController game) : IEnumerator, IDisposable
    {
        private bool opened;
        private HumanScript? player;

        public bool InUse { get; private set; }
        public object? Current => null;

        public TapWindow Begin() { opened = false; InUse = true; return this; }

        public bool MoveNext()
        {
            if (!opened)
            {
                opened = true;
                game.tapJumpBtn?.SetActive(true);
                player = JumperController.Instance?.playerHumanScript;
            }
            if (player != null && !player.IsDestroyed && player.isPlayerInJumpArea) return true;
            game.jumpingFlag = false;
            game.tapJumpBtn?.SetActive(false);
            game.tapToJump = false;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() { player = null; InUse = false; }
    }

    /// <summary>True while a tap makes the character jump: the tap-to-jump button is showing.</summary>
    public bool IsTapWindowOpen => tapJumpBtn != null && tapJumpBtn.ActiveSelf;

    // ------------------------------------------------------------------ level and EX

    public void AddEX(int add)
    {
        if (curSceneEx + add < curSceneMaxEx)
        {
            curSceneEx += add;
            gdm!.mapData.ex = curSceneEx;
            gdm.MapDataExChanged();
            PlayField.ShowLevel(curSceneLevel, (float)curSceneEx / curSceneMaxEx);
            return;
        }
        overEx += add;
        PlayField.ShowLevel(curSceneLevel, 1f);
        shouldShowLevelUpView = true;
    }

    public void UpgradeLevel()
    {
        curSceneLevel += 1;
        shouldShowLevelUpView = false;
        gdm!.mapData.level = curSceneLevel;
        gdm.mapData.ex = Math.Max(overEx, 0);
        curSceneEx = gdm.mapData.ex;
        overEx = 0;
        gdm.MapDataChanged();
        var row = IslandRow(curSceneLevel);
        curSceneMaxEx = row.ExpNeeded;
        PlayField.ShowLevel(curSceneLevel, (float)curSceneEx / curSceneMaxEx);

        float s = ParseDecimal(row.IslandSize);
        islandTrans?.Transform.ScaleTo(new Vector3(s, 1f, s), 0.5f);
        float camSize = ParseDecimal(row.CamSize);
        Tweens.DelayedCall(0.3f, () =>
        {
            if (mainCam == null || mainCam.IsDestroyed) return;
            var cam = mainCam;
            var child = ChildCamera;
            Tweens.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, camSize, 0.6f, cam)
                .OnUpdate(() => { if (child != null) child.OrthographicSize = cam.OrthographicSize; })
                .OnComplete(() => SetCameraSize(camSize));
        });
        VfxHelper.Instance?.PlayIslandConfettiFx(new Vector3(0f, 6f, 0f), 3f);
        SkillTimers.For(Scene).RefreshLocks();
        GameData.SendEvent("Island", new Dictionary<string, string> { ["LevelUp"] = curSceneLevel.ToString(CultureInfo.InvariantCulture) });
    }

    // ------------------------------------------------------------------ jump boards

    public void CheckShowJumpBoard()
    {
        if (GameData.FreeJumpBoardCount > 0) ShowFreeJumpBoard(false);
    }

    public void ShowFreeJumpBoard(bool firstTime)
    {
        // a stored count beyond the holders (a hand-edited or damaged save) puts boards on the holders there are;
        // counting up to it would wrap round past the largest int
        int count = Math.Min(GameData.FreeJumpBoardCount, holders.Length - 1);
        for (int i = 1; i <= count; i++)
            if (holders[i] != null) holders[i].GetComponent<MyRopeController>()?.ShowJumpBoard();
    }

    public void AddNewFreeJumpBoard()
    {
        int had = GameData.FreeJumpBoardCount;
        if (had >= holders.Length - 1) return;
        // a stored count below zero counts as none: the new board goes on holder 1
        int count = Math.Max(had, 0) + 1;
        GameData.FreeJumpBoardCount = count;
        var holder = holders[count];
        holder.GetComponent<MyRopeController>()?.ShowJumpBoard();
        // a board given with a reward is logged once the reward's commit has it
        string line = "AAA AddNewFreeJumpBoard: " + count.ToString(CultureInfo.InvariantCulture);
        GameData.Store.AfterTransaction(() => Log.Write(line));
        Scene.FindObjectOfType<CameraFocus>()?.FocusNewTargetAndReturn(holder.Transform.Position);
    }

    public bool CheckFirstFreeJumpBoard()
    {
        curRopeRound += 1;
        return GameData.FreeJumpBoardCount == 0 && ropeCount == jumpBoardShowRope && curRopeRound >= jumpBoardShowRound;
    }

    public bool CheckFreeJumpBoard() => GameData.FreeJumpBoardCount > 0 && GameData.FreeJumpBoardCount < ropeCount - 1;

    public void ClearCurRopeRound() => curRopeRound = 0;

    // ------------------------------------------------------------------ ropes

    /// <summary>Unlocks rope skin <paramref name="addRopeIndex"/> and puts it on every rope, with its income bonus:
    /// a rope won with "Income +NN%" on it pays that bonus from the first crossing.</summary>
    public void AddNewRopeIndex(int addRopeIndex)
    {
        if (addRopeIndex < 0 || addRopeIndex > 10) return;
        GameData.SavedRopeIndex(addRopeIndex);
        GameData.SetRopeMatIndex(addRopeIndex);
        GameData.SetRopeMulti(SkinsView.RopeMultiValues[addRopeIndex]);
        foreach (var h in holders) h.GetComponent<MyRopeController>()?.RefreshRopeMat();
    }

    public void ChangeAllRopeMat()
    {
        foreach (var h in holders) h.GetComponent<MyRopeController>()?.RefreshRopeMat();
    }

    public void ShowRopeConfetti()
    {
        var fx = VfxHelper.Instance;
        foreach (var h in holders)
            if (h.ActiveSelf) fx?.PlayChangeRopeConfettiFx(h.Transform.Position + new Vector3(0f, 3f, 0f), 1.6f);
    }

    public void UpdateTapScope()
    {
        float scope = JumperController.Instance?.config_CharacterTapScope ?? 1f;
        foreach (var h in holders) h.GetComponent<MyRopeController>()?.ChangeJumpAreaSize(scope);
    }

    // ------------------------------------------------------------------ floating texts

    public void ShowTooLateText(Vector3 pos) => ShowTapTip(pos, "TooLate");

    public void ShowGreatText(Vector3 pos) => ShowTapTip(pos, "Great");

    private void ShowTapTip(Vector3 pos, string childName)
    {
        if (tapTipTrans == null) return;
        var t = tapTipTrans.Transform;
        t.Position = pos + new Vector3(0f, 1f, 0f);
        t.LocalMoveYTo(3f, 0.3f);
        var child = t.Find(childName);
        if (child == null) return;
        child.GameObject.SetActive(true);
        child.LocalPosition = Vector3.Zero;
        child.ScaleTo(Vector3.One, 0.3f);
        Tweens.DelayedCall(1.5f, () =>
        {
            if (child.GameObject.IsDestroyed) return;
            child.GameObject.SetActive(false);
            // small again, so the next showing pops in
            child.LocalScale = new Vector3(0.3f);
        });
    }

    // ------------------------------------------------------------------ money production

    public float GetCurPathMoneyProduction()
    {
        int t = GameData.GetTabLevel(3);
        // an island still being built (no paths, no crowd) earns nothing yet
        var jc = JumperController.Instance;
        if (paths.Length == 0 || jc == null) return 1f;
        int b = Math.Clamp(t - 1, 0, paths.Length - 1);
        float length = paths[b].GetComponent<WaypointPath>()?.Length ?? 0f;
        float v = jc.playerHumanScript?.sMove?.speed ?? 0f;
        int e = 0;
        foreach (var h in jc.prepareList) e += h.GetEarningBase();
        int product = t * e;
        if (length <= 0f || v <= 0f) return Math.Max(1, product);
        return Math.Max(1, MathUtil.RoundToInt(product / (length / v)));
    }
}
