namespace Loopvault.Engine.Platform;

/// <summary>
/// The local install-attribution service. There is no campaign to attribute a desktop install to, so a start
/// reports the install as organic to the listener; a malformed developer key is reported and leaves it off.
/// </summary>
public sealed class AttributionService
{
    private readonly IUtcClock clock;
    private string? devKey;
    private IConversionDataListener? listener;

    public AttributionService(IUtcClock? clock = null) => this.clock = clock ?? SystemUtcClock.Instance;

    public bool DebugLogs { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool IsStarted { get; private set; }
    public string? AppId { get; private set; }
    public DateTime? StartedAtUtc { get; private set; }
    public string? Problem { get; private set; }

    public void SetDebugLogs(bool on) => DebugLogs = on;

    public void Init(string developerKey, string? appId, IConversionDataListener? conversionListener)
    {
        if (!AppSettings.IsAttributionKey(developerKey))
        {
            Problem = $"attribution key {AppSettings.Mask(developerKey)} is not 22 letters or digits; attribution is off";
            Log.Write("Attribution: not started: " + Problem);
            return;
        }
        devKey = developerKey;
        AppId = appId;
        listener = conversionListener;
        IsInitialized = true;
        if (DebugLogs) Log.Write($"Attribution: initialised with key {AppSettings.Mask(devKey)}");
    }

    public void Start()
    {
        if (!IsInitialized || IsStarted) return;
        IsStarted = true;
        StartedAtUtc = clock.UtcNow;
        if (DebugLogs) Log.Write("Attribution: started (organic install)");
        listener?.OnConversionDataSuccess(new Dictionary<string, string> { ["status"] = "organic" });
    }
}
