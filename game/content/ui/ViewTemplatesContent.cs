/*
 * Registers, per view path, a factory that builds that view's object tree, and holds the parts
 * such trees are made of. RegisterAll walks the view types and pairs each path with a lambda, so
 * registering builds no view by itself. The three menus built here go through Menu, which calls
 * Frame for the root and card, adds the view component, then calls Animate and sets the title;
 * MenuButton fills in the rest. Frame, Animate, CloseButton and OkButton are internal, so other
 * builders in the assembly can use the same parts.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// Templates of the views at "View/…". The sample menus are the framework's own; the progression, upgrade, skill,
/// shop, skins, leaderboard, reward and settings views have their own builders, and so does the check-in panel at
/// "View/CheckInView".
/// </summary>
public static class ViewTemplatesContent
{
    /// <summary>
    /// Can run again on the same scene: a path the registry already holds is passed over, so the
    /// first registration stays. Icons are registered before any factory is handed over.
    /// </summary>
    public static void RegisterAll(Scene scene)
    {
        IconArt.Register(scene);
        var registry = UIManager.Templates(scene);
        foreach (var type in UIType.All)
        {
            // MainView has no branch below, so without this skip it would reach the throw at the
            // end of the chain.
            if (ReferenceEquals(type, UIType.MainView) || registry.Contains(type.Path)) continue;
            var t = type;
            // Branches compare by reference, so a match needs the very instance held in UIType,
            // not one with an equal path. A type newly added to UIType.All needs its own branch
            // here, or registration stops with the exception and the types after it stay
            // unregistered.
            if (ReferenceEquals(t, UIType.MainMenu)) registry.Register(t.Path, () => MainMenu(scene));
            else if (ReferenceEquals(t, UIType.OptionMenu)) registry.Register(t.Path, () => OptionMenu(scene));
            else if (ReferenceEquals(t, UIType.NextMenu)) registry.Register(t.Path, () => NextMenu(scene));
            else if (ReferenceEquals(t, UIType.LevelUpView)) registry.Register(t.Path, () => ProgressionViewTemplates.LevelUp(scene));
            else if (ReferenceEquals(t, UIType.FreeJumpBoardView)) registry.Register(t.Path, () => ProgressionViewTemplates.FreeJumpBoard(scene));
            else if (ReferenceEquals(t, UIType.MergeJumperView)) registry.Register(t.Path, () => ProgressionViewTemplates.MergeJumper(scene));
            else if (ReferenceEquals(t, UIType.LeaderboardView)) registry.Register(t.Path, () => LeaderboardViewTemplates.Leaderboard(scene));
            else if (ReferenceEquals(t, UIType.RewardPopupView)) registry.Register(t.Path, () => RewardPopupTemplates.RewardPopup(scene));
            else if (ReferenceEquals(t, UIType.SettingsView)) registry.Register(t.Path, () => SettingsViewTemplates.Settings(scene));
            else if (ReferenceEquals(t, UIType.AchievementView)) registry.Register(t.Path, () => SettingsViewTemplates.Achievement(scene));
            else if (ReferenceEquals(t, UIType.TournamentRequirementView)) registry.Register(t.Path, () => LeaderboardViewTemplates.Tournament(scene));
            else if (ReferenceEquals(t, UIType.JumperUpgradeView)) registry.Register(t.Path, () => UpgradeViewTemplates.Jumper(scene));
            else if (ReferenceEquals(t, UIType.CharacterUpgradeView)) registry.Register(t.Path, () => UpgradeViewTemplates.Character(scene));
            else if (ReferenceEquals(t, UIType.SpecialSkills_StartView)) registry.Register(t.Path, () => SkillViewTemplates.StartView(scene));
            else if (ReferenceEquals(t, UIType.SpecialSkills_PopUpView)) registry.Register(t.Path, () => SkillViewTemplates.PopUpView(scene));
            else if (ReferenceEquals(t, UIType.ShopView)) registry.Register(t.Path, () => ShopViewTemplate.Shop(scene));
            else if (ReferenceEquals(t, UIType.SkinsView)) registry.Register(t.Path, () => SkinsViewTemplate.Skins(scene));
            else if (ReferenceEquals(t, UIType.AwayEarningsView)) registry.Register(t.Path, () => AwayEarningsTemplate.AwayEarnings(scene));
            // a view type without a builder is a programming slip: say which, rather than open an empty screen
            else throw new InvalidOperationException($"No template builder for {t.Path}");
        }
        // The check-in panel has no branch in the loop; its path comes from AchievementView, so it
        // is registered separately under the same already-held check.
        if (!registry.Contains(AchievementView.CheckInViewPath))
            registry.Register(AchievementView.CheckInViewPath, () => SettingsViewTemplates.CheckIn(scene));
    }

    /// <summary>A full-canvas root with its animator and group, a dimmed backdrop that swallows taps, and a card.</summary>
    internal static (GameObject root, Transform card) Frame(Scene scene, string name, Vector2 cardSize)
    {
        // No animator is added here: a caller that wants one calls Animate on the returned root
        // afterwards.
        var root = scene.CreateTemplate(name);
        var rt = root.AddComponent<RectTransform>();
        // Both anchors sit at the centre, so the root keeps the fixed size set next instead of
        // stretching with its parent.
        rt.SetAnchors(V(0.5f, 0.5f), V(0.5f, 0.5f));
        rt.SizeDelta = V(1080, 1920);
        root.AddComponent<CanvasGroup>();
        var dim = Stretch(scene, root.Transform, "Dim").GameObject.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.07f, 0.12f, 0.55f);
        dim.RaycastTarget = true;
        // The root stays 1080 by 1920 whatever the window's shape, so a dim limited to that
        // rectangle could leave the window's edges undimmed.
        dim.BleedToWindow = true;
        // opaque: the island must not show through a list of text
        var card = Panel(scene, root.Transform, "Card", V(0.5f, 0.5f), V(0, 60), cardSize, new Color(0.97f, 0.98f, 1f), radius: 44, shadow: 26);
        // The card takes taps itself, so one that lands between its buttons ends on the card and
        // not on the dim behind it.
        card.RaycastTarget = true;
        return (root, card.Transform);
    }

    /// <summary>
    /// Call it after Frame: the scale target is looked up by the child name "Card", which Frame
    /// gives. Renaming the card there without changing it here would break the lookup. The caller
    /// keeps the returned animator, as Menu does in the view's _animator.
    /// </summary>
    internal static ViewAnimator Animate(GameObject root)
    {
        var animator = root.AddComponent<ViewAnimator>();
        animator.scaleTarget = root.Transform.Find("Card");
        return animator;
    }

    /// <summary>The round red cross at a card's top right corner; every view has one, Esc and the bot press it.</summary>
    internal static Button CloseButton(Scene scene, Transform card, Action? onClick)
    {
        // Anchored to the card's top right corner and shifted 24 outward both ways, so it
        // overhangs the edge. A radius of 55 is half of 110, which makes the square a circle.
        var close = Button(scene, card, "CloseBtn", V(1, 1), V(24, 24), V(110, 110), Red, onClick, radius: 55);
        Icon(scene, close.Transform, "X", SpriteNames.Close, V(0.5f, 0.5f), V(0, 0), 60);
        return close;
    }

    /// <summary>The green confirm button at a card's bottom.</summary>
    internal static Button OkButton(Scene scene, Transform card, string label, Action? onClick, float width = 360f, float height = 120f, float bottom = 60f)
    {
        // Half the height as radius gives fully rounded ends, whatever height is passed: 120 gives
        // 60.
        var ok = Button(scene, card, "OkBtn", V(0.5f, 0), V(0, bottom), V(width, height), Green, onClick, radius: height / 2f);
        // The label scales with the button: at the default 360 by 120 its box is 300 by 100 and
        // its text size 0.46 * 120 = 55.2.
        Label(scene, ok.Transform, "OkText", label, V(0.5f, 0.5f), V(0, 0), V(width - 60f, height - 20f), height * 0.46f);
        return ok;
    }

    /// <summary>
    /// Both buttons are also stored in the view's fields, unlike those of the other two menus.
    /// Their centres are 160 apart and each is 120 high, which leaves a gap of 40.
    /// </summary>
    private static GameObject MainMenu(Scene scene)
    {
        var (root, card, view) = Menu<MainMenuView>(scene, "MainMenuView", 700, "MENU");
        view._buttonOption = MenuButton(scene, card, "OptionBtn", "Options", V(0.5f, 0.5f), V(0, 20), Blue, view.OptionCallBack);
        // Ink is passed for the text here, while the other menu buttons leave the colour to Label.
        view._buttonHighScore = MenuButton(scene, card, "HighScoreBtn", "High score", V(0.5f, 0.5f), V(0, -140), Gold, view.HighScoreCallBack, Ink);
        return root;
    }

    /// <summary>
    /// The callbacks are bound to the view that Menu has just added to this root, so Menu has to
    /// run before the buttons are made.
    /// </summary>
    private static GameObject OptionMenu(Scene scene)
    {
        var (root, card, view) = Menu<OptionMenuView>(scene, "OptionMenuView", 600, "OPTIONS");
        MenuButton(scene, card, "NextBtn", "Next", V(0.5f, 0.5f), V(0, 0), Blue, view.NextCallBack);
        // Anchored to the card's bottom edge, so it stays 50 above it if the card's height
        // changes, while Next stays at the centre.
        MenuButton(scene, card, "BackBtn", "Back", V(0.5f, 0), V(0, 50), Grey, view.BackCallBack);
        return root;
    }

    /// <summary>
    /// Same layout as the option menu: one action at the centre and Back at the bottom, on a card
    /// 600 high.
    /// </summary>
    private static GameObject NextMenu(Scene scene)
    {
        var (root, card, view) = Menu<NextMenuView>(scene, "NextMenuView", 600, "MORE");
        MenuButton(scene, card, "LangBtn", "Language", V(0.5f, 0.5f), V(0, 0), Blue, view.ChangeLangCallBack);
        MenuButton(scene, card, "BackBtn", "Back", V(0.5f, 0), V(0, 50), Grey, view.BackCallBack);
        return root;
    }

    /// <summary>A sample menu: a card of the given height with its view, animator and title.</summary>
    private static (GameObject root, Transform card, T view) Menu<T>(Scene scene, string name, float height, string title)
        where T : AnimateView, new()
    {
        // Frame comes first because Animate searches the root for the card. The width is fixed at
        // 760, so the title's 600 leaves 80 free on either side.
        var (root, card) = Frame(scene, name, V(760, height));
        var view = root.AddComponent<T>();
        view._animator = Animate(root);
        Label(scene, card, "Title", title, V(0.5f, 1), V(0, -40), V(600, 100), 64, Ink);
        return (root, card, view);
    }

    /// <summary>
    /// The text box is 40 narrower and 20 lower than the button, which keeps a margin of 20 at the
    /// sides and 10 above and below. A null textColor is passed on, so Label picks the colour.
    /// </summary>
    private static Button MenuButton(Scene scene, Transform card, string name, string text, Vector2 anchor, Vector2 pos,
        Color color, Action onClick, Color? textColor = null)
    {
        var btn = Button(scene, card, name, anchor, pos, V(460, 120), color, onClick);
        Label(scene, btn.Transform, "Text", text, V(0.5f, 0.5f), V(0, 0), V(420, 100), 50, textColor);
        return btn;
    }
}
