using Loopvault.Engine.UI;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// Writes an amount that changes every few frames (the round money) without a new string each time: amounts below
/// a thousand are kept as strings, larger ones go into the text as characters.
/// </summary>
internal static class CountText
{
    private static readonly string?[] smallCounts = new string?[1000];

    public static void Show(Text? text, int count)
    {
        if (text == null) return;
        Span<char> buffer = stackalloc char[64];
        if (count >= 0 && count < smallCounts.Length) text.Value = smallCounts[count] ??= GameData.GetCountStr(count);
        else if (GameData.TryFormatCountStr(count, buffer, out int n)) text.SetValue(buffer[..n]);
        else text.Value = GameData.GetCountStr(count);
    }
}
