using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Services;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// On a button that plays a rewarded video: greyed while no video is ready, it lights up as soon as one is, and a tap
/// on it while greyed says why (waiting for the video, or the no-advert bar) instead of doing nothing.
/// </summary>
public sealed class AdvertButton : Component
{
    public Button? button;
    /// <summary>Greyed for want of a video (not for another reason, such as a video already playing).</summary>
    public bool waitingForVideo;

    public static AdvertButton On(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GetComponent<AdvertButton>() is { } known && known.button == button) return known;
        var a = button.GameObject.AddComponent<AdvertButton>();
        a.button = button;
        button.OnRefused.AddListener(a.Refused);
        return a;
    }

    /// <summary>Greys the button while no video is ready; it lights up by itself when one is.</summary>
    public void ShowReadiness()
    {
        bool ready = AdsManager.Instance?.IsAdsReady(AdsType.Rewarded) ?? false;
        if (button != null) button.Interactable = ready;
        waitingForVideo = !ready;
    }

    protected override void Update()
    {
        if (!waitingForVideo || button == null) return;
        if (AdsManager.Instance?.IsRewardedAdReady() != true) return;
        button.Interactable = true;
        waitingForVideo = false;
    }

    private void Refused()
    {
        if (AdsManager.Instance?.IsAdsReady(AdsType.Rewarded) == true && !waitingForVideo) return;
        VfxCanvas.Instance?.ShowAdvertUnavailable();
    }
}
