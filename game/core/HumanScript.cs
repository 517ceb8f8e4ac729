using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Physics;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Core;

/// <summary>
/// One figure on the path: the player's character or a jumper. Entering a rope's jump area starts the routine that
/// decides and plays out that crossing; a jump board bounces the figure over its rope.
/// </summary>
public class HumanScript : BaseHumanScript
{
    public WalkAgent? navAgent;
    public int incomeLevel = 1;
    public int getUpLevel = 1;
    public int rarityLevel = 1;
    public ShapeRenderer? humanMesh;
    public Color[] jumperMats = Array.Empty<Color>();
    public float jumpSuccRate = 0.2f;
    public Collider? humanTrigger;
    public bool IsCharacter;
    public float jumpScopeLevel = 1f;
    public int characterFailTimes;
    public bool shouldShowJumpTip;
    public string lastRopeName = "";
    public Action? startAction;
    public bool runningToTarget;
    public bool showLog = true;
    public bool isFirst;
    public bool isGoingPreparing;
    public MyRopeController? curRopeControl;
    public bool removingFlag;
    public MainView? mainView;
    public bool isFirstJumper;
    public int jumpNumber;
    public WaitSeconds wait01S = Wait.Seconds(0.1f);
    public int firstGuideRound_JumpTimes;
    public bool gonnaJump;
    public bool isPlayerInJumpArea;
    public Action? restartAction;
    /// <summary>Another figure fell: this one stands where it is until the walk back, and neither fails nor earns.</summary>
    internal bool frozen;
    /// <summary>The character's crossing waits for a tap right now: a tap in the open window clears this rope.</summary>
    public bool IsAwaitingTap { get; internal set; }

    public const string JumpAreaTag = "JumpArea";
    public const string JumpPlatformTag = "JumpPlatform";

    // Waits reused by every crossing so a running round does not feed the collector.
    internal static readonly WaitSeconds Wait02 = Wait.Seconds(0.2f), Wait05 = Wait.Seconds(0.5f), WaitTrip = Wait.Seconds(0.6666667f),
        Wait1 = Wait.Seconds(1f), Wait15 = Wait.Seconds(1.5f), Wait03 = Wait.Seconds(0.3f), Wait075 = Wait.Seconds(0.75f), Wait015 = Wait.Seconds(0.15f);
    private IslandEconomy? economy;
    // crossings come every few seconds per figure: their routines are reused, not made anew
    private readonly CrossingRoutines crossings = new();

    internal bool Exists => !IsDestroyed && !GameObject.IsDestroyed;
    internal bool AnimatorExists => animator != null && !animator.IsDestroyed;

    public override void Init(Action? _startAction)
    {
        sMove ??= GetComponent<PathMover>();
        animator?.SetFloat("Speed", 0f);
        startAction = _startAction;
        if (sMove != null)
        {
            ListenToMover();
            // as if subscribed again: it now runs after a restart callback armed before it
            if (restartArmed) restartRunsFirst = true;
            startArmed = true;
        }
        RefillGetUp();
    }

    private void RefillGetUp()
    {
        var jc = JumperController.Instance;
        if (jc != null) getUpLevel = IsCharacter ? jc.config_CharacterGetUpAfterFail : jc.config_JumperGetupAfterFail;
    }

    public override void RecreateSkine()
    {
        if (humanMesh == null || jumperMats.Length == 0) return;
        humanMesh.Color = jumperMats[Math.Clamp(humanType - 1, 0, jumperMats.Length - 1)];
    }

    public void MoveStart()
    {
        startArmed = false;
        startAction?.Invoke();
    }

    public void ResetMoveStartCallback(Action? _restartAction)
    {
        if (sMove != null)
        {
            ListenToMover();
            if (startArmed) restartRunsFirst = false;
            restartArmed = true;
        }
        restartAction = _restartAction;
        RefillGetUp();
    }

    public void MoveToStartAgain()
    {
        restartArmed = false;
        var a = restartAction;
        restartAction = null;
        a?.Invoke();
        if (!isFirst) runningToTarget = true;
    }

