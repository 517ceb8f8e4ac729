/*
 * Links a stack entry to UIType.TournamentRequirementView; the requirement itself is not carried
 * here.
 */
namespace Loopvault.Game.UI.Framework;

public class TournamentRequirementViewContext : BaseContext
{
    public TournamentRequirementViewContext() : base(UIType.TournamentRequirementView) { }
}
