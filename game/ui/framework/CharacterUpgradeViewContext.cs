/*
 * Selects the character upgrade view for ContextManager.Push, adding no arguments.
 */
namespace Loopvault.Game.UI.Framework;

public class CharacterUpgradeViewContext : BaseContext
{
    public CharacterUpgradeViewContext() : base(UIType.CharacterUpgradeView) { }
}
