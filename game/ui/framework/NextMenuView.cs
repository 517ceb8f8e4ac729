namespace Loopvault.Game.UI.Framework;

/// <summary>Sample menu of the framework.</summary>
public sealed class NextMenuView : AnimateView
{
    public void BackCallBack() => Singleton<ContextManager>.Instance?.Pop();
    public void ChangeLangCallBack() { }
}
