using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Shape = Loopvault.Engine.Render.Shape;

namespace Loopvault.Game.Content;

/// <summary>
/// Palms, bushes, rocks and flowers on the parts of the island no rope, path or waiting line uses, so an island
/// with few ropes still looks lived in. Placed from a fixed list: the scene's random source is left to the game.
/// </summary>
public static class IslandDecor
{
    private static readonly Color Trunk = Color.FromHex("#A0703C"), Leaf = Color.FromHex("#3FA34D"), LeafDark = Color.FromHex("#2E8B3E"),
        Coconut = Color.FromHex("#7A4E25"), Bush = Color.FromHex("#4CAF50"), Rock = Color.FromHex("#9AA3AD");
    private static readonly Color[] Petals = { Color.FromHex("#FFFFFF"), Color.FromHex("#FF8FB1"), Color.FromHex("#FFE066"), Color.FromHex("#B69CFF") };

    /// <summary>Beyond the rope sweep and inside the grass.</summary>
    // on the sand rim, outside every rope holder's reach whichever way the ropes are spread
    private const float RingMin = 6.2f, RingMax = 6.45f;

    public static void Build(Scene s)
    {
        var root = s.CreateObject("Decor");
        var rng = new System.Random(20261223);
        // palms and bushes stand in the gaps between rope sectors: the outer holder of every rope stands on the
        // same ring, so anything on a sector line would grow into a holder once its rope is bought
        int sectors = IslandSceneBuilder.HolderCount + 1;
        for (int g = 0; g < sectors; g++)
        {
            float angle = IslandSceneBuilder.SectorAngle(g) + 180f / sectors + ((float)rng.NextDouble() - 0.5f) * 6f;
            float radius = RingMin + (float)rng.NextDouble() * (RingMax - RingMin);
            var p = IslandSceneBuilder.OnCircle(angle, radius);
            if (NearWaitingLine(p)) continue;
            if (g % 2 == 0) Palm(s, root.Transform, p, angle, rng);
            else BushAt(s, root.Transform, p, rng);
        }
        // rocks are small and sit on the rim, outside every holder
        for (int i = 0; i < 5; i++)
        {
            float angle = 20f + i * 72f + (float)rng.NextDouble() * 20f;
            var p = IslandSceneBuilder.OnCircle(angle, 6.05f);
            if (NearWaitingLine(p)) continue;
            RockAt(s, root.Transform, p, rng);
        }
        // flowers are flat, so figures may run over them anywhere but on the waiting line
        for (int i = 0; i < 40; i++)
        {
            float angle = (float)rng.NextDouble() * 360f;
            float radius = 0.8f + (float)rng.NextDouble() * 5f;
            var p = IslandSceneBuilder.OnCircle(angle, radius);
            if (NearWaitingLine(p)) continue;
            var petal = Prim(s, "Flower", root.Transform, Shape.Disc, new Vector3(0.16f, 0.01f, 0.16f), Petals[i % Petals.Length], p + new Vector3(0, 0.005f, 0));
            petal.Lit = false;
            petal.CastShadow = false;
        }
    }

