using Loopvault.Engine.Scene;
using Loopvault.Game.Core;

namespace Loopvault.Game.Content;

/// <summary>
/// The eleven rope skins by index. Each has its own colours and its own pattern, so two ropes never look alike on the
/// island: 0 is the plain rope, the higher the index the richer the look (and the larger the income bonus).
/// </summary>
public static class RopeSkins
{
    private static Color H(string hex) => Color.FromHex(hex);

    private static Color[] Fade(int steps, params string[] stops)
    {
        var colors = new Color[steps];
        for (int i = 0; i < steps; i++)
        {
            float t = (float)i / (steps - 1) * (stops.Length - 1);
            int a = Math.Min((int)t, stops.Length - 2);
            colors[i] = Color.Lerp(H(stops[a]), H(stops[a + 1]), t - a);
        }
        return colors;
    }

    public static readonly RopeMaterial[] Materials =
    {
        new("Plain", false, H("#F4EEE2")),
        new("Candy", false, H("#E63946"), H("#FFF5F0")),
        new("Sunny dash", false, H("#FFD23F"), H("#FFD23F"), H("#FF7F11")),
        new("Ocean bands", false, H("#1E6FD9"), H("#1E6FD9"), H("#8FD8FF"), H("#8FD8FF")),
        new("Jungle", false, H("#2E9E4F"), H("#A8E063"), H("#7A4A22")),
        new("Grape", true, H("#7B3FBF"), H("#7B3FBF"), H("#FF7EB9"), H("#7B3FBF"), H("#7B3FBF")),
        new("Coral tips", true, H("#00A6A6"), H("#FF6F61"), H("#FF6F61"), H("#FF6F61"), H("#FF6F61"), H("#FF6F61"), H("#00A6A6")),
        new("Night stars", false, H("#1B2A49"), H("#1B2A49"), H("#1B2A49"), H("#F7F3C8")),
        new("Sunset", true, Fade(9, "#FFB627", "#FF5E78", "#7B2FBE")),
        new("Rainbow", false, H("#FF4D4D"), H("#FF9F1C"), H("#FFE14D"), H("#4CD964"), H("#3FA7FF"), H("#9B5DE5")),
        new("Gold", false, H("#E8B100"), H("#FFE98A"), H("#E8B100"), H("#A87A00")),
    };
}
