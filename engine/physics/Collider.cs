/*
 * Puts colliders into the scene's Physics while they are enabled and describes each as a
 * WorldShape. Shapes are built from the transform's current state on every call, so moves and
 * rescaling show up at the next contact step. Spheres are expressed as capsules, which leaves the
 * contact tests only two kinds to handle.
 */
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Physics;

/// <summary>A trigger volume (or a solid one that touches triggers). Sizes are in local units, scaled by the object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger = true;
    public Vector3 Center;

    /// <summary>
    /// Zero until TriggerWorld.Add assigns a number. Contact keys are built from it, so it must not
    /// change while the collider is enabled.
    /// </summary>
    internal int physicsId;

    protected internal override void OnEnable() => Scene.Physics.Add(this);
    protected internal override void OnDisable() => Scene.Physics.Remove(this);

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The collider as a world-space shape for contact tests.</summary>
    internal abstract WorldShape GetWorldShape();
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override WorldShape GetWorldShape()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        // A sphere cannot stretch, so the largest axis scale wins: radius 0.5 under scale (1, -3,
        // 2) gives 1.5.
        float r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var c = WorldCenter;
        return WorldShape.Capsule(c, c, r);
    }
}

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z (local axis of the capsule).</summary>
    public int Direction = 1;

    internal override WorldShape GetWorldShape()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float axisScale = Direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float radScale = Direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Radius * radScale;
        // Height includes both round caps. With the defaults, 2 * 0.5 - 0.5 leaves 0.5 each way
        // from the centre; a height below the diameter gives 0, a sphere.
        float half = MathF.Max(0f, Height * axisScale * 0.5f - r);
        var c = WorldCenter;
        var dir = Vector3.Transform(axis, Transform.Rotation) * half;
        return WorldShape.Capsule(c - dir, c + dir, r);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override WorldShape GetWorldShape()
        => WorldShape.Box(WorldCenter, Transform.Rotation, Size * Vector3.Abs(Transform.LossyScale) * 0.5f);
}
