using Loopvault.Engine.Scene;

namespace Loopvault.Game.Debug;

/// <summary>A crank that turns about its own right axis and carries a rope end round with it.</summary>
public class TestRoll_1 : Component
{
    public GameObject? redBall, controlBall;
    /// <summary>Degrees per second.</summary>
    public float rollSpeed = 5f;

    protected override void FixedUpdate()
    {
        Transform.Rotate(new Vector3(rollSpeed * Time.DeltaTime, 0f, 0f));
        if (controlBall != null && redBall != null) controlBall.Transform.Position = redBall.Transform.Position;
    }
}
