namespace Loopvault.Engine.UI;

/// <summary>Measures text for layout. The window measures with the loaded font; the headless host with fixed metrics.</summary>
public interface ITextMetrics
{
    /// <summary>Width and height of <paramref name="text"/> (lines split at '\n') at <paramref name="fontSize"/> canvas units.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);

    /// <summary>The same from characters, so a counter changing every frame is measured without making a string.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
