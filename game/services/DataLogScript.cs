using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;

namespace Loopvault.Game.Services;

/// <summary>
/// Starts the outside services once per launch: the social service at creation, then attribution and analytics on
/// the first frame. The keys come from the settings; a key of the wrong form leaves only its own service off.
/// </summary>
public class DataLogScript : Component, IConversionDataListener
{
    public static string AnalyticsKey { get; set; } = AppSettings.DefaultAnalyticsKey;
    /// <summary>The app's name on the analytics side (platform, product, store); the service does not need it.</summary>
    public static string AnalyticsAppName { get; set; } = "Android-Loopvault-GP";
    public static string AttributionKey { get; set; } = AppSettings.DefaultAttributionKey;
    /// <summary>The social service reads its id from its own configuration; kept here with the other keys.</summary>
    public static string SocialAppId { get; set; } = AppSettings.DefaultSocialAppId;

    private SocialService? social;

    protected override void Awake()
    {
        if (Scene.GetService<AppSettings>() is { } settings)
        {
            AnalyticsKey = settings.AnalyticsKey;
            AttributionKey = settings.AttributionKey;
            SocialAppId = settings.SocialAppId;
        }
        social = Scene.GetService<SocialService>();
        // the game plays on without the social service, whatever it throws
        try { InitSocialSdk(); }
        catch (Exception e) { Log.Write("DataLogScript: the social service is not started: " + e.Message); }
    }

    protected override void Start()
    {
        InitAttribution();
        InitAnalytics();
    }

    public void InitSocialSdk()
    {
        if (social == null) return;
        if (social.IsInitialized) ActivateSocial();
        else social.Init(ActivateSocial);
    }

    private void ActivateSocial()
    {
        social!.ActivateApp();
        social.SetAdvertiserIdCollectionEnabled(true);
        social.SetAutoLogAppEventsEnabled(true);
    }

    public void InitSocialTracking()
    {
        if (social == null) return;
        social.SetAdvertiserIdCollectionEnabled(true);
        social.SetAutoLogAppEventsEnabled(true);
    }

    public void InitAttribution()
    {
        var attribution = Scene.GetService<AttributionService>();
        if (attribution == null) return;
        attribution.SetDebugLogs(false);
        attribution.Init(AttributionKey, null, this);
        attribution.Start();
    }

    public void InitAnalytics()
    {
        var analytics = Scene.GetService<AnalyticsService>();
        if (analytics == null) return;
        string version = Scene.GetService<AppInfo>()?.Version ?? "";
        analytics.NewBuilder()
            .WithCrashReporting(true)
            .WithLogEnabled(true)
            .WithLogLevel(AnalyticsLogLevel.Verbose)
            .WithInAppMessaging(true)
            .WithPerformanceMetrics(PerformanceMetrics.All)
            .WithAppVersion(version)
            .Build(AnalyticsKey);
    }

    /// <summary>The same hand-over as <see cref="GameData.SendEvent"/>.</summary>
    public static void SendEvent(string eName, Dictionary<string, string>? eParms) => GameData.SendEvent(eName, eParms);

    // a desktop install has no campaign behind it: nothing to do with what attribution learns
    public void OnConversionDataSuccess(IReadOnlyDictionary<string, string> data) { }

    public void OnConversionDataFail(string error) { }
}
