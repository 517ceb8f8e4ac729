namespace Loopvault.Engine.Platform;

/// <summary>Where analytics events go: a name and a string map, logged at once.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
