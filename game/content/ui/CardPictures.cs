using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Shape = Loopvault.Engine.Render.Shape;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// The cards' pictures as the window draws them: the island's own figures (the character in each skin, a jumper of
/// each level) built by the island's figure builder and seen three-quarter from the front, and each rope skin as a
/// piece of the island's rope in its own colours and pattern, lit like the island. The window renders each once, at
/// the card's size, and keeps it; the vector pictures under the same names (<see cref="FigurePortrait"/>,
/// <see cref="IconArt.RopeSkin"/>) and the swatches stand in for them headless.
/// </summary>
public static class CardPictures
{
    /// <summary>A figure facing the viewer, turned a little to its left, seen from a little above.</summary>
    public static readonly PictureView FigureView = new(Yaw: 205f, Pitch: 10f, Margin: 0.06f);
    /// <summary>The rope swung toward the viewer between its two grips.</summary>
    public static readonly PictureView RopeView = new(Yaw: 180f, Pitch: 30f, Margin: 0.06f);
    /// <summary>A short straight piece of rope lying across a row.</summary>
    public static readonly PictureView SwatchView = new(Yaw: 180f, Pitch: 30f, Margin: 0.04f);

    /// <summary>The pictures of figures: the character in each skin, then a jumper of each level.</summary>
    public static readonly string[] FigureNames =
        Enumerable.Range(0, IslandSceneBuilder.CharacterSkinCount).Select(FigurePortrait.CharacterName)
            .Concat(Enumerable.Range(1, IslandSceneBuilder.JumperColors.Length).Select(FigurePortrait.JumperName)).ToArray();

    /// <summary>The rope skin's piece of rope across its row in the skins view.</summary>
    public static string RopeSwatchName(int index) => "rope-swatch-" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Points of the island's rope (<see cref="IslandSceneBuilder"/>'s solver): its segments take the colours.</summary>
    private const int RopePoints = 16;
    private const float RopeRadius = 0.13f;
    private static readonly Color Grip = Color.FromHex("#5A3A22"), Knob = Color.FromHex("#7A4E25");

    /// <summary>Builds every card picture of the scene (once; later calls find them there).</summary>
    public static void Register(Scene scene)
    {
        var pictures = ScenePictures.For(scene);
        if (pictures.Contains(FigurePortrait.CharacterName(0))) return;
        for (int skin = 0; skin < IslandSceneBuilder.CharacterSkinCount; skin++)
        {
            int k = skin;
            pictures.Register(FigurePortrait.CharacterName(k), FigureView, root => IslandSceneBuilder.BuildCardCharacter(root, k));
        }
        for (int level = 1; level <= IslandSceneBuilder.JumperColors.Length; level++)
        {
            int k = level;
            pictures.Register(FigurePortrait.JumperName(k), FigureView, root => IslandSceneBuilder.BuildCardJumper(root, k));
        }
        for (int i = 0; i < RopeSkins.Materials.Length; i++)
        {
            var skin = RopeSkins.Materials[i];
            pictures.Register(IconArt.RopeSkinName(i), RopeView, root => Rope(root, skin));
            pictures.Register(RopeSwatchName(i), SwatchView, root => Swatch(root, skin));
        }
    }

    /// <summary>The rope in a swing: down from one grip, out toward the viewer and up to the other, as a turning rope
    /// looks from the front.</summary>
    private static void Rope(GameObject root, Core.RopeMaterial skin)
    {
        const float halfWidth = 1.2f, drop = 1.05f, reach = 0.9f;
        var points = new Vector3[RopePoints];
        for (int i = 0; i < RopePoints; i++)
        {
            float a = MathF.PI * i / (RopePoints - 1);
            points[i] = new Vector3(-halfWidth * MathF.Cos(a), -drop * MathF.Sin(a), reach * MathF.Sin(a));
        }
        Tube(root, points, RopeRadius, skin);
        foreach (float x in new[] { -halfWidth, halfWidth })
        {
            Part(root, Shape.Capsule, new Vector3(0.2f, 0.6f, 0.2f), Grip, new Vector3(x, 0.26f, 0f));
            Part(root, Shape.Sphere, new Vector3(0.24f), Knob, new Vector3(x, 0.58f, 0f));
        }
    }

    /// <summary>A piece of the rope sagging a little between two points, thick enough to read across a row.</summary>
    private static void Swatch(GameObject root, Core.RopeMaterial skin)
    {
        const float halfLength = 1.5f, sag = 0.12f;
        var points = new Vector3[RopePoints];
        for (int i = 0; i < RopePoints; i++)
        {
            float x = -halfLength + 2f * halfLength * i / (RopePoints - 1), u = x / halfLength;
            points[i] = new Vector3(x, -sag * (1f - u * u), 0f);
        }
        Tube(root, points, 0.2f, skin);
    }

    private static void Tube(GameObject root, Vector3[] points, float radius, Core.RopeMaterial skin)
    {
        var tube = root.AddComponent<TubeRenderer>();
        tube.Radius = radius;
        tube.Color = skin.BaseColor;
        tube.SegmentColors = skin.Paint(points.Length - 1);
        tube.SetPoints(points);
    }

    private static void Part(GameObject root, Shape shape, Vector3 size, Color color, Vector3 at)
    {
        var part = root.Scene.CreateObject("Grip", root.Transform);
        part.Transform.LocalPosition = at;
        var r = part.AddComponent<ShapeRenderer>();
        r.Shape = shape; r.Size = size; r.Color = color;
    }
}
