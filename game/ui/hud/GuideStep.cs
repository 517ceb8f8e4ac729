namespace Loopvault.Game.UI.Hud;

/// <summary>The guided steps; the guide messages carry these numbers.</summary>
public enum GuideStep
{
    TapToJump = 0,
    BuyJumper = 1,
    JumperUpgrade = 2,
}
