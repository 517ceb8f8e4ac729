namespace Loopvault.Engine.Timing;

/// <summary>Global named messages with an integer payload, delivered at once to every listener.</summary>
public sealed class MessageDispatcher
{
    private readonly Dictionary<string, List<Action<int>>> listeners = new();

    public void AddListener(string message, Action<int> listener)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.TryGetValue(message, out var list)) listeners[message] = list = new List<Action<int>>();
        list.Add(listener);
    }

    public void RemoveListener(string message, Action<int> listener)
    {
        if (listeners.TryGetValue(message, out var list)) list.Remove(listener);
    }

    /// <summary>Delivers to the listeners present when sending starts; none is not an error.</summary>
    public void Send(string message, int payload)
    {
        if (!listeners.TryGetValue(message, out var list) || list.Count == 0) return;
        foreach (var l in list.ToArray()) l(payload);
    }
}
