/*
 * Adds a block of four setting rows to an existing settings card and hands their controls to the
 * given SettingsView. Build stacks the rows downwards from a given top edge, with Row making each
 * strip and Toggle each switch button on it. No setting is read here: clicks go to the view's own
 * Click methods, and the view keeps the references to the controls.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>The settings card's accessibility block: a caption and four compact rows under the Part's switches.</summary>
internal static class AccessRowsTemplate
{
    /// <summary>
    /// RowStep is RowHeight plus a gap of 4, so a RowHeight above 104 makes rows overlap unless
    /// RowStep grows too. Height comes to 56 + 4 × 104 = 472; its factor 4 is the number of rows in
    /// Build and must change with it.
    /// </summary>
    private const float RowHeight = 100f, RowStep = 104f, CaptionHeight = 56f;
    /// <summary>How much taller the card is for this block.</summary>
    public const float Height = CaptionHeight + 4 * RowStep;

    private static readonly Color RowBack = new(0.93f, 0.95f, 0.98f);

    public static void Build(Scene scene, Transform card, SettingsView view, float top)
    {
        Label(scene, card, "AccessCaption", "ACCESSIBILITY", V(0.5f, 1), V(0, top - 10), V(760, CaptionHeight), 36, Grey);
        // The middle of the first row. With top at -1000 this is -1106: the row spans -1056 to
        // -1156, and the next begins at -1160.
        float y = top - CaptionHeight - RowHeight * 0.5f;

        var scale = Row(scene, card, "UiScale", "UI scale", y);
        view.uiScaleDownBtn = Button(scene, scale, "UiScaleDownBtn", V(1, 0.5f), V(-262, 0), V(90, 84), Blue, () => view.ClickUiScale(-1), radius: 42);
        Label(scene, view.uiScaleDownBtn.Transform, "Text", "-", V(0.5f, 0.5f), V(0, 4), V(80, 80), 60);
        view.uiScaleText = Label(scene, scale, "UiScaleText", "100%", V(1, 0.5f), V(-138, 0), V(112, 80), 40, Ink);
        view.uiScaleUpBtn = Button(scene, scale, "UiScaleUpBtn", V(1, 0.5f), V(-24, 0), V(90, 84), Blue, () => view.ClickUiScale(1), radius: 42);
        Label(scene, view.uiScaleUpBtn.Transform, "Text", "+", V(0.5f, 0.5f), V(0, 4), V(80, 80), 60);

        var motion = Row(scene, card, "ReducedMotion", "Reduced motion", y - RowStep);
        // Each button of a pair passes its own fixed value instead of flipping the current one.
        // Both are created here, and this method hides neither.
        view.reducedMotionBtnGreen = Toggle(scene, motion, "ReducedMotionBtnGreen", true, () => view.ClickReducedMotionBtn(true));
        view.reducedMotionBtnRed = Toggle(scene, motion, "ReducedMotionBtnRed", false, () => view.ClickReducedMotionBtn(false));
        var badges = Row(scene, card, "LevelBadges", "Level badges", y - 2 * RowStep);
        view.levelBadgesBtnGreen = Toggle(scene, badges, "LevelBadgesBtnGreen", true, () => view.ClickLevelBadgesBtn(true));
        view.levelBadgesBtnRed = Toggle(scene, badges, "LevelBadgesBtnRed", false, () => view.ClickLevelBadgesBtn(false));
        var contrast = Row(scene, card, "HighContrast", "High contrast", y - 3 * RowStep);
        view.highContrastBtnGreen = Toggle(scene, contrast, "HighContrastBtnGreen", true, () => view.ClickHighContrastBtn(true));
        view.highContrastBtnRed = Toggle(scene, contrast, "HighContrastBtnRed", false, () => view.ClickHighContrastBtn(false));
    }

    private static Transform Row(Scene scene, Transform card, string name, string caption, float y)
    {
        // Callers give the row's middle, but the panel hangs from its top edge, hence the added
        // half height.
        var row = Panel(scene, card, name + "Row", V(0.5f, 1), V(0, y + RowHeight * 0.5f), V(760, RowHeight), RowBack, radius: 30, shadow: 4, pivot: V(0.5f, 1));
        Label(scene, row.Transform, "Caption", caption, V(0, 0.5f), V(30, 0), V(420, 80), 42, Ink, align: TextAnchor.MiddleLeft);
        return row.Transform;
    }

    private static GameObject Toggle(Scene scene, Transform row, string name, bool on, Action click)
        => SettingsViewTemplates.Switch(scene, row, name, on, click).GameObject;
}
