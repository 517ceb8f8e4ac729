/*
 * Collects start-up options through chained calls, then hands itself to the service that created
 * it. The service keeps this same object as its Options and reads the log settings again at each
 * event, while crash reporting is read only at start.
 */
namespace Loopvault.Engine.Platform;

/// <summary>Start-up options of the analytics service; <see cref="Build"/> starts it with the API key.</summary>
public sealed class AnalyticsBuilder
{
    private readonly AnalyticsService service;

    internal AnalyticsBuilder(AnalyticsService service) => this.service = service;

    public bool CrashReporting { get; private set; }
    public bool LogEnabled { get; private set; }
    /// <summary>
    /// At Warning, events are not echoed to the log even with LogEnabled on; that takes Debug or
    /// Verbose.
    /// </summary>
    public AnalyticsLogLevel LogLevel { get; private set; } = AnalyticsLogLevel.Warning;
    public bool InAppMessaging { get; private set; }
    public PerformanceMetrics Metrics { get; private set; }
    public string AppVersion { get; private set; } = "";

    public AnalyticsBuilder WithCrashReporting(bool on) { CrashReporting = on; return this; }
    public AnalyticsBuilder WithLogEnabled(bool on) { LogEnabled = on; return this; }
    public AnalyticsBuilder WithLogLevel(AnalyticsLogLevel level) { LogLevel = level; return this; }
    public AnalyticsBuilder WithInAppMessaging(bool on) { InAppMessaging = on; return this; }
    public AnalyticsBuilder WithPerformanceMetrics(PerformanceMetrics metrics) { Metrics = metrics; return this; }
    public AnalyticsBuilder WithAppVersion(string version) { AppVersion = version ?? ""; return this; }

    /// <summary>Starts the service; a malformed key is reported and leaves it off.</summary>
    public AnalyticsService Build(string apiKey)
    {
        // Once the service has started or been turned off by a bad key, Start returns without
        // taking new options, so check IsStarted on the result.
        service.Start(this, apiKey);
        return service;
    }
}
