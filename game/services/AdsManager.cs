using Loopvault.Engine.Platform;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.Services;

/// <summary>
/// The one way to the ad network: starts it, keeps one rewarded video loaded (reloading with back-off while there is
/// none), shows a video for a placement and runs the caller's reward only when the network reported the reward before
/// the video closed. Every step is reported as an "Ads" event.
/// </summary>
public class AdsManager : MonoSingleton<AdsManager>
{
    /// <summary>The network's app key; taken from the settings when the manager starts.</summary>
    public static string AdsAppKey { get; set; } = AppSettings.DefaultAdAppKey;

    private Action? sucAction;
    private Action? failAction;
    private string curEventName = "";
    private int retryAttempt_Rewarded;
    private bool isCalledInit;
    private bool isReceiveReward;
    private bool subscribedRewarded;
    private AdNetwork? network;

    /// <summary>Placement of the video being shown (or last shown).</summary>
    public string CurEventName => curEventName;
    /// <summary>Consecutive reports that no video could be had.</summary>
    public int RetryAttempt => retryAttempt_Rewarded;

    protected override void Start()
    {
        if (!isCalledInit) Init();
    }

    public bool IsAdsReady(AdsType _type)
    {
        if (!isCalledInit) Init();
        return _type == AdsType.Rewarded && IsRewardedAdReady();
    }

    /// <summary>Shows a rewarded video for <paramref name="eventName"/>; <paramref name="sucAction"/> grants the reward.</summary>
    public void ShowRewardVideo(string eventName, Action? sucAction, Action? failAction)
    {
        eventName ??= "";
        if (!isCalledInit) Init();
        SendVideoEvent(eventName + "Tap");
        if (IsRewardedAdReady())
        {
            // one pending request: a second one replaces the placement and both callbacks. The placement is taken only
            // here, so a request that cannot be shown never renames the "Success" of the video still on screen.
            curEventName = eventName;
            this.sucAction = sucAction;
            this.failAction = failAction;
            ShowRewardedAd();
            SendVideoEvent(eventName + "Play");
        }
        else failAction?.Invoke();
    }

    public void Init()
    {
        isCalledInit = true;
        network = Scene.GetService<AdNetwork>();
        if (Scene.GetService<AppSettings>() is { } settings) AdsAppKey = settings.AdAppKey;
        if (network == null)
        {
            Log.Write("Ads: no ad network in this scene; no videos will be available");
            return;
        }
        bool valid = network.ValidateIntegration();
        Log.Write("Ads: integration validated" + (valid ? "" : " with problems"));
        Log.Write("Ads: engine " + (typeof(AdNetwork).Assembly.GetName().Version?.ToString(3) ?? "unknown"));
        network.InitializationCompleted -= SdkInitializationCompletedEvent;
        network.InitializationCompleted += SdkInitializationCompletedEvent;
        Log.Write("Ads: initialisation starts");
        network.Init(AdsAppKey);
        // the network may have been started by an earlier manager of this scene
        if (network.IsInitialized) SdkInitializationCompletedEvent();
    }

    public void SdkInitializationCompletedEvent() => InitializeRewardedAds();

    public void InitializeRewardedAds()
    {
        if (network == null || IsDestroyed) return;
        if (!subscribedRewarded)
        {
            subscribedRewarded = true;
            network.RewardedVideoOpened += ReardedVideoOnAdOpenedEvent;
            network.RewardedVideoClosed += ReardedVideoOnAdClosedEvent;
            network.RewardedVideoAvailable += ReardedVideoOnAdAvailable;
            network.RewardedVideoUnavailable += ReardedVideoOnAdUnavailable;
            network.RewardedVideoShowFailed += ReardedVideoOnAdShowFailedEvent;
            network.RewardedVideoRewarded += ReardedVideoOnAdRewardedEvent;
            network.RewardedVideoClicked += ReardedVideoOnAdClickedEvent;
        }
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        isReceiveReward = false;
        network?.LoadRewardedVideo();
    }

    public bool IsRewardedAdReady() => network?.IsRewardedVideoAvailable ?? false;

    public void ShowRewardedAd() => network?.ShowRewardedVideo(curEventName);

    // ---- network events ----

    public void ReardedVideoOnAdOpenedEvent() { }

    public void ReardedVideoOnAdClickedEvent() { }

    public void ReardedVideoOnAdRewardedEvent() => isReceiveReward = true;

    public void ReardedVideoOnAdClosedEvent()
    {
        // a failing reward must not stop the next video from loading
        try
        {
            if (!isReceiveReward) return;
            try { sucAction?.Invoke(); }
            finally { SendVideoEvent(curEventName + "Success"); }
        }
        finally { LoadRewardedAd(); }
    }

    public void ReardedVideoOnAdShowFailedEvent(string error)
    {
        Log.Write("Ads: the video could not be shown: " + error);
        try { failAction?.Invoke(); }
        finally { LoadRewardedAd(); }
    }

    public void ReardedVideoOnAdAvailable() => retryAttempt_Rewarded = 0;

    public void ReardedVideoOnAdUnavailable()
    {
        retryAttempt_Rewarded++;
        float delay = MathF.Pow(2f, Math.Min(6, retryAttempt_Rewarded));
        Invoke(nameof(LoadRewardedAd), delay);
    }

    private static void SendVideoEvent(string value)
        => GameData.SendEvent("Ads", new Dictionary<string, string> { [ADEventPoint.Video.ToString()] = value });

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (network == null) return;
        network.InitializationCompleted -= SdkInitializationCompletedEvent;
        if (!subscribedRewarded) return;
        network.RewardedVideoOpened -= ReardedVideoOnAdOpenedEvent;
        network.RewardedVideoClosed -= ReardedVideoOnAdClosedEvent;
        network.RewardedVideoAvailable -= ReardedVideoOnAdAvailable;
        network.RewardedVideoUnavailable -= ReardedVideoOnAdUnavailable;
        network.RewardedVideoShowFailed -= ReardedVideoOnAdShowFailedEvent;
        network.RewardedVideoRewarded -= ReardedVideoOnAdRewardedEvent;
        network.RewardedVideoClicked -= ReardedVideoOnAdClickedEvent;
        subscribedRewarded = false;
    }
}
