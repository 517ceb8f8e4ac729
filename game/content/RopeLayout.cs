using Loopvault.Engine.Scene;

namespace Loopvault.Game.Content;

/// <summary>
/// Spreads the standing ropes evenly round the running loop, whatever their number, leaving the start free: one rope
/// stands across from the start, two at the upper corners, and so on. The loop, the ropes and the decoration grow with
/// the island's scale (the level table's island size), the loop about its start so the waiting line stays where it is.
/// A rope bought between rounds walks the others to their new places.
/// </summary>
public class RopeLayout : Component
{
    public GameObject[] holders = Array.Empty<GameObject>();
    public Transform? island;
    /// <summary>The paths' root, placed at the loop's start; it is scaled with the island.</summary>
    public Transform? pathsRoot;
    public Transform? decorRoot;
    /// <summary>Degrees a second a rope slides to its new place.</summary>
    public float slideSpeed = 240f;

    private float[] angles = Array.Empty<float>();
    private Vector3[] decorBase = Array.Empty<Vector3>();
    private int placedCount = -1;
    private float placedScale = -1f;
    private bool sliding;

    /// <summary>Angle (degrees, counter-clockwise from +x) of rope <paramref name="index"/> of <paramref name="count"/> standing.</summary>
    public static float AngleOf(int index, int count) => -90f + (index + 1) * 360f / (count + 1);

    /// <summary>The loop's start: the same for every rope count and island size.</summary>
    public static Vector3 LoopStart => IslandSceneBuilder.OnCircle(-90f, IslandSceneBuilder.PathRadius);

    /// <summary>Radius of the loop with <paramref name="ropes"/> standing: small for the first ropes, so a lap stays short
    /// and the first rope stands mid-island, and wide enough from seven on to keep ten pairs apart. Beyond what the loop
    /// of the island holds (the bench's heavier loads) it widens so neighbouring ropes stay <see cref="MinRopeSpacing"/> apart.</summary>
    public static float RingRadius(int ropes)
    {
        int n = Math.Max(1, ropes);
        float r = Math.Clamp(2f + 0.27f * (n - 1), 2f, IslandSceneBuilder.PathRadius);
        // the ropes and the start share the loop in n + 1 even arcs
        return MathF.Max(r, (n + 1) * MinRopeSpacing / MathF.Tau);
    }

    /// <summary>Length of loop between two neighbouring ropes below which a figure could stand in both jump areas at
    /// once: the deepest jump area (largest tap scope) plus a figure's width.</summary>
    public const float MinRopeSpacing = 1.8f;

    /// <summary>A point of the loop for <paramref name="ropes"/> ropes at <paramref name="degrees"/> round its centre, for the
    /// island scale <paramref name="scale"/>; the loop grows about its start.</summary>
    public static Vector3 OnRing(float degrees, int ropes, float scale)
    {
        float r = RingRadius(ropes);
        var centre = LoopStart + new Vector3(0f, 0f, r);
        return LoopStart + (centre + IslandSceneBuilder.OnCircle(degrees, r) - LoopStart) * scale;
    }

    protected override void Start()
    {
        if (decorRoot != null)
        {
            decorBase = new Vector3[decorRoot.ChildCount];
            for (int i = 0; i < decorBase.Length; i++) decorBase[i] = decorRoot.GetChild(i).LocalPosition;
        }
        angles = new float[holders.Length];
    }

    protected override void LateUpdate()
    {
        int count = 0;
        for (int i = 0; i < holders.Length; i++) if (holders[i] != null && holders[i].ActiveSelf) count++;
        float scale = island?.LocalScale.X ?? 1f;
        if (count == placedCount && scale == placedScale && !sliding) return;

        bool first = placedCount < 0;
        if (scale != placedScale) Scale(scale);
        sliding = false;
        float step = first ? 360f : slideSpeed * Time.UnscaledDeltaTime;
        for (int i = 0; i < holders.Length; i++)
        {
            if (holders[i] == null) continue;
            // a standing rope takes its place among the standing ones; the others wait where they will stand next
            float target = AngleOf(i, Math.Max(count, i + 1));
            if (!holders[i].ActiveSelf) angles[i] = target;
            angles[i] = MathUtil.MoveTowards(angles[i], target, step);
            if (angles[i] != target) sliding = true;
            Place(holders[i].Transform, angles[i], Math.Max(count, i + 1), scale);
        }
        placedCount = count;
        placedScale = scale;
    }

    private void Scale(float scale)
    {
        if (pathsRoot != null) pathsRoot.LocalScale = new Vector3(scale, 1f, scale);
        if (decorRoot != null)
            for (int i = 0; i < decorBase.Length && i < decorRoot.ChildCount; i++)
                decorRoot.GetChild(i).LocalPosition = new Vector3(decorBase[i].X * scale, decorBase[i].Y, decorBase[i].Z * scale);
    }

    private static void Place(Transform pair, float degrees, int ropes, float scale)
    {
        pair.Position = OnRing(degrees, ropes, scale);
        float a = degrees * MathUtil.Deg2Rad;
        var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        pair.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
    }
}
