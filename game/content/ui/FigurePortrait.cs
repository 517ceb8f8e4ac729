using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Shape = Loopvault.Engine.Render.Shape;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// Card pictures of the figures made from the very shapes the island draws them with: every sphere, capsule and box
/// of a body, seen from a three-quarter front view, depth-sorted and shaded, recorded once as a vector drawing and
/// kept under a name (the character's two bodies, a jumper of each level). The cards then show the figure the
/// player meets on the island, in its own colours, at any size.
/// </summary>
public static class FigurePortrait
{
    public static string CharacterName(int skin) => "figure-character-" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string JumperName(int level) => "figure-jumper-" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Records the pictures of the character's bodies and of a jumper of every level.</summary>
    public static void Register(Scene scene, GameObject character, GameObject jumperTemplate, Color[] jumperColors)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(jumperTemplate);
        var art = VectorArt.For(scene);
        string[] skins = { "NormalSkin", "KingSkin" };
        for (int i = 0; i < skins.Length; i++)
            if (character.Transform.Find(skins[i]) is { } body) art.Register(CharacterName(i), Draw(character.Transform, body, null, default));
        if (jumperTemplate.Transform.Find("Body") is { } jumperBody && jumperColors.Length > 0)
            for (int level = 1; level <= jumperColors.Length; level++)
                art.Register(JumperName(level), Draw(jumperTemplate.Transform, jumperBody, jumperColors[0], jumperColors[level - 1]));
    }

    private readonly record struct Part(float Depth, int Order, Shape Shape, Vector2 A, Vector2 B, float Radius, Color Color);

    // three-quarter view from the front, a little above, like a figure standing on a card
    private static readonly Quaternion View = Quaternion.Inverse(MathUtil.Euler(12f, 205f, 0f));

    /// <summary>The picture of <paramref name="body"/> (a figure's skin) as seen from the front; a shirt of colour
    /// <paramref name="shirt"/> is worn in <paramref name="wear"/> instead.</summary>
    public static VectorDrawing Draw(Transform root, Transform body, Color? shirt, Color wear)
    {
        var toRoot = Matrix4x4.Invert(root.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        var parts = new List<Part>();
        int order = 0;
        void Visit(Transform t)
        {
            foreach (var r in t.GameObject.GetComponents<ShapeRenderer>())
                if (r.Enabled && r.Shape != Shape.Disc && r.Shape != Shape.Plane) parts.Add(Project(r, toRoot, order++, shirt, wear));
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.ActiveSelf) Visit(t.GetChild(i));
        }
        Visit(body);

        var d = new VectorDrawing();
        if (parts.Count == 0) return d;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in parts)
        {
            minX = MathF.Min(minX, MathF.Min(p.A.X, p.B.X) - p.Radius); maxX = MathF.Max(maxX, MathF.Max(p.A.X, p.B.X) + p.Radius);
            minY = MathF.Min(minY, MathF.Min(p.A.Y, p.B.Y) - p.Radius); maxY = MathF.Max(maxY, MathF.Max(p.A.Y, p.B.Y) + p.Radius);
        }
        float scale = 0.86f / MathF.Max(maxX - minX, maxY - minY);
        var mid = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
        Vector2 P(Vector2 v) => new(0.5f + (v.X - mid.X) * scale, 0.5f - (v.Y - mid.Y) * scale);

        // a soft shadow under the feet, then the parts from the back to the front
        d.RadialGradient(0.5f, P(new Vector2(mid.X, minY)).Y - 0.01f, 0.22f, new Color(0f, 0f, 0f, 0.28f), new Color(0f, 0f, 0f, 0f));
        parts.Sort((x, y) => x.Depth != y.Depth ? y.Depth.CompareTo(x.Depth) : x.Order.CompareTo(y.Order));
        foreach (var p in parts)
        {
            var a = P(p.A);
            var b = P(p.B);
            float r = p.Radius * scale;
            var rim = Shade(p.Color, 0.72f);
            if (p.Shape == Shape.Sphere)
            {
                d.Circle(a.X, a.Y, r * 1.06f, rim).Circle(a.X, a.Y, r, p.Color);
                if (r > 0.03f) d.Circle(a.X - r * 0.35f, a.Y - r * 0.35f, r * 0.35f, new Color(1f, 1f, 1f, 0.22f));
            }
            else
            {
                d.Line(a.X, a.Y, b.X, b.Y, r * 2.12f, rim).Line(a.X, a.Y, b.X, b.Y, r * 2f, p.Color);
                if (r > 0.03f) d.Line(a.X - r * 0.4f, a.Y, b.X - r * 0.4f, b.Y, r * 0.5f, new Color(1f, 1f, 1f, 0.18f));
            }
        }
        return d;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Part Project(ShapeRenderer r, Matrix4x4 toRoot, int order, Color? shirt, Color wear)
    {
        var m = r.WorldMatrix * toRoot;
        Vector3 Screen(Vector3 v) => Vector3.Transform(v, View);
        var c = Screen(Vector3.Transform(Vector3.Zero, m));
        var ax = Screen(Vector3.TransformNormal(new Vector3(0.5f, 0f, 0f), m));
        var ay = Screen(Vector3.TransformNormal(new Vector3(0f, 0.5f, 0f), m));
        var az = Screen(Vector3.TransformNormal(new Vector3(0f, 0f, 0.5f), m));
        var color = shirt is Color from && SameColor(r.Color, from) ? wear : r.Color;
        var centre = new Vector2(c.X, c.Y);
        static float Flat(Vector3 v) => new Vector2(v.X, v.Y).Length();
        switch (r.Shape)
        {
            case Shape.Sphere:
            {
                float[] s = { Flat(ax), Flat(ay), Flat(az) };
                Array.Sort(s);
                return new Part(c.Z, order, Shape.Sphere, centre, centre, (s[1] + s[2]) * 0.5f, color);
            }
            case Shape.Capsule:
            {
                // upright along its own Y: round ends of the capsule's radius
                float radius = (ax.Length() + az.Length()) * 0.5f;
                float half = MathF.Max(0f, ay.Length() - radius);
                var dir = ay.Length() > 0f ? ay / ay.Length() : Vector3.UnitY;
                var e = dir * half;
                return new Part(c.Z, order, Shape.Capsule, centre + new Vector2(e.X, e.Y), centre - new Vector2(e.X, e.Y), radius, color);
            }
            default:
            {
                // a box or a cylinder: a stroke along its longest side on the card, as thick as the rest of it
                var axes = new[] { ax, ay, az };
                Array.Sort(axes, (p, q) => Flat(q).CompareTo(Flat(p)));
                var e = new Vector2(axes[0].X, axes[0].Y);
                float thick = MathF.Max(Flat(axes[1]), 0.01f);
                float len = MathF.Max(0f, e.Length() - thick);
                var dir = e.Length() > 0f ? e / e.Length() : Vector2.UnitX;
                return new Part(c.Z, order, r.Shape, centre + dir * len, centre - dir * len, thick, color);
            }
        }
    }

    private static bool SameColor(Color a, Color b)
        => MathF.Abs(a.R - b.R) < 0.002f && MathF.Abs(a.G - b.G) < 0.002f && MathF.Abs(a.B - b.B) < 0.002f;
}
