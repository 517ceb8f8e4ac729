using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>
/// A lit tube through a list of points (a rope). The point list is owned by the caller's code and may be
/// rewritten in place every frame; points are world positions unless <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class TubeRenderer : Component
{
    public List<Vector3> Points { get; } = new();
    public float Radius { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>
    /// Colours laid along the tube, one per segment from the first point on, repeated when the tube has more
    /// segments than colours; empty draws the whole tube in <see cref="Color"/>. Stripes and bands are painted this way.
    /// </summary>
    public Color[] SegmentColors { get; set; } = Array.Empty<Color>();

    /// <summary>The colour of the segment from point <paramref name="segment"/> to the next.</summary>
    public Color SegmentColor(int segment)
    {
        var colors = SegmentColors;
        return colors.Length == 0 || segment < 0 ? Color : colors[segment % colors.Length];
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(Scene).Tubes, this);
    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Tubes.Remove(this);

    /// <summary>Replaces the points without allocating once the list has grown to size.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    public Vector3 WorldPoint(int i) => UseWorldSpace ? Points[i] : Transform.TransformPoint(Points[i]);
}
