namespace Loopvault.Engine.Platform;

/// <summary>Which performance figures the analytics service may collect.</summary>
[Flags]
public enum PerformanceMetrics
{
    None = 0,
    Startup = 1,
    Frames = 2,
    Network = 4,
    All = Startup | Frames | Network,
}
