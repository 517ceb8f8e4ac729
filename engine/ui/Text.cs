using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>A text in its rectangle: size, alignment, weight, outline or drop shadow. Lines split at '\n'.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private string[] lines = { "" };
    // characters set through SetValue that nobody has read as a string yet
    private char[]? pending;
    private int pendingLength = -1;

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get
        {
            if (pendingLength >= 0) Apply(new string(pending!, 0, pendingLength));
            return value;
        }
        set
        {
            value ??= "";
            pendingLength = -1;
            if (value == this.value) return;
            Apply(value);
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string: a counter that changes every frame makes one only
    /// when someone reads <see cref="Value"/> (the drawer does, once per change), and none when the text is the same.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> chars)
    {
        var current = pendingLength >= 0 ? pending.AsSpan(0, pendingLength) : value.AsSpan();
        if (chars.SequenceEqual(current)) return;
        if (chars.SequenceEqual(value.AsSpan())) { pendingLength = -1; return; }
        if (pending == null || pending.Length < chars.Length) pending = new char[Math.Max(32, chars.Length)];
        chars.CopyTo(pending);
        pendingLength = chars.Length;
    }

    private void Apply(string v)
    {
        pendingLength = -1;
        value = v;
        if (v.IndexOf('\n') >= 0) lines = v.Split('\n');
        else if (lines.Length == 1) lines[0] = v; // one line stays one line: no new array per change
        else lines = new[] { v };
    }

    /// <summary>The text's characters as they are now, without making a string of characters set through <see cref="SetValue"/>.</summary>
    public ReadOnlySpan<char> Chars => pendingLength >= 0 ? pending.AsSpan(0, pendingLength) : value.AsSpan();

    /// <summary>The text's lines, kept as the value changes so drawing allocates nothing.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            if (pendingLength >= 0) Apply(new string(pending!, 0, pendingLength));
            return lines;
        }
    }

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
    public Vector2 PreferredSize => UIEventSystem.Of(Scene).Metrics.Measure(Value, FontSize, Bold);

    /// <summary>The font size actually drawn after <see cref="ShrinkToFit"/>.</summary>
    public float FittedFontSize(ITextMetrics metrics)
    {
        var v = Chars;
        if (!ShrinkToFit || v.Length == 0) return FontSize;
        float width = RectTransform.Size.X;
        float measured = metrics.Measure(v, FontSize, Bold).X;
        return measured > width && measured > 0f && width > 0f ? FontSize * width / measured : FontSize;
    }
}
