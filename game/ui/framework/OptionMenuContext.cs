/*
 * Describes the menu that MainMenuView pushes on top of itself, through UIType.OptionMenu.
 */
namespace Loopvault.Game.UI.Framework;

public class OptionMenuContext : BaseContext
{
    public OptionMenuContext() : base(UIType.OptionMenu) { }
}
