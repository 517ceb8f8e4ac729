namespace Loopvault.Game.Services;

/// <summary>Kinds of advert; the game only ever asks for <see cref="Rewarded"/>.</summary>
public enum AdsType
{
    Interstitial = 1,
    Rewarded = 2,
}
