/*
 * Offers one skill at no cost. Entering takes the skill type from the context, InitView fills the
 * card and ties the get button to that type, and a tap starts the main view's timer, raises the
 * use count, sends the event and closes. StartSkill and ClickClose share the closed flag, so later
 * taps do nothing once the card has closed.
 */
using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>The offer of a free skill: its button starts the skill, counts the use and tells analytics.</summary>
public class SpecialSkill_StartView : AnimateView
{
    public Text? titleText;
    public Text? contentText;
    public GameObject[] icons = Array.Empty<GameObject>();
    public Button? closeBtn;
    public Button? getBtn;
    public string[] descriptionTexts = new string[3];

    private bool closed;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        // A context of another kind falls back to skill 1.
        InitView(context is SpecialSkills_StartViewContext c ? c.specialSkill_Type : 1);
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
    }

    public override void OnPause(BaseContext context) => _animator?.SetTrigger("OnExit");
    public override void OnResume(BaseContext context) => _animator?.SetTrigger("OnEnter");

    public void InitView(int sType)
    {
        if (closeBtn != null) closeBtn.Interactable = true;
        if (SkillTitle(sType) is { } title && titleText != null) titleText.Value = title;
        if (sType is >= 1 and <= 3 && contentText != null && sType - 1 < descriptionTexts.Length) contentText.Value = descriptionTexts[sType - 1];
        // Skill types count from 1 and icons from 0: type 2 shows icons[1] and hides the rest, and
        // a type without an icon hides them all.
        for (int i = 0; i < icons.Length; i++) icons[i]?.SetActive(i + 1 == sType);
        if (getBtn != null)
        {
            // InitView can run again; a listener left from an earlier call would still start its
            // own older sType.
            getBtn.OnClick.RemoveAllListeners();
            getBtn.OnClick.AddListener(() => StartSkill(sType));
        }
    }

    private void StartSkill(int sType)
    {
        if (closed) return;
        var main = MainGameController.Instance?.mainView ?? MainView.Instance;
        string? key = null;
        int count = 0;
        switch (sType)
        {
            // The count is raised before it is read, so the event includes this use: a stored 4
            // sends 5.
            case 1: main?.StartIncomeDoubleTimer(); count = ++GameData.UsedTimes_DoubleIncome; key = "DoubleIncome"; break;
            case 2: main?.StartSuccessRateTimer(); count = ++GameData.UsedTimes_CharacterAutoJump; key = "CharacterAutoJump"; break;
            case 3: main?.StartTapAudoTimer(); count = ++GameData.UsedTimes_JumperNoFall; key = "JumperNoFall"; break;
        }
        // A type outside 1 to 3 leaves key null: nothing starts or is counted, yet the card still
        // closes.
        if (key != null)
            GameData.SendEvent("SpecialSkills", new Dictionary<string, string> { [key] = count.ToString(CultureInfo.InvariantCulture) });
        ClickClose();
    }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        if (closeBtn != null) closeBtn.Interactable = false;
        CloseSelf();
    }

    internal static string? SkillTitle(int sType) => sType switch
    {
        1 => "Double Income",
        2 => "Success Rate",
        3 => "Auto Tap",
        _ => null,
    };
}
