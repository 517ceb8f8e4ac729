namespace Loopvault.Game.Services;

/// <summary>
/// Rewarded-video placements. Callers pass the value's name to <see cref="AdsManager.ShowRewardVideo"/>; it becomes the
/// prefix of the "Ads" analytics values, so the names (and dashboards built on them) must not change.
/// </summary>
public enum ADVideoType
{
    AddJumper = 0,
    MergeJumper = 1,
    AddRope = 2,
    DoubleIncome = 3,
    CharacterAutoJump = 4,
    JumperNoFall = 5,
    CharacterUpgrade = 6,
    JumperUpgrade = 7,
    IslandMoneyMultiply = 8,
    LotsOfMoney = 9,
    FreeJumper = 10,
    RopeSkin = 11,
    FreeJumpBoard = 12,
    AwayEarnings = 13,
}
