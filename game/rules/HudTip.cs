namespace Loopvault.Game.Rules;

/// <summary>The one hint a break between rounds may point at: the most useful action the player can afford.</summary>
public enum HudTip
{
    None,
    AddRope,
    UpgradeJumper,
    UpgradeCharacter,
    MergeJumper,
}
