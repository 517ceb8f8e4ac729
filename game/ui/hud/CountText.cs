using Loopvault.Engine.UI;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// Writes an amount that changes every few frames (the round money) without a new string each time: the amount goes
/// into the text as characters, small amounts included (a round's first seconds count through them one by one).
/// </summary>
internal static class CountText
{
    public static void Show(Text? text, int count)
    {
        if (text == null) return;
        Span<char> buffer = stackalloc char[64];
        if (GameData.TryFormatCountStr(count, buffer, out int n)) text.SetValue(buffer[..n]);
        else text.Value = GameData.GetCountStr(count);
    }
}
