using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Physics;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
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

    public const string JumpAreaTag = "JumpArea";
    public const string JumpPlatformTag = "JumpPlatform";

    // Waits reused by every crossing so a running round does not feed the collector.
    private static readonly WaitSeconds Wait02 = Wait.Seconds(0.2f), Wait05 = Wait.Seconds(0.5f), WaitTrip = Wait.Seconds(0.6666667f),
        Wait1 = Wait.Seconds(1f), Wait15 = Wait.Seconds(1.5f), Wait03 = Wait.Seconds(0.3f), Wait075 = Wait.Seconds(0.75f), Wait015 = Wait.Seconds(0.15f);
    private Action? moveStartHandler, moveToStartAgainHandler;

    private bool Exists => !IsDestroyed && !GameObject.IsDestroyed;
    private bool AnimatorExists => animator != null && !animator.IsDestroyed;

    public override void Init(Action? _startAction)
    {
        sMove ??= GetComponent<PathMover>();
        animator?.SetFloat("Speed", 0f);
        startAction = _startAction;
        if (sMove != null)
        {
            moveStartHandler ??= MoveStart;
            sMove.MovementStarted -= moveStartHandler;
            sMove.MovementStarted += moveStartHandler;
        }
        RefillGetUp();
        mainView ??= MainView.Instance;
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
        if (sMove != null && moveStartHandler != null) sMove.MovementStarted -= moveStartHandler;
        startAction?.Invoke();
    }

    public void ResetMoveStartCallback(Action? _restartAction)
    {
        if (sMove != null)
        {
            moveToStartAgainHandler ??= MoveToStartAgain;
            sMove.MovementStarted -= moveToStartAgainHandler;
            sMove.MovementStarted += moveToStartAgainHandler;
        }
        restartAction = _restartAction;
        RefillGetUp();
    }

    public void MoveToStartAgain()
    {
        if (sMove != null && moveToStartAgainHandler != null) sMove.MovementStarted -= moveToStartAgainHandler;
        var a = restartAction;
        restartAction = null;
        a?.Invoke();
        if (!isFirst) runningToTarget = true;
    }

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
    private static float IncomeMulti => GameDataManager.Instance?.IncomeMulti ?? 1f;

    /// <summary>The character's cut of a jump; single-precision product, halves to even.</summary>
    public static int CharacterCut(float incomeMulti, int characterIncome, float ropeMulti)
        => MathUtil.RoundToInt(incomeMulti * characterIncome * ropeMulti);

    /// <summary>A jumper's cut of a jump, multiplied left to right in single precision.</summary>
    public static int JumperCut(float incomeFactor, int jumperIncome, float incomeMulti, float ropeMulti)
        => MathUtil.RoundToInt(incomeFactor * jumperIncome * incomeMulti * ropeMulti);

    /// <summary>The chance of a clean jump for a level's fail divisor, held below the success cap.</summary>
    public static float SuccessRate(float baseRate, float failReduce, float max)
        => Math.Clamp(1f - (1f - baseRate) / failReduce, 0f, max);

    private JumperConfig? JumperRow
    {
        get
        {
            var rows = GameDataManager.Instance?.jumperConfigData;
            if (rows == null || rows.Count == 0) return null;
            return rows[Math.Clamp(humanType - 1, 0, rows.Count - 1)];
        }
    }

    private static float ParseDecimal(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private int CharacterJumpCut() => CharacterCut(IncomeMulti, JumperController.Instance?.config_CharacterIncome ?? 1, RopeMultiplier);

    private int JumperJumpCut()
    {
        var row = JumperRow;
        float factor = row == null ? 1f : ParseDecimal(row.IncomeFactor);
        return JumperCut(factor, JumperController.Instance?.config_JumperIncome ?? 1, IncomeMulti, RopeMultiplier);
    }

    public int GetEarningBase() => IsCharacter ? CharacterJumpCut() : JumperJumpCut();

    private void Pay(int cut)
    {
        mainView ??= MainView.Instance;
        mainView?.AddRoundMoney(cut);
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
            StartRoutine(PlayerJumpCoro());
        }
        else StartRoutine(JumpCoro());
        if (IsCharacter && shouldShowJumpTip) (mainView ??= MainView.Instance)?.ShowTip_TapJump(true);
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
            (mainView ??= MainView.Instance)?.ShowTip_TapJump(false);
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
        if (!Exists) return;
        if (IsCharacter)
        {
            Pay(CharacterJumpCut());
            MainGameController.Instance?.AddEX(1);
            MyAudioHelper.instance?.PlayCharacterJumpAudio();
        }
        else Pay(JumperJumpCut());
    }

    // ------------------------------------------------------------------ the two jump routines

    private void Fall(float dist, float time)
    {
        sMove?.Stop();
        var target = Transform.Position + Transform.Forward * dist - new Vector3(0f, 0f, 1f);
        Transform.MoveTo(target, time).SetEase(Ease.Linear);
        curRopeControl?.PauseRope();
    }

    private void ArmReturnToPathStart()
    {
        if (sMove == null) return;
        sMove.moveToPath = true;
        sMove.startPoint = 0;
    }

    public IEnumerator JumpCoro()
    {
        var jc = JumperController.Instance!;
        var gdm = GameDataManager.Instance;
        var row = JumperRow;
        float failReduce = row == null ? 1f : ParseDecimal(row.FailReduce);
        float max = MainGameController.Instance?.JumperSuccessRateMax ?? 0.99f;
        float p = SuccessRate(jc.config_JumperSuccessRate, failReduce, max);
        float u = Random.Value;
        jumpNumber += 1;

        bool? guided = null;
        if (isFirstJumper && GameData.InFirstJumperGuide)
        {
            bool finished = GameData.GetIsGuideFinished();
            if (!finished && jumpNumber == 1) guided = false;
            else if (finished && jumpNumber == 1) guided = true;
            else if (finished && jumpNumber == 2) { GameData.InFirstJumperGuide = false; guided = true; }
        }
        bool success = guided ?? ((gdm != null && gdm.IsSuccessJump) || u <= p);

        if (success)
        {
            while (!(curRopeControl != null && curRopeControl.CheckSouldJump()) && gonnaJump) yield return null;
            gonnaJump = false;
            if (jc.IsHumanFailed) yield break;
            animator?.SetBool("Jump", true);
            yield return wait01S;
            if (!AnimatorExists) yield break;
            gonnaJump = true;
            animator!.SetBool("Jump", false);
            if (Exists) Pay(JumperJumpCut());
            yield break;
        }

        animator?.SetBool("Jump", true);
        yield return Wait02;
        animator?.SetBool("IsTrip", true);
        if (getUpLevel > 0)
        {
            getUpLevel -= 1;
            gonnaJump = false;
            if (animator != null) animator.Speed = 1.2f;
            yield return WaitTrip;
            if (animator != null)
            {
                animator.SetBool("Jump", false);
                animator.SetBool("IsTrip", false);
                animator.Speed = 1f;
            }
            yield break;
        }

        Fall(4f, 1.5f);
        if (!jc.IsHumanFailed) MyAudioHelper.instance?.PlayJumpFallAudio();
        jc.AllOtherStop(this);
        isGoingPreparing = true;
        Scene.FindObjectOfType<CameraFocus>()?.FocusOnJumperWhenFail(GameObject);
        yield return Wait1;
        animator?.SetBool("Jump", false);
        yield return Wait15;
        animator?.SetBool("IsTrip", false);
        yield return Wait03;
        ArmReturnToPathStart();
        jc.AllBackToPrepare();
    }

    public IEnumerator PlayerJumpCoro()
    {
        var mgc = MainGameController.Instance!;
        var jc = JumperController.Instance!;
        var gdm = GameDataManager.Instance;
        var fx = MyAudioHelper.instance;

        mgc.jumpingFlag = true;
        mgc.ShowTapArea(curRopeControl?.GameObject);
        if (mgc.useGuide)
        {
            if (!GameData.GetIsGuideFinished() && GameData.GetGuideStep() == 0)
            {
                SetTimeScales(0.25f);
                Scene.Messages.Send("OnGuideShow", 0);
            }
            if (GameData.GetGuideStep() <= 1) firstGuideRound_JumpTimes += 1;
        }

        for (int check = 1; ; check++)
        {
            if (!(mgc.jumpingFlag && !mgc.tapToJump)) break;
            if (check >= 2 && gdm != null && gdm.IsTapAuto) break;
            yield return null;
        }

        bool success = (gdm != null && gdm.IsTapAuto) || mgc.tapToJump;
        if (success)
        {
            gonnaJump = false;
            animator?.SetBool("Jump", true);
            yield return wait01S;
            if (AnimatorExists)
            {
                gonnaJump = true;
                animator!.SetBool("Jump", false);
                if (Exists)
                {
                    Pay(CharacterJumpCut());
                    mgc.AddEX(1);
                }
            }
            fx?.PlayCharacterJumpAudio();
            Scene.GetService<Haptics>()?.LightImpact();
            if (mgc.useGuide)
            {
                if (!GameData.GetIsGuideFinished() && GameData.GetGuideStep() == 0) Scene.Messages.Send("OnGuideReached", 0);
                SetTimeScales(1f);
            }
            characterFailTimes = 0;
            if (GameData.GetIsGuideFinished() || GameData.GetGuideStep() > 1 || firstGuideRound_JumpTimes < 5)
            {
                (mainView ??= MainView.Instance)?.CheckShowEncourage();
                yield break;
            }

            // the fifth jump of the first guided round ends that round on a high note
            firstGuideRound_JumpTimes = -100;
            Fall(1.5f, 0.5f);
            mgc.ShowGreatText(Transform.Position);
            sMove?.Pause(0);
            animator?.SetFloat("Speed", 0f);
            isGoingPreparing = true;
            jc.AllOtherStop(this);
            Scene.FindObjectOfType<CameraFocus>()?.FocusOnJumperWhenFail(GameObject);
            yield return Wait05;
            animator?.SetBool("Jump", false);
            yield return Wait075;
            animator?.SetBool("IsTrip", false);
            yield return Wait015;
            ArmReturnToPathStart();
            jc.AllBackToPrepare();
            (mainView ??= MainView.Instance)?.CheckShowEncourage();
            yield break;
        }

        Log.Write("Character Fail getUpLevel: " + getUpLevel.ToString(CultureInfo.InvariantCulture));
        if (mgc.useGuide)
        {
            if (!GameData.GetIsGuideFinished() && GameData.GetGuideStep() == 0) Scene.Messages.Send("OnGuideReached", -1);
            SetTimeScales(1f);
        }
        gonnaJump = true;
        animator?.SetBool("IsTrip", true);
        if (getUpLevel > 0)
        {
            getUpLevel -= 1;
            gonnaJump = false;
            if (animator != null) animator.Speed = 1.2f;
            yield return Wait05;
            animator?.SetBool("IsTrip", false);
            if (animator != null) animator.Speed = 1f;
            if (Exists)
            {
                Pay(CharacterCut(IncomeMulti, jc.config_CharacterIncome, 1f));
                mgc.AddEX(1);
            }
            yield break;
        }

        Fall(4f, 1.5f);
        var holders = mgc.holders;
        if (IsCharacter && holders.Length > 0 && holders[0] != null && lastRopeName == holders[0].Name)
        {
            characterFailTimes += 1;
            if (characterFailTimes > 2) shouldShowJumpTip = true;
        }
        mgc.ShowTooLateText(Transform.Position);
        if (!jc.IsHumanFailed) fx?.PlayJumpFallAudio();
        jc.AllOtherStop(this);
        isGoingPreparing = true;
        Scene.FindObjectOfType<CameraFocus>()?.FocusOnJumperWhenFail(GameObject);
        yield return Wait1;
        animator?.SetBool("Jump", false);
        yield return Wait15;
        animator?.SetBool("IsTrip", false);
        yield return Wait03;
        ArmReturnToPathStart();
        jc.AllBackToPrepare();
    }

    private void SetTimeScales(float scale)
    {
        Time.TimeScale = scale;
        TweenEngine.For(Scene).TimeScale = scale;
    }
}
