namespace Loopvault.Engine.Platform;

/// <summary>
/// The debug log. Lines go to the sinks of the current thread's host (console and file in the app, a list in tests),
/// so parallel test hosts never see each other's lines.
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<Action<string>>? sinks;

    public static void AddSink(Action<string> sink) => (sinks ??= new List<Action<string>>()).Add(sink);
    public static void RemoveSink(Action<string> sink) => sinks?.Remove(sink);
    public static void ClearSinks() => sinks?.Clear();

    public static void Write(string line)
    {
        var s = sinks;
        if (s == null || s.Count == 0) return;
        for (int i = 0; i < s.Count; i++) s[i](line);
    }
}
