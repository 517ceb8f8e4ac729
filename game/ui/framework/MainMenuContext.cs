/*
 * Selects UIType.MainMenu, whose path ends in MainMenuView, so that is the view's name.
 */
namespace Loopvault.Game.UI.Framework;

public class MainMenuContext : BaseContext
{
    public MainMenuContext() : base(UIType.MainMenu) { }
}
