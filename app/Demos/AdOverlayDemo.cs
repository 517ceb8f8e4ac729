using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Game.UI.Hud;

namespace Loopvault.App.Demos;

/// <summary>
/// The island with a rewarded video playing over it, to review the advert overlay: every few seconds without a video
/// on screen the add-jumper tab's advert is pressed, so closing a video after its countdown adds the jumper, and with
/// "--ads nofill" the no-advert bar shows.
/// </summary>
public static class AdOverlayDemo
{
    public static EngineHost Create(HostOptions options, bool headless)
    {
        options.Ads ??= AdNetworkBehaviour.Normal;
        var host = Loopvault.Game.GameHost.Create(options, headless);
        var overlay = host.Services.Ads.Overlay;
        float idle = 0f;
        void Watch()
        {
            if (overlay.IsShowing || MainView.Instance is not { } view) { idle = 0f; return; }
            idle += host.FrameDelta;
            // a short look at the island between two videos
            if (idle < 3f) return;
            view.ClickTabAds(0);
            idle = 0f;
        }
        host.FrameCompleted += Watch;
        return host;
    }
}
