using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

// The three skill buttons: locked below their island level, free, running (ring emptying with the seconds of play
// left) or cooling down (ring filling, remaining seconds stored every second so a restart resumes them).
public partial class MainView
{
    public Transform? specialIncome, specialSuccess, specialTap;
    public int specialKeepTime_Income = 180, specailColddownTime_Income = 300;
    public int specialKeepTime_Success = 180, specailColddownTime_Success = 300;
    public int specialKeepTime_Tap = 180, specailColddownTime_Tap = 300;
    public WaitSeconds IntervalWait_1 = Wait.Seconds(1f);
    public SkillAttention? specialIncome_attentionAnimator, specialTap_attentionAnimator, specialSuccess_attentionAnimator;

    public static bool IsIncomeDouble, IsIncomeColddown;
    public static bool IsSuccessRateBegin, IsSuccessRateColddown;
    public static bool IsTapBegin, IsTapColddown;

    public Routine? incomeDoubleCoro, incomeolddownCoro;
    public Routine? successRateCoro, successRateColddownCoro;
    public Routine? tapAutoCoro, tapColddownCoro;

    public void InitSpecialBtns()
    {
        var game = MainGameController.Instance;
        if (game != null)
        {
            specialKeepTime_Income = game.SpecialKeepTime_Income;
            specailColddownTime_Income = game.SpecailColddownTime_Income;
            specialKeepTime_Success = game.SpecialKeepTime_Success;
            specailColddownTime_Success = game.SpecailColddownTime_Success;
            specialKeepTime_Tap = game.SpecialKeepTime_Tap;
            specailColddownTime_Tap = game.SpecailColddownTime_Tap;
        }
        RefreshSpecialBtns();
        InitSpecial_ColddownTimer();
    }

    public void RefreshSpecialBtns()
    {
        InitSpecialIncome();
        InitSpecialTap();
        InitSpecialSuccess();
    }

    public void InitSpecialIncome()
        => InitSpecial(specialIncome, MainGameController.Instance?.specialIncome_UnlockLevel ?? 1, ref specialIncome_attentionAnimator, GameData.Special_Icome_Colddown);
    public void InitSpecialTap()
        => InitSpecial(specialTap, MainGameController.Instance?.specialTap_UnlockLevel ?? 2, ref specialTap_attentionAnimator, GameData.Special_AutoTap_Colddown);
    public void InitSpecialSuccess()
        => InitSpecial(specialSuccess, MainGameController.Instance?.specialSuccess_UnlockLevel ?? 8, ref specialSuccess_attentionAnimator, GameData.Special_SuccessRate_Colddown);

    private void InitSpecial(Transform? btn, int unlockLevel, ref SkillAttention? attention, int storedCooldown)
    {
        if (btn == null || btn.ChildCount < 3) return;
        var body = btn.GetChild(1);
        var lockView = btn.GetChild(2);
        var button = body.GameObject.GetComponent<Button>();
        var timeText = body.Find("TimeText");
        bool locked = IslandLevel < unlockLevel;
        if (locked)
        {
            if (button != null) button.Enabled = false;
            timeText?.GameObject.SetActive(false);
            lockView.GameObject.SetActive(true);
            if (lockView.Find("LevelBoarder/LevelText")?.GameObject.GetComponent<Text>() is { } lt)
                lt.Value = unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            btn.GameObject.SetActive(true);
            if (button != null) button.Enabled = true;
            timeText?.GameObject.SetActive(true);
            if (body.GameObject.GetComponentInChildren<Text>(true) is { } first) first.Value = "Free";
            lockView.GameObject.SetActive(false);
        }
        attention ??= body.Find("Attention")?.GameObject.GetComponent<SkillAttention>();
        if (attention != null)
        {
            attention.Idle = storedCooldown > 0;
            attention.GameObject.SetActive(!locked && storedCooldown == 0);
        }
    }