    // The mover's start event reaches the figure through one handler, subscribed once: two handlers on one event would
    // make a new combined delegate every time one is armed again. The two callbacks run once each, in the order in
    // which they were last armed, as two subscriptions would.
    private Action? movementStarted;
    private bool startArmed, restartArmed, restartRunsFirst;

    private void ListenToMover()
    {
        if (movementStarted != null || sMove == null) return;
        movementStarted = OnMovementStarted;
        sMove.MovementStarted += movementStarted;
    }

    private void OnMovementStarted()
    {
        bool start = startArmed, restart = restartArmed, restartFirst = restartRunsFirst;
        if (restart && restartFirst) MoveToStartAgain();
        if (start) MoveStart();
        if (restart && !restartFirst) MoveToStartAgain();
    }

    // ------------------------------------------------------------------ a round's start

    /// <summary>The figure's place in the line-up when the round started.</summary>
    internal int joinIndex;
    // the walk-in's callbacks, made on the figure's first round and kept, so a round's start makes none after that
    private Action? walkInUpdate, walkInArrived, jumperJoinedPath, characterJoinedPath;
    internal Action WalkInUpdate => walkInUpdate ??= () => JumperController.Instance?.WalkInUpdate(this);
    internal Action WalkInArrived => walkInArrived ??= () => JumperController.Instance?.WalkInArrived(this);
    internal Action JumperJoinedPath => jumperJoinedPath ??= () => JumperController.Instance?.JumperJoinedPath(this);
    internal Action CharacterJoinedPath => characterJoinedPath ??= () => JumperController.Instance?.CharacterJoinedPath(this);

    public void MoveToNavPoint(Vector3 target, Action? navComplete)
    {
        if (navAgent == null) { Transform.Position = target; navComplete?.Invoke(); return; }
        navAgent.Enabled = true;
        navAgent.SetDestination(target);
        StartRoutine(CheckNavDistance(navComplete));
    }

