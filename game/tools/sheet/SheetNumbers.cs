using System.Globalization;
using Loopvault.Engine.Platform;

namespace Loopvault.Game.Tools.Sheet;

/// <summary>How converted sheets write their numbers: decimal, invariant form, an empty cell is 0.</summary>
public static class SheetNumbers
{
    /// <summary>A decimal integer in the invariant form; empty is 0.</summary>
    public static int ParseInt(string text)
    {
        if (text.Length == 0) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw new FormatException($"\"{LogText.Quote(text, 80)}\" is not a whole number");
    }

    /// <summary>A decimal number with "." as the decimal point whatever the machine's language; empty is 0.</summary>
    public static float ParseFloat(string text)
    {
        if (text.Length == 0) return 0f;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new FormatException($"\"{LogText.Quote(text, 80)}\" is not a number (the decimal point is \".\")");
    }
}
