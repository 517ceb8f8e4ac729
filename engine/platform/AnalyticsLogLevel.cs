namespace Loopvault.Engine.Platform;

/// <summary>How much the analytics service writes to the debug log about itself.</summary>
public enum AnalyticsLogLevel { Verbose, Debug, Info, Warning, Error, Assert }
