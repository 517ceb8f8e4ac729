using Loopvault.Game.Rules;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;

namespace Loopvault.Game.Content;

/// <summary>
/// The island's look by level band: each band of the island table's levels has its own grass, sand and sea, its own
/// leaves on the palms and bushes, and props of its own out on the sand and the water (flower rafts, sailboats, a
/// reef, lanterns). The band follows the controller's island level, so a level-up shows the new look at once.
/// </summary>
public class IslandTheme : Component
{
    /// <summary>One band: the first island level it starts at and its colours.</summary>
    public sealed record Band(int FirstLevel, string Name, Color Grass, Color Sand, Color Sea, Color Sky, Color Leaf, Color LeafDark, Color Bush);

    public static readonly Band[] Bands =
    {
        new(1, "Meadow", Color.FromHex("#7BC950"), Color.FromHex("#F2DDA4"), Color.FromHex("#36B3C9"), Color.FromHex("#3FC6D0"),
            Color.FromHex("#3FA34D"), Color.FromHex("#2E8B3E"), Color.FromHex("#4CAF50")),
        new(5, "Blossom", Color.FromHex("#93D865"), Color.FromHex("#F7E6BC"), Color.FromHex("#48C4DA"), Color.FromHex("#5FD3DE"),
            Color.FromHex("#4DB35A"), Color.FromHex("#35994A"), Color.FromHex("#F48FB1")),
        new(9, "Autumn", Color.FromHex("#BFC752"), Color.FromHex("#E9C98C"), Color.FromHex("#2C97B5"), Color.FromHex("#3AA6C2"),
            Color.FromHex("#E3832F"), Color.FromHex("#C4502A"), Color.FromHex("#D9772B")),
        new(13, "Lagoon", Color.FromHex("#5CC46B"), Color.FromHex("#FFF3D1"), Color.FromHex("#27D3C7"), Color.FromHex("#42E0D4"),
            Color.FromHex("#2FAE5A"), Color.FromHex("#1F8A45"), Color.FromHex("#3DBE6E")),
        new(21, "Sunset", Color.FromHex("#6E9F4C"), Color.FromHex("#DDAE7E"), Color.FromHex("#3F6FB0"), Color.FromHex("#4E79B8"),
            Color.FromHex("#2F7D44"), Color.FromHex("#245F35"), Color.FromHex("#3E8A4C")),
    };

    /// <summary>Index into <see cref="Bands"/> of island level <paramref name="level"/>.</summary>
    public static int BandOf(int level)
    {
        int b = 0;
        for (int i = 0; i < Bands.Length; i++) if (level >= Bands[i].FirstLevel) b = i;
        return b;
    }

    /// <summary>Name prefix of a prop that stands only in band <paramref name="band"/> ("Band2_Boat").</summary>
    public static string PropPrefix(int band) => "Band" + band.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";

    public ShapeRenderer? grass, sand, sea;
    public Camera? camera;
    public Transform? decor;

    public int ShownBand { get; private set; } = -1;

    private PlayFieldEvents? events;

    // the island's level only changes where the play field shows it: at the build and at every level-up
    protected override void Awake()
    {
        events = PlayFieldEvents.For(Scene);
        events.LevelShown += OnLevelShown;
        Apply(BandOf(MainGameController.Instance?.curSceneLevel ?? 1));
    }

    protected override void OnDestroy()
    {
        if (events != null) events.LevelShown -= OnLevelShown;
    }

    private void OnLevelShown(int level, float fill)
    {
        int band = BandOf(level);
        if (band != ShownBand) Apply(band);
    }

    private void Apply(int band)
    {
        ShownBand = band;
        var b = Bands[band];
        if (grass != null) grass.Color = b.Grass;
        if (sand != null) sand.Color = b.Sand;
        if (sea != null) sea.Color = b.Sea;
        if (camera != null) camera.BackgroundColor = b.Sky;
        if (decor == null) return;
        for (int i = 0; i < decor.ChildCount; i++)
        {
            var prop = decor.GetChild(i);
            string name = prop.Name;
            if (name.StartsWith("Band", StringComparison.Ordinal))
            {
                prop.GameObject.SetActive(name.StartsWith(PropPrefix(band), StringComparison.Ordinal));
                continue;
            }
            if (name == "Palm") Tint(prop, "Leaf", b.Leaf, b.LeafDark);
            else if (name == "Bush") Tint(prop, "Leaves", b.Bush, Darker(b.Bush));
        }
    }

    private static Color Darker(Color c) => new(c.R * 0.82f, c.G * 0.82f, c.B * 0.82f, c.A);

    // alternate leaves take the two shades, as the builder laid them out
    private static void Tint(Transform prop, string part, Color light, Color dark)
    {
        int k = 0;
        for (int i = 0; i < prop.ChildCount; i++)
        {
            var child = prop.GetChild(i);
            if (child.Name != part || child.GameObject.GetComponent<ShapeRenderer>() is not { } r) continue;
            r.Color = k++ % 2 == 0 ? light : dark;
        }
    }
}
