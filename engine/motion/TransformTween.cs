/*
 * Animates one transform property from a start value captured late to an end value fixed at
 * creation. Init begins a new life on a core that may come from the pool. TweenCore.StartNow then
 * calls Begin once, after the delay and the start callback, and Distance right after it if the
 * tween is speed-based. From then on each step calls Apply with eased progress. Vector properties
 * use from and to, rotations use qFrom and qTo, and LookAt starts from a point in to that Begin
 * turns into qTo.
 */
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// Tween of a transform's position, scale or rotation without delegates. Single-axis moves write only their axis and
/// read the others live, so an x move and a z move on the same object combine.
/// </summary>
internal sealed class TransformTween : TweenCore
{
    private Transform transform = null!;
    private TransformProperty property;
    private Vector3 from, to;
    private Quaternion qFrom, qTo;

    public TransformTween Init(Transform transform, TransformProperty property, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // Resets every shared setting and bumps the version, which cuts off handles from an
        // earlier life. A null transform or NaN duration throws before any field has changed.
        Renew(duration, transform);
        this.transform = transform;
        this.property = property;
        from = default;
        to = end;
        qFrom = qTo = Quaternion.Identity;
        return this;
    }

    public TransformTween Init(Transform transform, TransformProperty property, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Renew(duration, transform);
        this.transform = transform;
        this.property = property;
        from = to = default;
        qFrom = Quaternion.Identity;
        // Slerp and the product in Begin expect unit quaternions, so the caller's value is
        // normalized once here.
        qTo = Quaternion.Normalize(end);
        return this;
    }

    internal override void Forget()
    {
        base.Forget();
        // The base clears Target, but this field is a second reference that would keep the
        // transform alive while the core is pooled.
        transform = null!;
    }

    /// <summary>
    /// Must run only once per life: a relative end is resolved in place, so a second run would add
    /// the offset twice. Rewind therefore leaves started set and reuses these values.
    /// </summary>
    private protected override void Begin()
    {
        var t = transform;
        switch (property)
        {
            case TransformProperty.Position:
            case TransformProperty.PositionX:
            case TransformProperty.PositionY:
            case TransformProperty.PositionZ:
                from = t.Position;
                break;
            case TransformProperty.LocalPosition:
            case TransformProperty.LocalPositionX:
            case TransformProperty.LocalPositionY:
            case TransformProperty.LocalPositionZ:
                from = t.LocalPosition;
                break;
            case TransformProperty.LocalScale:
                from = t.LocalScale;
                break;
            case TransformProperty.Rotation:
                qFrom = t.Rotation;
                // With the offset on the right, the turn is about the object's own axes.
                if (relative) qTo = Quaternion.Normalize(qFrom * qTo);
                return;
            case TransformProperty.LocalRotation:
                qFrom = t.LocalRotation;
                if (relative) qTo = Quaternion.Normalize(qFrom * qTo);
                return;
            case TransformProperty.LookAt:
            {
                qFrom = t.Rotation;
                var point = relative ? t.Position + to : to;
                var dir = point - t.Position;
                // The direction is taken once, so later movement does not re-aim the turn. A point
                // closer than about 1e-6 units gives no usable direction, and the rotation then
                // stays as it is.
                qTo = dir.LengthSquared() > 1e-12f ? MathUtil.LookRotation(dir, Vector3.UnitY) : qFrom;
                return;
            }
        }
        // Rotations have returned by now. Starting at x = 1 with an offset of 2, to.X becomes 3.
        if (relative) to = from + to;
    }

    /// <summary>
    /// Has to list the same properties that return early in Begin, since Distance would otherwise
    /// measure from and to, which those leave without a start value.
    /// </summary>
    private bool IsRotation => property is TransformProperty.Rotation or TransformProperty.LocalRotation or TransformProperty.LookAt;

    private protected override float Distance()
    {
        if (IsRotation) return MathUtil.Angle(qFrom, qTo);
        // Single-axis moves count only their own axis: x from 2 to 8 at speed 3 lasts 2 seconds,
        // whatever y and z hold.
        return property switch
        {
            TransformProperty.PositionX or TransformProperty.LocalPositionX => MathF.Abs(to.X - from.X),
            TransformProperty.PositionY or TransformProperty.LocalPositionY => MathF.Abs(to.Y - from.Y),
            TransformProperty.PositionZ or TransformProperty.LocalPositionZ => MathF.Abs(to.Z - from.Z),
            _ => Vector3.Distance(from, to),
        };
    }

    private protected override void Apply(float eased, float raw)
    {
        var t = transform;
        switch (property)
        {
            case TransformProperty.Position: t.Position = Lerp(from, to, eased); break;
            case TransformProperty.PositionX: { var p = t.Position; p.X = Lerp(from.X, to.X, eased); t.Position = p; break; }
            case TransformProperty.PositionY: { var p = t.Position; p.Y = Lerp(from.Y, to.Y, eased); t.Position = p; break; }
            case TransformProperty.PositionZ: { var p = t.Position; p.Z = Lerp(from.Z, to.Z, eased); t.Position = p; break; }
            case TransformProperty.LocalPosition: t.LocalPosition = Lerp(from, to, eased); break;
            case TransformProperty.LocalPositionX: { var p = t.LocalPosition; p.X = Lerp(from.X, to.X, eased); t.LocalPosition = p; break; }
            case TransformProperty.LocalPositionY: { var p = t.LocalPosition; p.Y = Lerp(from.Y, to.Y, eased); t.LocalPosition = p; break; }
            case TransformProperty.LocalPositionZ: { var p = t.LocalPosition; p.Z = Lerp(from.Z, to.Z, eased); t.LocalPosition = p; break; }
            case TransformProperty.LocalScale: t.LocalScale = Lerp(from, to, eased); break;
            case TransformProperty.Rotation:
            case TransformProperty.LookAt:
                // Rotations stop at qTo when an ease overshoots, unlike the vector cases: at eased
                // 1.1 a move from 0 to 10 reaches 11.
                t.Rotation = eased >= 1f ? qTo : Quaternion.Slerp(qFrom, qTo, eased);
                break;
            case TransformProperty.LocalRotation:
                t.LocalRotation = eased >= 1f ? qTo : Quaternion.Slerp(qFrom, qTo, eased);
                break;
        }
    }

    // Exact end value at 1, unclamped elsewhere so overshooting eases overshoot.
    private static float Lerp(float a, float b, float e) => e == 1f ? b : a + (b - a) * e;
    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 1f ? b : a + (b - a) * e;
}
