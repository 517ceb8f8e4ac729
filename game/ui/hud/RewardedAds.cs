using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// What the HUD needs of the rewarded adverts: whether one is ready, and showing one with a reward callback. The ads
/// manager registers itself as this scene service; without it no advert is ever ready and the no-advert notice shows.
/// </summary>
public abstract class RewardedAds
{
    public abstract bool IsAdsReady();
    public abstract void ShowRewardVideo(string eventName, Action? onSuccess, Action? onFailed);

    public static RewardedAds Of(Scene scene) => scene.GetService<RewardedAds>() ?? None;

    private static readonly RewardedAds None = new NoAds();

    private sealed class NoAds : RewardedAds
    {
        public override bool IsAdsReady() => false;
        public override void ShowRewardVideo(string eventName, Action? onSuccess, Action? onFailed) => onFailed?.Invoke();
    }
}
