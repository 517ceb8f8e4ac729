using System.Globalization;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Util;

/// <summary>Hex codes to colours and back.</summary>
public static class ColorTools
{
    /// <summary>"RRGGBB" in upper case; alpha is not written.</summary>
    public static string ColorToHex(Color32 color)
        => color.R.ToString("X2", CultureInfo.InvariantCulture)
         + color.G.ToString("X2", CultureInfo.InvariantCulture)
         + color.B.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>"RRGGBB" to an opaque colour.</summary>
    public static Color HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        return Color.FromBytes(Byte(hex, 0), Byte(hex, 2), Byte(hex, 4), 255);
    }

    /// <summary>"AARRGGBB" to a colour; "00FFFFFF" is fully transparent white.</summary>
    public static Color HexToARGBColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        return Color.FromBytes(Byte(hex, 2), Byte(hex, 4), Byte(hex, 6), Byte(hex, 0));
    }

    private static byte Byte(string hex, int at)
    {
        if (hex.Length < at + 2)
            throw new FormatException($"Colour code '{hex}' is too short");
        return byte.Parse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }
}