    /// <summary>
    /// The props of each level band (see <see cref="IslandTheme"/>), out on the water where no figure goes: rocks with
    /// foam, lily rafts, sailboats, a reef, floating lanterns. Named by band, so the theme shows only its own.
    /// </summary>
    public static void BuildBandProps(Scene s)
    {
        var root = s.Find("Decor")!.Transform;
        // above the island and at its near shore, clear of the jetty: where the camera shows open water at every zoom
        float[] angles = { 62f, 84f, 103f, 121f, -62f, -78f };
        float[] radii = { 8.4f, 9.6f, 8.1f, 9.2f, 8.2f, 9.4f };
        var white = Color.White;
        for (int i = 0; i < angles.Length; i++)
        {
            var at = IslandSceneBuilder.OnCircle(angles[i], radii[i]);
            // band 0: rocks with a ring of foam
            var rock = Group(s, root, IslandTheme.PropPrefix(0) + "Rock", at);
            Prim(s, "Foam", rock, Shape.Disc, new Vector3(1.1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0.55f), new Vector3(0, 0.01f, 0)).Lit = false;
            Prim(s, "Stone", rock, Shape.Sphere, new Vector3(0.8f, 0.45f, 0.6f), Rock, new Vector3(0, 0.05f, 0));
            // band 1: lily rafts with a blossom
            var lily = Group(s, root, IslandTheme.PropPrefix(1) + "Lily", at);
            Prim(s, "Pad", lily, Shape.Disc, new Vector3(1.0f, 1f, 1.0f), Color.FromHex("#4FAE4A"), new Vector3(0, 0.01f, 0)).Lit = false;
            for (int k = 0; k < 5; k++)
                Prim(s, "Petal", lily, Shape.Sphere, new Vector3(0.22f, 0.1f, 0.22f), Color.FromHex("#FF8FB1"),
                    new Vector3(0.14f * MathF.Cos(k * 1.2566f), 0.08f, 0.14f * MathF.Sin(k * 1.2566f)));
            Prim(s, "Heart", lily, Shape.Sphere, new Vector3(0.14f), Color.FromHex("#FFE066"), new Vector3(0, 0.12f, 0));
            // band 2: sailboats
            var boat = Group(s, root, IslandTheme.PropPrefix(2) + "Boat", at);
            boat.LocalRotation = MathUtil.Euler(0f, angles[i] * 2f, 0f);
            Prim(s, "Hull", boat, Shape.Box, new Vector3(0.5f, 0.3f, 1.5f), Color.FromHex("#8B5A2B"), new Vector3(0, 0.1f, 0));
            Prim(s, "Mast", boat, Shape.Cylinder, new Vector3(0.07f, 1.6f, 0.07f), Color.FromHex("#5A3A1E"), new Vector3(0, 1.0f, 0));
            Prim(s, "Sail", boat, Shape.Box, new Vector3(0.04f, 1.2f, 0.8f), i % 2 == 0 ? white : Color.FromHex("#FF9F1C"), new Vector3(0, 1.05f, 0.42f));
            // band 3: a coral reef
            var reef = Group(s, root, IslandTheme.PropPrefix(3) + "Reef", at);
            Prim(s, "Shallow", reef, Shape.Disc, new Vector3(1.6f, 1f, 1.2f), Color.FromHex("#7FE6DA"), new Vector3(0, 0.01f, 0)).Lit = false;
            Color[] coral = { Color.FromHex("#FF6F91"), Color.FromHex("#FF9671"), Color.FromHex("#FFC75F") };
            for (int k = 0; k < 4; k++)
                Prim(s, "Coral", reef, Shape.Sphere, new Vector3(0.3f, 0.42f, 0.3f), coral[(i + k) % 3],
                    new Vector3(0.35f * MathF.Cos(k * 1.7f), 0.15f, 0.3f * MathF.Sin(k * 1.7f)));
            // band 4: floating lanterns
            var lantern = Group(s, root, IslandTheme.PropPrefix(4) + "Lantern", at);
            Prim(s, "Float", lantern, Shape.Cylinder, new Vector3(0.6f, 0.08f, 0.6f), Color.FromHex("#8B5A2B"), new Vector3(0, 0.04f, 0));
            Prim(s, "Glow", lantern, Shape.Disc, new Vector3(1.3f, 1f, 1.3f), new Color(1f, 0.75f, 0.3f, 0.35f), new Vector3(0, 0.015f, 0)).Lit = false;
            Prim(s, "Light", lantern, Shape.Sphere, new Vector3(0.36f, 0.46f, 0.36f), Color.FromHex("#FFB347"), new Vector3(0, 0.35f, 0)).Lit = false;
        }
    }

    private static Transform Group(Scene s, Transform root, string name, Vector3 at)
    {
        var g = s.CreateObject(name, root).Transform;
        g.Position = at;
        g.GameObject.SetActive(false);
        return g;
    }

