/*
 * Checks the money, colour and dictionary helpers by calling them directly with fixed inputs. The
 * tests share no state and can run in any order.
 */
using Loopvault.Engine.Scene;
using Loopvault.Game.Util;

namespace Loopvault.Game.Tests.Util;

public class FormattingTests
{
    /// <summary>
    /// Below 10000, negatives included, the number is written in full. Above that it is divided and
    /// rounded to at most two decimals: 12345 gives 12.345 and so "12.35K". The unit is chosen
    /// before rounding, which is why 999999 gives "1000K" and not "1M".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(-20000, "-20000")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12.35K")]
    [InlineData(100000, "100K")]
    [InlineData(999999, "1000K")]
    [InlineData(1000000, "1M")]
    [InlineData(2500000, "2.5M")]
    [InlineData(999999999, "1B")] // compared as a float, it already is a billion
    [InlineData(999000000, "999M")]
    [InlineData(1000000000, "1B")]
    [InlineData(int.MaxValue, "2.15B")]
    public void FormatBigMoney_compacts_by_thousands(int num, string expected)
        => Assert.Equal(expected, CommonTools.FormatBigMoney(num));

    /// <summary>
    /// A channel takes two digits, so 1 becomes "01". The alpha differs from row to row and must
    /// leave no trace.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 0, 10, "FF8000")]
    [InlineData(0, 0, 0, 255, "000000")]
    [InlineData(1, 171, 254, 0, "01ABFE")]
    public void ColorToHex_writes_rgb_in_upper_case_without_alpha(byte r, byte g, byte b, byte a, string hex)
        => Assert.Equal(hex, ColorTools.ColorToHex(new Color32(r, g, b, a)));

    [Fact]
    public void Hex_codes_read_back_as_floating_colours()
    {
        // Alpha is the first pair in the eight-digit form: "80112233" has alpha 0x80 and red 0x11.
        Assert.Equal(new Color(1, 1, 1, 0), ColorTools.HexToARGBColor("00FFFFFF"));
        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33, 0x80), ColorTools.HexToARGBColor("80112233"));
        Assert.Equal(Color.FromBytes(0xFF, 0x80, 0x00, 255), ColorTools.HexToColor("FF8000"));
        Assert.Equal(Color.FromBytes(0x12, 0x34, 0x56, 255), ColorTools.HexToColor("123456FF")); // extra digits are ignored
    }

    /// <summary>
    /// One row is too short, the other has the right length but letters outside A to F. ThrowsAny
    /// also accepts types derived from FormatException.
    /// </summary>
    [Theory]
    [InlineData("FFF")]
    [InlineData("GG0000")]
    public void HexToColor_rejects_short_or_non_hex_text(string hex)
        => Assert.ThrowsAny<FormatException>(() => ColorTools.HexToColor(hex));

    [Fact]
    public void HexToARGBColor_needs_eight_digits()
        => Assert.ThrowsAny<FormatException>(() => ColorTools.HexToARGBColor("FFFFFF"));

    [Fact]
    public void Dictionary_helpers_replace_or_keep_and_chain()
    {
        var map = new Dictionary<string, int>();
        map.AddOrReplace("a", 1).AddOrReplace("a", 2);
        // Called through the class name because Dictionary's own TryAdd would win over the
        // extension, and it returns a bool that cannot be chained. The 9 is dropped, since "a"
        // already holds 2.
        DictionaryExtension.TryAdd(DictionaryExtension.TryAdd(map, "a", 9), "b", 3);
        Assert.Equal(2, map["a"]);
        Assert.Equal(3, map["b"]);
    }
}
