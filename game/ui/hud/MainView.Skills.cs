/*
 * Connects the three skill buttons of the main view to SkillTimers, which holds their times, their
 * routines and whether each is running or cooling. A tap goes through ClickSpecial, which picks a
 * popup from that state. Changes come back through OnSkillChanged, which Listen subscribes to the
 * timers' Changed event, and end in the redraw of one SkillButtonView. InitSpecialBtns runs from
 * OnEnter and needs its order kept: times, then locks, then stored cooldowns. Most other members
 * put one skill's number into a Timers or button call, so the state kept here is the button
 * transforms and the lazily built views.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

// The three skill buttons, drawn from the skill timers: locked below their island level, free, running (ring
// emptying with the seconds of play left) or cooling down (ring filling).
public partial class MainView
{
    /// <summary>
    /// These numbers are also positions: SkillButton indexes its array with type - 1, so the code
    /// relies on Income, Success and Tap being 1, 2 and 3.
    /// </summary>
    private const int Income = SkillTimers.Income, Success = SkillTimers.Success, Tap = SkillTimers.Tap;

    public Transform? specialIncome, specialSuccess, specialTap;
    public SkillAttention? specialIncome_attentionAnimator => SkillButton(Income).Attention;
    public SkillAttention? specialTap_attentionAnimator => SkillButton(Tap).Attention;
    public SkillAttention? specialSuccess_attentionAnimator => SkillButton(Success).Attention;

    /// <summary>
    /// SetTimes takes both times at once, so each setter reads the other time and passes it back
    /// unchanged. Setting the keep time to 30 leaves the cooldown as it was.
    /// </summary>
    public int specialKeepTime_Income { get => Timers.KeepTime(Income); set => Timers.SetTimes(Income, value, Timers.ColddownTime(Income)); }
    public int specailColddownTime_Income { get => Timers.ColddownTime(Income); set => Timers.SetTimes(Income, Timers.KeepTime(Income), value); }
    public int specialKeepTime_Success { get => Timers.KeepTime(Success); set => Timers.SetTimes(Success, value, Timers.ColddownTime(Success)); }
    public int specailColddownTime_Success { get => Timers.ColddownTime(Success); set => Timers.SetTimes(Success, Timers.KeepTime(Success), value); }
    public int specialKeepTime_Tap { get => Timers.KeepTime(Tap); set => Timers.SetTimes(Tap, value, Timers.ColddownTime(Tap)); }
    public int specailColddownTime_Tap { get => Timers.ColddownTime(Tap); set => Timers.SetTimes(Tap, Timers.KeepTime(Tap), value); }
    public WaitSeconds IntervalWait_1 => Timers.IntervalWait_1;

    // the skills' state as the buttons and the round layout read it; false while no main view exists
    public static bool IsIncomeDouble => Instance?.Timers.IsRunning(Income) ?? false;
    public static bool IsIncomeColddown => Instance?.Timers.IsCooling(Income) ?? false;
    public static bool IsSuccessRateBegin => Instance?.Timers.IsRunning(Success) ?? false;
    public static bool IsSuccessRateColddown => Instance?.Timers.IsCooling(Success) ?? false;
    public static bool IsTapBegin => Instance?.Timers.IsRunning(Tap) ?? false;
    public static bool IsTapColddown => Instance?.Timers.IsCooling(Tap) ?? false;

    public Routine? incomeDoubleCoro => Timers.RunRoutine(Income);
    public Routine? incomeolddownCoro => Timers.CoolRoutine(Income);
    public Routine? successRateCoro => Timers.RunRoutine(Success);
    public Routine? successRateColddownCoro => Timers.CoolRoutine(Success);
    public Routine? tapAutoCoro => Timers.RunRoutine(Tap);
    public Routine? tapColddownCoro => Timers.CoolRoutine(Tap);

    public void InitSpecialBtns()
    {
        Timers.LoadTimes();
        RefreshSpecialBtns();
        InitSpecial_ColddownTimer();
    }

    public void RefreshSpecialBtns() => Timers.RefreshLocks();
    public void InitSpecialIncome() => SkillButton(Income).DrawLock();
    public void InitSpecialTap() => SkillButton(Tap).DrawLock();
    public void InitSpecialSuccess() => SkillButton(Success).DrawLock();
    public void InitSpecial_ColddownTimer() => Timers.ResumeStoredColddowns();
    public void StartIncomeDoubleTimer() => Timers.Start(Income);
    public void StartSuccessRateTimer() => Timers.Start(Success);
    public void StartTapAudoTimer() => Timers.Start(Tap);
    public void EndIncomeColddown() => Timers.EndColddown(Income);
    public void EndSuccessRateColddown() => Timers.EndColddown(Success);
    public void EndTapColddown() => Timers.EndColddown(Tap);
    public IEnumerator IncomeDoubleTimer() => Timers.RunningTimer(Income);
    public IEnumerator SuccessRateTimer() => Timers.RunningTimer(Success);
    public IEnumerator TapAudoTimer() => Timers.RunningTimer(Tap);
    public IEnumerator IncomeColddownTimer() => Timers.ColddownTimer(Income);
    public IEnumerator SuccessRateColddownTimer() => Timers.ColddownTimer(Success);
    public IEnumerator TapColddownTimer() => Timers.ColddownTimer(Tap);

    public void ClickSpecial_IncomeBtn() => ClickSpecial(Income);
    public void ClickSpecial_SuccessBtn() => ClickSpecial(Success);
    public void ClickSpecial_AutoTapBtn() => ClickSpecial(Tap);

    /// <summary>
    /// A cooling skill opens the cooldown popup and a free one the start view; a running skill
    /// falls through both tests, so its tap opens nothing. Without a ContextManager the tap is
    /// dropped.
    /// </summary>
    private void ClickSpecial(int type)
    {
        var stack = Singleton<ContextManager>.Instance;
        if (Timers.IsCooling(type)) stack?.Push(new SpecialSkills_PopUpViewContext(type));
        else if (!Timers.IsRunning(type)) stack?.Push(new SpecialSkills_StartViewContext(type));
    }

    /// <summary>The remaining time as a skill button shows it, "mm:ss".</summary>
    public static string SkillTimeText(int seconds) => SkillButtonView.TimeText(seconds);

    // the children of specialBtns by position: income, auto tap, success rate
    private static int SkillAt(int child) => child switch { 0 => Income, 1 => Tap, _ => Success };

    /// <summary>
    /// Stays null until a button is first asked for. The lambdas read the transform fields when
    /// they are called, not when the array is built.
    /// </summary>
    private SkillButtonView[]? skillButtons;

    /// <summary>
    /// The array order is Income, Success, Tap, which differs from the child order in SkillAt: auto
    /// tap is child 1 there but sits at index 2 here. Keep the two mappings apart when adding a
    /// skill.
    /// </summary>
    private SkillButtonView SkillButton(int type) => (skillButtons ??= new[]
    {
        new SkillButtonView(Income, () => specialIncome), new SkillButtonView(Success, () => specialSuccess), new SkillButtonView(Tap, () => specialTap),
    })[type - 1];

    private void OnSkillChanged(int type, SkillChange change)
    {
        // The auto tap notice is text on the effects canvas and belongs to no button, so it is
        // handled here and returns before the button redraw.
        if (change == SkillChange.AutoTapNotice)
        {
            if (Timers.AutoTapNoticeShown) VfxCanvas.Instance?.ShowAutoJumpingText();
            else VfxCanvas.Instance?.HideAutoJumpingText();
            return;
        }
        // The last argument is true when the bottom panel exists and is switched off; with no
        // panel assigned it is false.
        SkillButton(type).Draw(Timers, change, bottomTrans != null && !bottomTrans.GameObject.ActiveSelf);
    }
}
