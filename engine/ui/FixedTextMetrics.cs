/*
 * Sizes text from its longest line and line count, both scaled by font size; the string overload
 * forwards to the span one.
 */
namespace Loopvault.Engine.UI;

/// <summary>Font-independent metrics: every character is the same width, so headless layouts are deterministic.</summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    public static readonly FixedTextMetrics Instance = new();

    public const float CharWidth = 0.55f, BoldCharWidth = 0.6f, LineHeight = 1.2f;

    public Vector2 Measure(string text, float fontSize, bool bold) => Measure(text.AsSpan(), fontSize, bold);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        // Empty text gets zero height, while a lone '\n' counts as two lines.
        if (text.IsEmpty) return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        // "ab\nabc" at size 10, not bold: 3 * 10 * 0.55 = 16.5 wide, 2 * 10 * 1.2 = 24 high.
        return new Vector2(longest * fontSize * (bold ? BoldCharWidth : CharWidth), lines * fontSize * LineHeight);
    }
}
