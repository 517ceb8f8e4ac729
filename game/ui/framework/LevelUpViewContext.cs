/*
 * Pairs a stack entry with UIType.LevelUpView; it holds no level or reward itself.
 */
namespace Loopvault.Game.UI.Framework;

public class LevelUpViewContext : BaseContext
{
    public LevelUpViewContext() : base(UIType.LevelUpView) { }
}
