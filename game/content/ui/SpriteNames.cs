using Loopvault.Engine.UI;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// Names of the game's icons, which <see cref="IconArt"/> draws as vectors so they stay crisp at any scale; an image
/// shows one by name, its colour tinting it (white keeps the icon's own colours).
/// </summary>
public static class SpriteNames
{
    // the engine's own plain shapes, under the names the game's templates use
    public const string Circle = ShapeNames.Circle;
    public const string Ring = ShapeNames.Ring;
    public const string SoftCircle = ShapeNames.SoftCircle;

    public const string Coin = "coin";
    public const string Diamond = "diamond";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string ArrowUp = "arrow-up";
    public const string Hand = "hand";
    public const string Crown = "crown";
    public const string CupGold = "cup-gold";
    public const string CupSilver = "cup-silver";
    public const string CupBronze = "cup-bronze";
    public const string SkillDoubleIncome = "skill-double-income";
    public const string SkillSuccessRate = "skill-success-rate";
    public const string SkillAutoTap = "skill-auto-tap";
    public const string StatIncome = "stat-income";
    public const string StatTapScope = "stat-tap-scope";
    public const string StatGetUp = "stat-get-up";
    public const string StatSuccessRate = "stat-success-rate";
    /// <summary>A jumper figure in the image's colour (tint it with the level's colour).</summary>
    public const string Jumper = "jumper";
    /// <summary>A short twisted rope in the image's colour.</summary>
    public const string RopeSwatch = "rope-swatch";
    public const string Close = "close";
    public const string Gear = "gear";
    public const string Trophy = "trophy";
    public const string ShopBag = "shop-bag";
    public const string SkinsHanger = "skins-hanger";
    public const string Calendar = "calendar";
    public const string Check = "check";
    public const string Play = "play";
    public const string Video = "video";
    /// <summary>A loudspeaker with sound waves (the sound switch).</summary>
    public const string Speaker = "speaker";
    /// <summary>A phone with shake marks (the vibration switch).</summary>
    public const string Vibrate = "vibrate";
    /// <summary>A battery with one bar left (the battery saver switch).</summary>
    public const string Battery = "battery";

    public static readonly IReadOnlyList<string> All = new[]
    {
        Circle, Ring, SoftCircle, Coin, Diamond, Lock, Star, ArrowUp, Hand, Crown, CupGold, CupSilver, CupBronze,
        SkillDoubleIncome, SkillSuccessRate, SkillAutoTap, StatIncome, StatTapScope, StatGetUp, StatSuccessRate,
        Jumper, RopeSwatch, Close, Gear, Trophy, ShopBag, SkinsHanger, Calendar, Check, Play, Video, Speaker, Vibrate, Battery,
    };

    public static bool IsKnown(string? name) => name != null && All.Contains(name);
}
