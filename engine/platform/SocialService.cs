namespace Loopvault.Engine.Platform;

/// <summary>
/// The local social service: initialise (completion callback), activate the app, and the two switches the game
/// turns on. An app id of the wrong form makes initialisation throw, which the game's start-up swallows.
/// </summary>
public sealed class SocialService
{
    private readonly string appId;

    public SocialService(string appId) => this.appId = appId ?? "";

    public bool IsInitialized { get; private set; }
    public int ActivationCount { get; private set; }
    public bool AdvertiserIdCollection { get; private set; }
    public bool AutoLogAppEvents { get; private set; }

    /// <summary>Initialises and then calls <paramref name="onInitComplete"/> (on the caller's thread, the main one).</summary>
    public void Init(Action? onInitComplete = null)
    {
        if (!AppSettings.IsSocialAppId(appId))
            throw new InvalidOperationException($"Social: app id {AppSettings.Mask(appId)} is not 15 digits; the social service is off");
        if (!IsInitialized)
        {
            IsInitialized = true;
            Log.Write($"Social: initialised, app id {AppSettings.Mask(appId)}");
        }
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) throw new InvalidOperationException("Social: ActivateApp before Init");
        ActivationCount++;
    }

    public void SetAdvertiserIdCollectionEnabled(bool on) => AdvertiserIdCollection = on;
    public void SetAutoLogAppEventsEnabled(bool on) => AutoLogAppEvents = on;
}
