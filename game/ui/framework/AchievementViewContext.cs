/*
 * Selects the achievement view for ContextManager.Push and carries no further arguments.
 */
namespace Loopvault.Game.UI.Framework;

public class AchievementViewContext : BaseContext
{
    public AchievementViewContext() : base(UIType.AchievementView) { }
}
