/*
 * Ties a context to UIType.JumperUpgradeView, whose opening ends BreakTips' watch on the jumper
 * tip.
 */
namespace Loopvault.Game.UI.Framework;

public class JumperUpgradeViewContext : BaseContext
{
    public JumperUpgradeViewContext() : base(UIType.JumperUpgradeView) { }
}
