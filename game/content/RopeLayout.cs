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
    public float radius = IslandSceneBuilder.PathRadius;
    /// <summary>Degrees a second a rope slides to its new place.</summary>
    public float slideSpeed = 240f;

    private float[] angles = Array.Empty<float>();
    private Vector3[] decorBase = Array.Empty<Vector3>();
    private int placedCount = -1;
    private float placedScale = -1f;
    private bool sliding;

    /// <summary>Angle (degrees, counter-clockwise from +x) of rope <paramref name="index"/> of <paramref name="count"/> standing.</summary>
    public static float AngleOf(int index, int count) => -90f + (index + 1) * 360f / (count + 1);

    /// <summary>The loop's start: the same for every island size.</summary>
    public Vector3 LoopStart => IslandSceneBuilder.OnCircle(-90f, radius);

    /// <summary>A point of the loop, at <paramref name="degrees"/>, for the island scale <paramref name="scale"/>.</summary>
    public Vector3 OnLoop(float degrees, float scale) => LoopStart + (IslandSceneBuilder.OnCircle(degrees, radius) - LoopStart) * scale;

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
            Place(holders[i].Transform, angles[i], scale);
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

    private void Place(Transform pair, float degrees, float scale)
    {
        pair.Position = OnLoop(degrees, scale);
        float a = degrees * MathUtil.Deg2Rad;
        var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        pair.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
    }
}
