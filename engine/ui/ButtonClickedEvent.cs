using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// A button's click listeners. Copying a template copies the list, with listeners that belong to components
/// of the copied hierarchy pointed at their copies.
/// </summary>
public sealed class ButtonClickedEvent : IDeepCopy
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in the order added; a listener added during the call waits for the next click.</summary>
    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        if (n == 1) { listeners[0](); return; }
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot) l();
    }

    public object DeepCopy(Func<object?, object?> remap)
    {
        var copy = new ButtonClickedEvent();
        foreach (var l in listeners) copy.listeners.Add((Action)(remap(l) ?? l));
        return copy;
    }
}
