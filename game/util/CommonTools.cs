using System.Globalization;

namespace Loopvault.Game.Util;

/// <summary>Small stateless helpers shared by the overlays.</summary>
public static class CommonTools
{
    public static readonly string[] MoneyUnitKey = { " ", "K", "M", "B", "C", "D", "E" };

    /// <summary>Compact money text: 9999, 12.35K, 2.5M, 2.15B.</summary>
    public static string FormatBigMoney(int num)
    {
        if (num <= 9999) return num.ToString(CultureInfo.InvariantCulture);
        float x;
        int unit;
        if (num <= 999999) { x = num / 1000f; unit = 1; }
        else if ((float)num < 1000000000f) { x = num / 1000000f; unit = 2; }
        else { x = num / 1000000000f; unit = 3; }
        // widen before rounding: scaling by 100 in single precision turns 12.345 into 12.34
        float rounded = (float)Math.Round((double)x, 2, MidpointRounding.ToEven);
        return string.Format(CultureInfo.CurrentCulture, "{0}{1}", rounded, MoneyUnitKey[unit]);
    }
}
