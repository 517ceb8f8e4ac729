using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

// The three skill buttons as the HUD shows them: locked below their island level, otherwise free with a full ring.
// Running and cooling down (the timers) belong to the skills.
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
            if (!locked && storedCooldown == 0) attention.GameObject.SetActive(true);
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
}