    public void ClickSpecial_IncomeBtn() => ClickSpecial(1, IsIncomeColddown, IsIncomeDouble);
    public void ClickSpecial_SuccessBtn() => ClickSpecial(2, IsSuccessRateColddown, IsSuccessRateBegin);
    public void ClickSpecial_AutoTapBtn() => ClickSpecial(3, IsTapColddown, IsTapBegin);

    private static void ClickSpecial(int type, bool cooling, bool running)
    {
        var stack = Singleton<ContextManager>.Instance;
        if (cooling) stack?.Push(new SpecialSkills_PopUpViewContext(type));
        else if (!running) stack?.Push(new SpecialSkills_StartViewContext(type));
    }

    // ------------------------------------------------------------------ timers

    private const int Income = 1, Success = 2, Tap = 3;

    public void InitSpecial_ColddownTimer()
    {
        if (GameData.Special_Icome_Colddown > 0)
        {
            StopRoutine(incomeolddownCoro);
            incomeolddownCoro = StartRoutine(IncomeColddownTimer());
        }
        if (GameData.Special_SuccessRate_Colddown > 0)
        {
            StopRoutine(successRateColddownCoro);
            successRateColddownCoro = StartRoutine(SuccessRateColddownTimer());
        }
        Log.Write("GameData.Special_SuccessRate_Colddown: " + GameData.Special_SuccessRate_Colddown.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (GameData.Special_AutoTap_Colddown > 0)
        {
            StopRoutine(tapColddownCoro);
            tapColddownCoro = StartRoutine(TapColddownTimer());
        }
    }

    public void StartIncomeDoubleTimer()
    {
        StopRoutine(incomeDoubleCoro);
        incomeDoubleCoro = StartRoutine(IncomeDoubleTimer());
    }

    public void StartSuccessRateTimer()
    {
        StopRoutine(successRateCoro);
        successRateCoro = StartRoutine(SuccessRateTimer());
    }

    public void StartTapAudoTimer()
    {
        StopRoutine(tapAutoCoro);
        tapAutoCoro = StartRoutine(TapAudoTimer());
    }

    public void EndIncomeColddown()
    {
        StopRoutine(incomeolddownCoro);
        incomeolddownCoro = null;
        IsIncomeColddown = false;
        ShowFree(specialIncome, false);
    }

    public void EndSuccessRateColddown()
    {
        StopRoutine(successRateColddownCoro);
        successRateColddownCoro = null;
        IsSuccessRateColddown = false;
        ShowFree(specialSuccess, true);
    }

    public void EndTapColddown()
    {
        StopRoutine(tapColddownCoro);
        tapColddownCoro = null;
        IsTapColddown = false;
        ShowFree(specialTap, false);
    }

    public IEnumerator IncomeDoubleTimer() => RunningTimer(Income);
    public IEnumerator SuccessRateTimer() => RunningTimer(Success);
    public IEnumerator TapAudoTimer() => RunningTimer(Tap);
    public IEnumerator IncomeColddownTimer() => ColddownTimer(Income);
    public IEnumerator SuccessRateColddownTimer() => ColddownTimer(Success);
    public IEnumerator TapColddownTimer() => ColddownTimer(Tap);

    /// <summary>The remaining time as a skill button shows it, "mm:ss".</summary>
    public static string SkillTimeText(int seconds)
    {
        if (seconds < 0) seconds = 0;
        // the countdowns tick every second of a round: each whole second is formatted once
        if (seconds < timeTexts.Length) return timeTexts[seconds] ??= FormatTime(seconds);
        return FormatTime(seconds);
    }

    private static readonly string?[] timeTexts = new string?[3600 * 2];
    private static int timeTextsWarm = -1;

    // formatted when a timer starts, so its ticks in a round find every second already made
    private static void WarmTimeTexts(int upTo)
    {
        upTo = Math.Min(upTo, timeTexts.Length - 1);
        for (int i = timeTextsWarm + 1; i <= upTo; i++) timeTexts[i] ??= FormatTime(i);
        if (upTo > timeTextsWarm) timeTextsWarm = upTo;
    }

    private static string FormatTime(int seconds)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}", (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
            (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture));

    private IEnumerator RunningTimer(int kind)
    {
        SetRunning(kind, true);
        SetEffect(kind, true);
        var btn = SkillBtn(kind);
        var parts = SkillParts(btn, kind);
        SetFills(parts, 1f);
        parts.attention?.SetActive(false);
        parts.shine?.SetActive(true);
        int total = KeepTime(kind);
        int remaining = total;
        WarmTimeTexts(total);
        var vfx = VfxCanvas.Instance;
        while (true)
        {
            if (!IsRunning(kind)) yield break;
            if (parts.time != null) parts.time.Value = SkillTimeText(remaining);
            remaining -= 1;
            SetFills(parts, total > 0 ? (float)remaining / total : 0f);
            // between rounds the skill's time stands still
            while (!(Game?.IsGamePlaying ?? false))
            {
                if (kind == Tap) vfx?.HideAutoJumpingText();
                yield return null;
            }
            if (remaining < 0) break;
            if (kind == Tap && remaining > 0) vfx?.ShowAutoJumpingText();
            yield return IntervalWait_1;
        }
        SetRunning(kind, false);
        SetEffect(kind, false);
        if (kind == Tap) vfx?.HideAutoJumpingText();
        parts.shine?.SetActive(false);
        SetFills(parts, 0f);
        switch (kind)
        {
            case Income: StopRoutine(incomeolddownCoro); incomeolddownCoro = StartRoutine(IncomeColddownTimer()); break;
            case Success: StopRoutine(successRateColddownCoro); successRateColddownCoro = StartRoutine(SuccessRateColddownTimer()); break;
            default: StopRoutine(tapColddownCoro); tapColddownCoro = StartRoutine(TapColddownTimer()); break;
        }
        // in a round only running skills show; this one comes back with the between-rounds layout
        if (bottomTrans != null && !bottomTrans.GameObject.ActiveSelf) btn?.GameObject.SetActive(false);
    }

    private IEnumerator ColddownTimer(int kind)
    {
        SetCooling(kind, true);
        var btn = SkillBtn(kind);
        if (btn != null && btn.ChildCount > 0) btn.GetChild(0).GameObject.SetActive(true);
        var parts = SkillParts(btn, kind);
        SetFills(parts, 0f);
        int total = ColddownTime(kind);
        int stored = StoredColddown(kind);
        int remaining = stored > 0 ? stored : total;
        WarmTimeTexts(Math.Max(total, remaining));
        var attention = Attention(kind);
        // the red mark calls for a tap: a cooling skill has nothing to offer until it is free again
        parts.attention?.SetActive(false);
        if (attention != null) attention.Idle = true;
        while (IsCooling(kind))
        {
            if (parts.time != null) parts.time.Value = SkillTimeText(remaining);
            remaining -= 1;
            SetFills(parts, total > 0 ? (float)(total - remaining) / total : 1f);
            SetStoredColddown(kind, remaining);
            if (remaining > 0 && attention != null) attention.Idle = true;
            if (remaining >= 0)
            {
                yield return IntervalWait_1;
                continue;
            }
            SetCooling(kind, false);
            SetStoredColddown(kind, 0);
        }
        SetFills(parts, 1f);
        if (parts.time != null) parts.time.Value = "Free";
        if (btn != null && btn.ChildCount > 0) btn.GetChild(0).GameObject.SetActive(false);
        parts.attention?.SetActive(true);
        if (attention != null) attention.Idle = false;
    }

    private readonly struct SkillBtnParts(Text? time, Image? icon, Image? icon2, GameObject? shine, GameObject? attention)
    {
        public readonly Text? time = time;
        public readonly Image? icon = icon;
        public readonly Image? icon2 = icon2;
        public readonly GameObject? shine = shine;
        public readonly GameObject? attention = attention;
    }

    private static SkillBtnParts SkillParts(Transform? btn, int kind)
    {
        if (btn == null || btn.ChildCount < 2) return default;
        var body = btn.GetChild(1);
        // the success button names its time text; the other two take the first text under the button
        var time = kind == Success ? body.Find("TimeText")?.GameObject.GetComponent<Text>() : body.GameObject.GetComponentInChildren<Text>(true);
        return new SkillBtnParts(time, body.Find("Icon")?.GameObject.GetComponent<Image>(), body.Find("Icon2")?.GameObject.GetComponent<Image>(),
            body.Find("Shine")?.GameObject, body.Find("Attention")?.GameObject);
    }

    private static void SetFills(in SkillBtnParts parts, float amount)
    {
        if (parts.icon != null) parts.icon.FillAmount = amount;
        if (parts.icon2 != null) parts.icon2.FillAmount = amount;
    }

    private static void ShowFree(Transform? btn, bool success)
    {
        var parts = SkillParts(btn, success ? Success : Income);
        SetFills(parts, 1f);
        if (parts.time != null) parts.time.Value = "Free";
        if (btn != null && btn.ChildCount > 0) btn.GetChild(0).GameObject.SetActive(false);
    }

    private Transform? SkillBtn(int kind) => kind switch { Income => specialIncome, Success => specialSuccess, _ => specialTap };
    private int KeepTime(int kind) => kind switch { Income => specialKeepTime_Income, Success => specialKeepTime_Success, _ => specialKeepTime_Tap };
    private int ColddownTime(int kind) => kind switch { Income => specailColddownTime_Income, Success => specailColddownTime_Success, _ => specailColddownTime_Tap };

    private SkillAttention? Attention(int kind)
    {
        var btn = SkillBtn(kind);
        SkillAttention? Fetch() => btn != null && btn.ChildCount > 1 ? btn.GetChild(1).Find("Attention")?.GameObject.GetComponent<SkillAttention>() : null;
        return kind switch
        {
            Income => specialIncome_attentionAnimator ??= Fetch(),
            Success => specialSuccess_attentionAnimator ??= Fetch(),
            _ => specialTap_attentionAnimator ??= Fetch(),
        };
    }

    private static bool IsRunning(int kind) => kind switch { Income => IsIncomeDouble, Success => IsSuccessRateBegin, _ => IsTapBegin };
    private static bool IsCooling(int kind) => kind switch { Income => IsIncomeColddown, Success => IsSuccessRateColddown, _ => IsTapColddown };

    private static void SetRunning(int kind, bool on)
    {
        switch (kind)
        {
            case Income: IsIncomeDouble = on; break;
            case Success: IsSuccessRateBegin = on; break;
            default: IsTapBegin = on; break;
        }
    }

    private static void SetCooling(int kind, bool on)
    {
        switch (kind)
        {
            case Income: IsIncomeColddown = on; break;
            case Success: IsSuccessRateColddown = on; break;
            default: IsTapColddown = on; break;
        }
    }

    private static void SetEffect(int kind, bool on)
    {
        var gdm = GameDataManager.Instance;
        if (gdm == null) return;
        switch (kind)
        {
            case Income: gdm.IncomeMulti = on ? 2f : 1f; break;
            case Success: gdm.IsSuccessJump = on; break;
            default: gdm.IsTapAuto = on; break;
        }
    }

    private static int StoredColddown(int kind) => kind switch
    {
        Income => GameData.Special_Icome_Colddown,
        Success => GameData.Special_SuccessRate_Colddown,
        _ => GameData.Special_AutoTap_Colddown,
    };

    private static void SetStoredColddown(int kind, int value)
    {
        switch (kind)
        {
            case Income: GameData.Special_Icome_Colddown = value; break;
            case Success: GameData.Special_SuccessRate_Colddown = value; break;
            default: GameData.Special_AutoTap_Colddown = value; break;
        }
    }
}
