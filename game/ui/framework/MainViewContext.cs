/*
 * Marks the main view on the stack; BreakTips holds its pointers back while another context is on
 * top.
 */
namespace Loopvault.Game.UI.Framework;

public class MainViewContext : BaseContext
{
    public MainViewContext() : base(UIType.MainView) { }
}
