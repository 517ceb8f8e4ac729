using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// The game's own icon: a jumper in the air over a small island, under a turning rope, on a sky tile. The window
/// shows it at start and the release archives' icon files are drawn from it.
/// </summary>
public static class GameIcon
{
    /// <summary>The file name of the icon files (hicolor "apps"), the desktop entry's Icon= and its installed name.</summary>
    public const string Name = "loopvault";

    /// <summary>The sizes of the icon files in the archives (the usual hicolor sizes).</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    public static VectorDrawing Drawing()
    {
        var sky = Color.FromHex("#4D96FF");
        var skyLight = Color.FromHex("#8CC0FF");
        var sand = Color.FromHex("#FFD58A");
        var grass = Color.FromHex("#3DCB6A");
        var rope = Color.White;
        var shirt = Color.FromHex("#FF9F43");
        var skin = Color.FromHex("#FFE1C7");
        var ink = Color.FromHex("#3A3F4B");
        return new VectorDrawing()
            .RoundRect(0.03f, 0.03f, 0.94f, 0.94f, 0.42f, sky)
            .Circle(0.5f, 0.36f, 0.30f, skyLight.WithAlpha(0.45f))
            // the island, its grass and the jumper's shadow
            .RoundRect(0.12f, 0.74f, 0.76f, 0.15f, 1f, sand)
            .RoundRect(0.17f, 0.72f, 0.66f, 0.08f, 1f, grass)
            .RoundRect(0.42f, 0.765f, 0.16f, 0.035f, 1f, ink.WithAlpha(0.25f))
            // the rope swinging over, held at both ends
            .Ring(0.5f, 0.66f, 0.325f, 0.37f, 180f, 360f, rope)
            .Circle(0.153f, 0.66f, 0.045f, shirt)
            .Circle(0.847f, 0.66f, 0.045f, shirt)
            // the jumper, knees up
            .Line(0.5f, 0.47f, 0.5f, 0.58f, 0.1f, shirt)
            .Line(0.5f, 0.50f, 0.39f, 0.44f, 0.045f, skin)
            .Line(0.5f, 0.50f, 0.61f, 0.44f, 0.045f, skin)
            .Line(0.47f, 0.59f, 0.41f, 0.65f, 0.05f, ink)
            .Line(0.53f, 0.59f, 0.59f, 0.65f, 0.05f, ink)
            .Circle(0.5f, 0.38f, 0.075f, skin);
    }
}
