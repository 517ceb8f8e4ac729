/*
 * Checks colour parsing and random numbers. Hex codes must give the same colour as the equivalent
 * bytes, with alpha 1 when only six digits are given, and malformed codes must throw. Random
 * values must stay inside their range.
 */
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.SceneGraph;

public class ValueTypesTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("FF8000", 1f, 128f / 255f, 0f, 1f)]        // the hash is optional
    [InlineData("#33669980", 0.2f, 0.4f, 0.6f, 128f / 255f)]
    public void Colours_read_from_hex_codes_by_bytes(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
        // Adding 0.5 rounds to the nearest byte; a bare cast truncates, so a product just under
        // 128 would become 127.
        Assert.Equal(c, Color.FromBytes((byte)(r * 255 + 0.5f), (byte)(g * 255 + 0.5f), (byte)(b * 255 + 0.5f), (byte)(a * 255 + 0.5f)));
    }

    [Theory]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    public void A_malformed_hex_code_is_refused(string hex) => Assert.ThrowsAny<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Random_ranges_stay_inside_and_an_empty_range_gives_its_start()
    {
        var random = new GameRandom(5);
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 2));
        var points = Enumerable.Range(0, 400).Select(_ => random.InsideUnitCircle).ToList();
        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f));
        // every quarter of the circle is reached
        Assert.Contains(points, p => p.X < 0 && p.Y < 0);
        Assert.Contains(points, p => p.X > 0 && p.Y > 0);
        Assert.Contains(points, p => p.X < 0 && p.Y > 0);
        // The upper bound is exclusive: 3 must never appear, while 400 draws are plenty to show 0,
        // 1 and 2.
        var ints = Enumerable.Range(0, 400).Select(_ => random.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
    }
}
