// The type keeps the name the view list and saved analytics use; the file is named for the skill screen it serves.
using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>The offer of a free skill: its button starts the skill, counts the use and tells analytics.</summary>
public class SpecialSkill_StartView : SkillCardView
{
    public Button? getBtn;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        InitView(context is SpecialSkills_StartViewContext c ? c.specialSkill_Type : 1);
    }

    public void InitView(int sType)
    {
        ShowSkill(sType);
        if (getBtn != null)
        {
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
            case 1: main?.StartIncomeDoubleTimer(); count = ++GameData.UsedTimes_DoubleIncome; key = "DoubleIncome"; break;
            case 2: main?.StartSuccessRateTimer(); count = ++GameData.UsedTimes_CharacterAutoJump; key = "CharacterAutoJump"; break;
            case 3: main?.StartTapAudoTimer(); count = ++GameData.UsedTimes_JumperNoFall; key = "JumperNoFall"; break;
        }
        if (key != null)
            GameData.SendEvent("SpecialSkills", new Dictionary<string, string> { [key] = count.ToString(CultureInfo.InvariantCulture) });
        ClickClose();
    }
}
