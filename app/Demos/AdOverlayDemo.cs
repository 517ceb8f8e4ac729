using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;

namespace Loopvault.App.Demos;

/// <summary>The island with a rewarded video playing over it, to review the advert overlay.</summary>
public static class AdOverlayDemo
{
    public static EngineHost Create(HostOptions options, bool headless)
    {
        options.Ads = AdNetworkBehaviour.Normal;
        var host = Loopvault.Game.GameHost.Create(options, headless);
        var ads = host.Services.Ads;
        ads.RewardedVideoAvailable += () => { if (!ads.Overlay.IsShowing) ads.ShowRewardedVideo("Demo"); };
        if (!ads.IsInitialized) ads.Init(host.Services.Settings.AdAppKey);
        ads.InitializationCompleted += ads.LoadRewardedVideo;
        return host;
    }
}
