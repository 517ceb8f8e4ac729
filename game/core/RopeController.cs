using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>A rope turner without physics: the two control points run round circles, the second trailing.</summary>
public class RopeController : Component
{
    public GameObject? controlPoint1;
    public GameObject? controlPoint2;
    public float rollSpeed = 5f;
    public float rollRadius = 2f;
    public float rollOffset = 90f;
    public float rollDegree;
    public Vector3 originPos1;
    public Vector3 originPos2;

    protected override void Start()
    {
        rollDegree = 0f;
        if (controlPoint1 != null) originPos1 = controlPoint1.Transform.LocalPosition;
        if (controlPoint2 != null) originPos2 = controlPoint2.Transform.LocalPosition;
    }

    protected override void Update()
    {
        // The angle is taken as radians by sine and cosine; wrapping at a full turn of radians keeps the
        // phase of both points continuous (a wrap at 360 would make them jump).
        rollDegree += Time.DeltaTime * rollSpeed;
        if (rollDegree > MathF.Tau) rollDegree -= MathF.Tau;
        if (controlPoint1 != null)
            controlPoint1.Transform.LocalPosition = originPos1 + new Vector3(0f, rollRadius * MathF.Sin(rollDegree), rollRadius * MathF.Cos(rollDegree));
        if (controlPoint2 != null)
            controlPoint2.Transform.LocalPosition = originPos2 + new Vector3(0f, rollRadius * MathF.Sin(rollDegree - rollOffset), rollRadius * MathF.Cos(rollDegree - rollOffset));
    }
}
