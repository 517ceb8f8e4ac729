namespace Loopvault.Engine.Render;

/// <summary>
/// A soft dark disc on the ground under a figure. It stays on the ground while the figure jumps and
/// shrinks and fades a little with the height, so a jump reads at a glance.
/// </summary>
public sealed class BlobShadow : Scene.Component
{
    public float Radius { get; set; } = 0.4f;
    public float Opacity { get; set; } = 0.35f;
    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundY { get; set; }
    /// <summary>Lift above the ground so it does not fight with it.</summary>
    public float Lift { get; set; } = 0.02f;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(Scene).Shadows, this);
    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Shadows.Remove(this);

    /// <summary>Drawn centre, radius and opacity for the figure's current height.</summary>
    public (Vector3 center, float radius, float opacity) Footprint
    {
        get
        {
            var p = Transform.Position;
            float height = MathF.Max(0f, p.Y - GroundY);
            float k = 1f / (1f + height * 0.6f);
            float scale = MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z);
            return (new Vector3(p.X, GroundY + Lift, p.Z), Radius * scale * (0.6f + 0.4f * k), Opacity * k);
        }
    }
}
