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
    /// Colours laid along the tube in bands (a rope skin's stripes), each tinted by <see cref="Color"/>; empty draws
    /// the plain colour. Changing it takes effect on the next drawn frame.
    /// </summary>
    public List<Color> Pattern { get; } = new();
    /// <summary>How many segments each band of the pattern spans.</summary>
    public int BandSegments { get; set; } = 1;
    /// <summary>Winds the bands round the tube: segments a band moves along per full turn (0: plain rings).</summary>
    public float Twist { get; set; }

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
