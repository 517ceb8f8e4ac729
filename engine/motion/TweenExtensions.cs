/*
 * Starts tweens on a transform by pairing a TransformProperty with an end value and passing both
 * to To on the tween engine of the transform's scene. The engine is looked up on each call through
 * one private helper, which is also where a null transform is refused. Overloads taking a uniform
 * scale or Euler degrees convert that argument and forward to the Vector3 or Quaternion overload.
 * Durations go through unchecked.
 */
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>Tweens of a transform; each belongs to the tween engine of the transform's scene and targets the transform.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Extension methods can be called on a null transform, so the check here turns that into an
    /// ArgumentNullException before GameObject is read.
    /// </summary>
    private static TweenEngine Engine(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return TweenEngine.For(t.GameObject.Scene);
    }

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => Engine(t).To(t, TransformProperty.Position, end, duration);
    /// <summary>
    /// The value travels in its own axis slot with zeros beside it. PositionX, not the vector,
    /// tells this apart from a move to (x, 0, 0).
    /// </summary>
    public static Tween MoveXTo(this Transform t, float x, float duration) => Engine(t).To(t, TransformProperty.PositionX, new Vector3(x, 0, 0), duration);
    public static Tween MoveYTo(this Transform t, float y, float duration) => Engine(t).To(t, TransformProperty.PositionY, new Vector3(0, y, 0), duration);
    public static Tween MoveZTo(this Transform t, float z, float duration) => Engine(t).To(t, TransformProperty.PositionZ, new Vector3(0, 0, z), duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => Engine(t).To(t, TransformProperty.LocalPosition, end, duration);
    public static Tween LocalMoveXTo(this Transform t, float x, float duration) => Engine(t).To(t, TransformProperty.LocalPositionX, new Vector3(x, 0, 0), duration);
    public static Tween LocalMoveYTo(this Transform t, float y, float duration) => Engine(t).To(t, TransformProperty.LocalPositionY, new Vector3(0, y, 0), duration);
    public static Tween LocalMoveZTo(this Transform t, float z, float duration) => Engine(t).To(t, TransformProperty.LocalPositionZ, new Vector3(0, 0, z), duration);

    /// <summary>Local scale.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => Engine(t).To(t, TransformProperty.LocalScale, end, duration);
    /// <summary>
    /// Fills all three axes with the one number: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween ScaleTo(this Transform t, float uniform, float duration) => ScaleTo(t, new Vector3(uniform), duration);

    /// <summary>World rotation, along the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Quaternion end, float duration) => Engine(t).To(t, TransformProperty.Rotation, end, duration);
    /// <summary>
    /// The angles become a quaternion before the tween exists, so whole turns are lost: (0, 370, 0)
    /// ends and travels like (0, 10, 0).
    /// </summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration) => RotateTo(t, MathUtil.Euler(eulerDegrees), duration);
    public static Tween LocalRotateTo(this Transform t, Quaternion end, float duration) => Engine(t).To(t, TransformProperty.LocalRotation, end, duration);
    public static Tween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) => LocalRotateTo(t, MathUtil.Euler(eulerDegrees), duration);

    /// <summary>Turns to face <paramref name="worldPoint"/> (world up), the facing taken when the tween starts.</summary>
    public static Tween LookAtTo(this Transform t, Vector3 worldPoint, float duration) => Engine(t).To(t, TransformProperty.LookAt, worldPoint, duration);
}
