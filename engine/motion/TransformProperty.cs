namespace Loopvault.Engine.Motion;

/// <summary>Which part of a transform a transform tween drives.</summary>
internal enum TransformProperty
{
    Position,
    PositionX,
    PositionY,
    PositionZ,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScale,
    Rotation,
    LocalRotation,
    LookAt,
}
