namespace Loopvault.Game.UI.Framework;

/// <summary>The stack of open views. The main view sits at the bottom for the whole game.</summary>
public sealed class ContextManager
{
    private readonly Stack<BaseContext> _contextStack = new();

    private ContextManager()
    {
        Singleton<ContextManager>.Set(this);
        Push(new MainViewContext());
    }

    public int Count => _contextStack.Count;

    /// <summary>A view other than the main view was opened / a view was closed (after its events ran).</summary>
    public event Action<BaseContext>? Opened, Closed;

    private static UIManager UI => Singleton<UIManager>.Instance
        ?? throw new InvalidOperationException("The UI manager must be created before the view stack");

    public void Push(BaseContext nextContext)
    {
        ArgumentNullException.ThrowIfNull(nextContext);
        if (ReferenceEquals(nextContext.ViewType, UIType.MainView))
        {
            if (_contextStack.Count > 0)
            {
                var top = _contextStack.Peek();
                View(UI.GetSingleUI(top.ViewType))?.OnPause(top);
            }
            _contextStack.Push(nextContext);
            View(UI.GetHomeViewUI(UIType.MainView))?.OnEnter(nextContext);
        }
        else
        {
            // the view underneath keeps running: it is not paused
            _contextStack.Push(nextContext);
            View(UI.GetSingleUI(nextContext.ViewType))?.OnEnter(nextContext);
            Opened?.Invoke(nextContext);
        }
    }

    public void Pop()
    {
        if (_contextStack.Count == 0) return;
        var closing = _contextStack.Pop();
        View(UI.GetSingleUI(closing.ViewType))?.OnExit(closing);
        if (_contextStack.Count > 0)
        {
            var top = _contextStack.Peek();
            View(UI.GetSingleUI(top.ViewType))?.OnResume(top);
        }
        Closed?.Invoke(closing);
    }

    /// <summary>Whether a context of this view is anywhere on the stack (the view is open, shown or covered).</summary>
    public bool IsOpen(UIType viewType)
    {
        foreach (var c in _contextStack) if (ReferenceEquals(c.ViewType, viewType)) return true;
        return false;
    }

    public BaseContext? PeekOrNull() => _contextStack.Count > 0 ? _contextStack.Peek() : null;

    private static BaseView? View(Engine.Scene.GameObject go) => go.GetComponent<BaseView>();
}
