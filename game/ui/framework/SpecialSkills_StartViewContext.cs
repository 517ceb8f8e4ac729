namespace Loopvault.Game.UI.Framework;

public class SpecialSkills_StartViewContext : BaseContext
{
    /// <summary>1 double income, 2 success rate, 3 auto tap.</summary>
    public int specialSkill_Type = 1;

    public SpecialSkills_StartViewContext(int type) : base(UIType.SpecialSkills_StartView) { specialSkill_Type = type; }
}
