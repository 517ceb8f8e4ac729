/*
 * Splits a template path into what UIManager needs: Path to load the template and Name for the
 * object made from it. Contexts pass one of the shared static descriptors to their base
 * constructor, and UIManager keys its live objects by that reference. A new descriptor with an
 * equal path would miss the cached object, and GetSingleUI would make a second one.
 */
namespace Loopvault.Game.UI.Framework;

/// <summary>Names one view: the template path it is loaded from and the name its scene object takes.
/// Two descriptors are the same view only when they are the same instance.</summary>
public sealed class UIType
{
    public string Path { get; }
    public string Name { get; }

    public UIType(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        // The name is the part after the last slash: "View/ShopView" has it at index 4, which
        // leaves "ShopView". A path without a slash is used whole, and one ending in a slash gives
        // an empty name.
        int slash = path.LastIndexOf('/');
        Name = slash < 0 ? path : path[(slash + 1)..];
    }

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "path : {0} name : {1}", Path, Name);

    /// <summary>
    /// Static initialisers run in textual order, so these fields must stay above All, which would
    /// otherwise capture nulls. A new descriptor must also be added to that list by hand.
    /// </summary>
    public static readonly UIType CharacterUpgradeView = new("View/CharacterUpgradeView");
    public static readonly UIType JumperUpgradeView = new("View/JumperUpgradeView");
    /// <summary>
    /// The last segment must stay "MainView": UIManager spares the canvas child of that name and
    /// GetHomeViewUI looks it up.
    /// </summary>
    public static readonly UIType MainView = new("View/MainView");
    public static readonly UIType LevelUpView = new("View/LevelUpView");
    public static readonly UIType LeaderboardView = new("View/LeaderboardView");
    public static readonly UIType SpecialSkills_PopUpView = new("View/SpecialSkills_PopUpView");
    public static readonly UIType SpecialSkills_StartView = new("View/SpecialSkills_StartView");
    public static readonly UIType ShopView = new("View/ShopView");
    public static readonly UIType SkinsView = new("View/SkinsView");
    public static readonly UIType SettingsView = new("View/SettingsView");
    public static readonly UIType MergeJumperView = new("View/MergeJumperView");
    public static readonly UIType FreeJumpBoardView = new("View/FreeJumpBoardView");
    public static readonly UIType RewardPopupView = new("View/RewardPopupView");
    public static readonly UIType TournamentRequirementView = new("View/TournamentRequirementView");
    public static readonly UIType OptionMenu = new("View/OptionMenuView");
    public static readonly UIType NextMenu = new("View/NextMenuView");
    public static readonly UIType MainMenu = new("View/MainMenuView");
    public static readonly UIType AchievementView = new("View/AchievementView");
    public static readonly UIType AwayEarningsView = new("View/AwayEarningsView");

    /// <summary>Every descriptor in declaration order (the content code builds a template for each).</summary>
    public static IReadOnlyList<UIType> All { get; } = new[]
    {
        CharacterUpgradeView, JumperUpgradeView, MainView, LevelUpView, LeaderboardView, SpecialSkills_PopUpView,
        SpecialSkills_StartView, ShopView, SkinsView, SettingsView, MergeJumperView, FreeJumpBoardView, RewardPopupView,
        TournamentRequirementView, OptionMenu, NextMenu, MainMenu, AchievementView, AwayEarningsView,
    };
}
