namespace Loopvault.Game.Services;

/// <summary>Parameter keys of the analytics events; the names are what the dashboards read.</summary>
public enum ADEventPoint
{
    JumperUpgrade = 0,
    CharacterUpgrade = 1,
    AddJumper = 2,
    MergeJumper = 3,
    AddRope = 4,
    LevelUp = 5,
    DoubleIncome = 6,
    CharacterAutoJump = 7,
    JumperNoFall = 8,
    Rank = 9,
    NewBest = 10,
    FreeCoins = 11,
    BuyCoinsWithDiamond = 12,
    Interstitial = 13,
    Video = 14,
}
