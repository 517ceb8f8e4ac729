/*
 * Describes the menu that OptionMenuView pushes, using the shared UIType.NextMenu descriptor.
 */
namespace Loopvault.Game.UI.Framework;

public class NextMenuContext : BaseContext
{
    public NextMenuContext() : base(UIType.NextMenu) { }
}
