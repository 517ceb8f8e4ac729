/*
 * Moves the view stack both ways, popping to go back and pushing a new NextMenuContext to go on;
 * without a ContextManager both do nothing.
 */
namespace Loopvault.Game.UI.Framework;

/// <summary>Sample menu of the framework.</summary>
public sealed class OptionMenuView : AnimateView
{
    public void BackCallBack() => Singleton<ContextManager>.Instance?.Pop();
    public void NextCallBack() => Singleton<ContextManager>.Instance?.Push(new NextMenuContext());
}
