using System.Globalization;
using System.Text;

namespace Loopvault.Engine.Platform;

/// <summary>
/// Text from outside the game (settings, the environment, file names, messages of the system) made fit for one log
/// line: line breaks and other control characters are escaped so no text can start a line of its own, and long
/// text is cut so a 100 KB value does not write 100 KB on every start.
/// </summary>
public static class LogText
{
    public const int DefaultMaxChars = 200;

    public static string Quote(string? text, int maxChars = DefaultMaxChars)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (maxChars < 1) maxChars = 1;
        bool clean = text.Length <= maxChars;
        if (clean)
            foreach (char ch in text)
                if (char.IsControl(ch) || ch is '\u2028' or '\u2029') { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 24);
        int shown = 0;
        for (; shown < text.Length && sb.Length < maxChars; shown++)
        {
            char ch = text[shown];
            // never cut between the two halves of one character
            if (char.IsHighSurrogate(ch) && sb.Length + 2 > maxChars) break;
            switch (ch)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(ch) || ch is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        int left = text.Length - shown;
        if (left > 0) sb.Append("… (").Append(left.ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        return sb.ToString();
    }
}
