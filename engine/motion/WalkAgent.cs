using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// Walks its object in a straight line to a destination on the scene's <see cref="WalkSurface"/> at <see cref="Speed"/>,
/// turning toward its way at <see cref="AngularSpeed"/>. Destinations off the surface are moved onto it, and an agent
/// switched on off the surface steps onto it first. Runs on scaled time while enabled.
/// </summary>
public sealed class WalkAgent : Component
{
    private Vector3 destination;
    private bool hasDestination;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 720f;
    public float StoppingDistance { get; set; }

    public Vector3 Destination => destination;
    public bool HasDestination => hasDestination;

    public bool IsOnSurface => WalkSurface.For(Scene).Contains(Transform.Position);

    /// <summary>Straight-line distance left to the destination (0 without one).</summary>
    public float RemainingDistance => hasDestination ? Vector3.Distance(Transform.Position, destination) : 0f;

    public bool HasArrived => !hasDestination || RemainingDistance <= MathF.Max(StoppingDistance, 1e-3f);

    public void SetDestination(Vector3 target)
    {
        if (float.IsNaN(target.X) || float.IsNaN(target.Y) || float.IsNaN(target.Z))
            throw new ArgumentException("Destination is not a number", nameof(target));
        destination = WalkSurface.For(Scene).Clamp(target);
        hasDestination = true;
    }

    public void ResetPath() => hasDestination = false;

    protected internal override void OnEnable()
    {
        var surface = WalkSurface.For(Scene);
        var pos = Transform.Position;
        if (!surface.Contains(pos)) Transform.Position = surface.Clamp(pos);
    }

    protected internal override void Update()
    {
        if (!hasDestination) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var tr = Transform;
        var pos = tr.Position;
        var to = destination - pos;
        float left = to.Length();
        float stop = MathF.Max(StoppingDistance, 0f);
        if (left <= stop || left < 1e-5f) return;
        float step = MathF.Min(Speed * dt, left - stop);
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() > 1e-10f)
            tr.Rotation = MathUtil.RotateTowards(tr.Rotation, MathUtil.LookRotation(flat, Vector3.UnitY), AngularSpeed * dt);
        tr.Position = pos + to * (step / left);
    }
}
