using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Views;

/// <summary>The accessibility rows of the settings card, below the sound and vibration switches: UI scale, reduced
/// motion, level badges and high contrast. Each change is kept in settings.json at once.</summary>
public partial class SettingsView
{
    public Text? uiScaleText;
    public Button? uiScaleDownBtn, uiScaleUpBtn;
    public GameObject? reducedMotionBtnGreen, reducedMotionBtnRed;
    public GameObject? levelBadgesBtnGreen, levelBadgesBtnRed;
    public GameObject? highContrastBtnGreen, highContrastBtnRed;

    private PlayerOptions? Options => Scene.GetService<PlayerOptions>();

    public void InitAccessRows()
    {
        var o = Options;
        int pct = o?.UiScalePercent ?? 100;
        if (uiScaleText != null) uiScaleText.Value = pct.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (uiScaleDownBtn != null) uiScaleDownBtn.Interactable = pct > PlayerOptions.MinScale;
        if (uiScaleUpBtn != null) uiScaleUpBtn.Interactable = pct < PlayerOptions.MaxScale;
        Pair(reducedMotionBtnGreen, reducedMotionBtnRed, o?.ReducedMotion ?? false);
        Pair(levelBadgesBtnGreen, levelBadgesBtnRed, o?.LevelBadges ?? true);
        Pair(highContrastBtnGreen, highContrastBtnRed, o?.HighContrast ?? false);
    }

    /// <summary>One step (10 %) bigger (+1) or smaller (-1).</summary>
    public void ClickUiScale(int direction)
    {
        if (Options is not { } o) return;
        o.UiScalePercent += Math.Sign(direction) * PlayerOptions.ScaleStep;
        InitAccessRows();
    }

    /// <param name="flag">True from the green button: the option is on and goes off (as the sound switch).</param>
    public void ClickReducedMotionBtn(bool flag) { if (Options is { } o) o.ReducedMotion = !flag; InitAccessRows(); }

    public void ClickLevelBadgesBtn(bool flag) { if (Options is { } o) o.LevelBadges = !flag; InitAccessRows(); }

    public void ClickHighContrastBtn(bool flag) { if (Options is { } o) o.HighContrast = !flag; InitAccessRows(); }

    private static void Pair(GameObject? green, GameObject? red, bool on)
    {
        green?.SetActive(on);
        red?.SetActive(!on);
    }
}