    public IEnumerator CheckNavDistance(Action? navComplete)
    {
        yield return null;
        while (true)
        {
            if (navAgent != null && navAgent.IsOnSurface && navAgent.RemainingDistance < 0.1f)
            {
                navAgent.Enabled = false;
                navComplete?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    public void ResetJumpNumber() => jumpNumber = 0;

    public void HideHumanTrigger() { if (humanTrigger != null) humanTrigger.Enabled = false; }

    public void ResumeHumanTrigger() { if (humanTrigger != null) humanTrigger.Enabled = true; }

    // ------------------------------------------------------------------ income

    private float RopeMultiplier => curRopeControl != null ? curRopeControl.ropeMulti : 1f;
    internal static float IncomeMulti => GameDataManager.Instance?.IncomeMulti ?? 1f;

    /// <summary>The character's cut of a jump; single-precision product, halves to even.</summary>
    public static int CharacterCut(float incomeMulti, int characterIncome, float ropeMulti)
        => MathUtil.RoundToInt(incomeMulti * characterIncome * ropeMulti);

    /// <summary>A jumper's cut of a jump, multiplied left to right in single precision.</summary>
    public static int JumperCut(float incomeFactor, int jumperIncome, float incomeMulti, float ropeMulti)
        => MathUtil.RoundToInt(incomeFactor * jumperIncome * incomeMulti * ropeMulti);

    /// <summary>The chance of a clean jump for a level's fail divisor, held below the success cap.</summary>
    public static float SuccessRate(float baseRate, float failReduce, float max)
        => Math.Clamp(1f - (1f - baseRate) / failReduce, 0f, max);

    internal JumperConfig? JumperRow
    {
        get
        {
            var rows = GameDataManager.Instance?.jumperConfigData;
            if (rows == null || rows.Count == 0) return null;
            return rows[Math.Clamp(humanType - 1, 0, rows.Count - 1)];
        }
    }

    internal static float ParseDecimal(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    internal int CharacterJumpCut() => CharacterCut(IncomeMulti, JumperController.Instance?.config_CharacterIncome ?? 1, RopeMultiplier);

    internal int JumperJumpCut()
    {
        var row = JumperRow;
        float factor = row == null ? 1f : ParseDecimal(row.IncomeFactor);
        return JumperCut(factor, JumperController.Instance?.config_JumperIncome ?? 1, IncomeMulti, RopeMultiplier);
    }

    public int GetEarningBase() => IsCharacter ? CharacterJumpCut() : JumperJumpCut();

    internal void Pay(int cut)
    {
        if (frozen) return;
        (economy ??= IslandEconomy.For(Scene)).AddRoundMoney(cut);
        VfxHelper.Instance?.PlayMoneyTextUp(Transform.Position, cut, null);
    }

    // ------------------------------------------------------------------ triggers

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(JumpPlatformTag))
        {
            go.GetComponent<TestPlatformJump>()?.PlayAnim();
            animator?.SetBool("Jump", true);
            Invoke(nameof(JustJump), 0.2f);
        }
        var jc = JumperController.Instance;
        if (!go.CompareTag(JumpAreaTag) || (jc != null && jc.IsHumanFailed)) return;
        curRopeControl = go.GetComponentInParent<MyRopeController>();
        if (curRopeControl == null) return;
        lastRopeName = curRopeControl.Name;
        if (curRopeControl.IsJumpPlatformMode) return;
        gonnaJump = true;
        if (isFirst)
        {
            isPlayerInJumpArea = true;
            StartDetachedRoutine(PlayerJumpCoro());
        }
        else StartDetachedRoutine(JumpCoro());
        if (IsCharacter && shouldShowJumpTip) PlayFieldEvents.For(Scene).WantTapTip(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(JumpAreaTag)) return;
        if (isFirst) isPlayerInJumpArea = false;
        curRopeControl = null;
        gonnaJump = false;
        if (IsCharacter && shouldShowJumpTip)
        {
            shouldShowJumpTip = false;
            PlayFieldEvents.For(Scene).WantTapTip(false);
        }
    }

    protected override void OnDestroy()
    {
        sMove?.Stop();
    }

    /// <summary>The end of a board bounce: the bounce pays like a clean jump.</summary>
    public void JustJump()
    {
        animator?.SetBool("Jump", false);
        if (!Exists || frozen) return;
        if (IsCharacter)
        {
            Pay(CharacterJumpCut());
            MainGameController.Instance?.AddEX(1);
            MyAudioHelper.instance?.PlayCharacterJumpAudio();
        }
        else Pay(JumperJumpCut());
    }

    // ------------------------------------------------------------------ the two jump routines

    internal void Fall(float dist, float time)
    {
        sMove?.Stop();
        var target = Transform.Position + Transform.Forward * dist - new Vector3(0f, 0f, 1f);
        Transform.MoveTo(target, time).SetEase(Ease.Linear);
        curRopeControl?.PauseRope();
    }

    internal void ArmReturnToPathStart()
    {
        if (sMove == null) return;
        sMove.moveToPath = true;
        sMove.startPoint = 0;
    }

    /// <summary>The jumper's crossing: decide at once, jump on the rope's half-turn, or stumble or fall.</summary>
    public IEnumerator JumpCoro() => crossings.Jumper(this);

    /// <summary>The character's crossing: jump on a tap (or the automatic tap) inside the window, else stumble or fall.</summary>
    public IEnumerator PlayerJumpCoro() => crossings.Player(this);

    /// <summary>At a round's start: what the figure's walk-in and first crossing need is made now, not on the way.</summary>
    internal void ReadyForRound()
    {
        crossings.Reserve(this, isFirst);
        _ = WalkInUpdate;
        _ = WalkInArrived;
        _ = JumperJoinedPath;
        _ = CharacterJoinedPath;
    }

    internal void SetTimeScales(float scale)
    {
        Time.TimeScale = scale;
        TweenEngine.For(Scene).TimeScale = scale;
    }
}