    private static bool NearWaitingLine(Vector3 p)
    {
        // the slots of the longest line-up an island of the first size holds (26 at level 11); a bigger island pushes its
        // rim decoration out of the way
        for (int k = 0; k < 27; k++)
            if (Vector3.Distance(p, IslandSceneBuilder.SlotPoint(k)) < 0.9f) return true;
        return false;
    }

    /// <summary>A palm whose trunk leans out over the sand, so its crown shades no rope holder.</summary>
    private static void Palm(Scene s, Transform parent, Vector3 at, float angle, System.Random rng)
    {
        var tree = s.CreateObject("Palm", parent);
        tree.Transform.Position = at;
        // the trunk bends toward local -X; looking down the reversed tangent puts -X outward
        float a = (angle + ((float)rng.NextDouble() - 0.5f) * 30f) * MathUtil.Deg2Rad;
        tree.Transform.Rotation = MathUtil.LookRotation(new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)), Vector3.UnitY);
        float h = 1.5f + (float)rng.NextDouble() * 0.5f;
        // three trunk pieces, each a little further over, read as a curved trunk
        var top = Vector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            var piece = Prim(s, "Trunk", tree.Transform, Shape.Cylinder, new Vector3(0.22f - k * 0.03f, h / 3f, 0.22f - k * 0.03f), Trunk, top + new Vector3(0, h / 6f, 0));
            piece.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 6f + k * 6f);
            top += new Vector3(-MathF.Sin((6f + k * 6f) * MathUtil.Deg2Rad) * h / 3f, MathF.Cos((6f + k * 6f) * MathUtil.Deg2Rad) * h / 3f, 0f);
        }
        for (int k = 0; k < 5; k++)
        {
            var leaf = Prim(s, "Leaf", tree.Transform, Shape.Box, new Vector3(0.9f, 0.05f, 0.28f), k % 2 == 0 ? Leaf : LeafDark, top);
            leaf.Transform.LocalRotation = MathUtil.Euler(0f, k * 72f, -22f);
            leaf.Transform.LocalPosition = top + Vector3.Transform(new Vector3(0.4f, -0.12f, 0f), MathUtil.Euler(0f, k * 72f, 0f));
        }
        for (int k = 0; k < 3; k++)
            Prim(s, "Coconut", tree.Transform, Shape.Sphere, new Vector3(0.13f), Coconut, top + Vector3.Transform(new Vector3(0.1f, -0.1f, 0f), MathUtil.Euler(0f, k * 120f, 0f)));
        var shadow = tree.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
    }

    private static void BushAt(Scene s, Transform parent, Vector3 at, System.Random rng)
    {
        var bush = s.CreateObject("Bush", parent);
        bush.Transform.Position = at;
        for (int k = 0; k < 3; k++)
        {
            float r = 0.32f + (float)rng.NextDouble() * 0.12f;
            var offset = Vector3.Transform(new Vector3(0.22f, 0f, 0f), MathUtil.Euler(0f, k * 120f + (float)rng.NextDouble() * 30f, 0f));
            Prim(s, "Leaves", bush.Transform, Shape.Sphere, new Vector3(2 * r, 1.5f * r, 2 * r), k == 1 ? LeafDark : Bush, offset + new Vector3(0, r * 0.55f, 0));
        }
    }

    private static void RockAt(Scene s, Transform parent, Vector3 at, System.Random rng)
    {
        float r = 0.2f + (float)rng.NextDouble() * 0.15f;
        Prim(s, "Rock", parent, Shape.Sphere, new Vector3(2.2f * r, 1.1f * r, 1.7f * r), Rock, at + new Vector3(0, 0.02f, 0));
    }

    private static ShapeRenderer Prim(Scene s, string name, Transform parent, Shape shape, Vector3 size, Color color, Vector3 localPos)
    {
        var g = s.CreateObject(name, parent);
        g.Transform.LocalPosition = localPos;
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = shape; r.Size = size; r.Color = color;
        return r;
    }
}
