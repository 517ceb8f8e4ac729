using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;

namespace Loopvault.Game.UI.Access;

/// <summary>
/// What a figure shows for the accessibility options: a jumper's level badge above its head (the level as a number
/// after a mark of its own, so levels are told apart without their colours), and the dark rims of high contrast on
/// every figure, rope holders included.
/// </summary>
public sealed class FigureMarks : Component
{
    /// <summary>One mark per level; past the last the marks come round again (the number still tells).</summary>
    public static readonly string[] Marks = { "•", "+", "×", "★", "#", "§", "¤", "°", "÷", "±", "¶", "=" };

    private static readonly Dictionary<int, string> texts = new();

    public HumanScript? human;
    public WorldText? badge;

    // parts are built without rims: nothing to walk (and nothing to allocate) until high contrast is switched on
    private bool outlined;
    private int shownLevel = -1;

    /// <summary>The badge's text for a level ("★4").</summary>
    public static string BadgeText(int level)
    {
        if (texts.TryGetValue(level, out var t)) return t;
        t = Marks[(Math.Max(level, 1) - 1) % Marks.Length] + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        texts[level] = t;
        return t;
    }

    /// <summary>The badge as drawn now, or null when it is off.</summary>
    public string? ShownBadge => badge is { IsActiveAndEnabled: true } ? badge.Text : null;

    protected override void LateUpdate()
    {
        bool contrast = Access.HighContrast(Scene);
        if (outlined != contrast)
        {
            outlined = contrast;
            foreach (var r in GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)) r.Outline = contrast;
        }
        if (badge == null) return;
        bool show = human != null && !human.IsCharacter && human.humanType > 0 && Access.LevelBadges(Scene);
        if (badge.Enabled != show) badge.Enabled = show;
        if (show && human!.humanType != shownLevel)
        {
            shownLevel = human.humanType;
            badge.Text = BadgeText(shownLevel);
        }
    }
}
