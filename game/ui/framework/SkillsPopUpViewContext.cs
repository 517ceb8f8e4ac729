// The type keeps the name the view list and saved analytics use; the file is named for the skill screen it serves.
namespace Loopvault.Game.UI.Framework;

public class SpecialSkills_PopUpViewContext : BaseContext
{
    /// <summary>1 double income, 2 success rate, 3 auto tap.</summary>
    public int specialSkill_Type = 1;

    public SpecialSkills_PopUpViewContext(int type) : base(UIType.SpecialSkills_PopUpView) { specialSkill_Type = type; }
}
