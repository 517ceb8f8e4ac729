using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>A text in its rectangle: size, alignment, weight, outline or drop shadow. Lines split at '\n'.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private string[] lines = { "" };

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (value == this.value) return;
            this.value = value;
            lines = value.IndexOf('\n') < 0 ? new[] { value } : value.Split('\n');
        }
    }

    /// <summary>The text's lines, kept as the value changes so drawing allocates nothing.</summary>
    public IReadOnlyList<string> Lines => lines;

    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>Scales the letters down (never up) so the longest line fits the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; } = true;
    public float LineSpacing { get; set; } = 1.15f;

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0);
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0);
    public Vector2 ShadowOffset { get; set; } = new(3f, -4f);

    /// <summary>Size of the text at its font size with the current metrics (fixed ones when headless).</summary>
    public Vector2 PreferredSize => UIEventSystem.Of(Scene).Metrics.Measure(value, FontSize, Bold);

    /// <summary>The font size actually drawn after <see cref="ShrinkToFit"/>.</summary>
    public float FittedFontSize(ITextMetrics metrics)
    {
        if (!ShrinkToFit || value.Length == 0) return FontSize;
        float width = RectTransform.Size.X;
        float measured = metrics.Measure(value, FontSize, Bold).X;
        return measured > width && measured > 0f && width > 0f ? FontSize * width / measured : FontSize;
    }
}
