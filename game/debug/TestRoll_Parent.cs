using System.Globalization;
using Loopvault.Engine.Host;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;

namespace Loopvault.Game.Debug;

/// <summary>
/// A rope pair on its own for trying the rope: it hangs still until M is pressed, then turns counter-clockwise
/// for good, the way a pair on the island turns it (gravity, hands, control balls).
/// </summary>
public class TestRoll_Parent : Component
{
    public RopeSimulation? ropeSolver;
    public float rollDegree;
    public float gravityValue = 30f;
    /// <summary>Degrees per second.</summary>
    public float rollSpeed = 90f;
    public bool IsRotating;
    public GameObject? roll_1, redBall_1, controlBall_1;
    public GameObject? roll_2, redBall_2, controlBall_2;

    private InputState? input;

    protected override void Start()
    {
        input = Scene.GetService<InputState>();
        FollowRedBalls();
        rollDegree = 180f;
        SetGravity(new Vector3(0f, -gravityValue, gravityValue * MathF.Sin(180f * MathUtil.Deg2Rad)));
    }

    protected override void Update()
    {
        if (input != null && input.WasPressed(Key.M)) IsRotating = true;
    }

    protected override void FixedUpdate()
    {
        if (!IsRotating) return;
        rollDegree = MyRopeController.StepAngle(rollDegree, Time.DeltaTime * rollSpeed, clockwise: false);
        Log.Write("RollDegree: " + rollDegree.ToString(CultureInfo.InvariantCulture));
        SetGravity(gravityValue * MyRopeController.GravityDirection(rollDegree));
        if (roll_1 != null) roll_1.Transform.LocalRotation = MathUtil.Euler(rollDegree, 0f, 0f);
        if (roll_2 != null) roll_2.Transform.LocalRotation = MathUtil.Euler(rollDegree - 15f, 0f, 0f);
        FollowRedBalls();
    }

    // the angle is in the pair's own frame, the solver works in the world's
    private void SetGravity(Vector3 local)
    {
        if (ropeSolver != null) ropeSolver.Gravity = Vector3.Transform(local, Transform.Rotation);
    }

    private void FollowRedBalls()
    {
        if (controlBall_1 != null && redBall_1 != null) controlBall_1.Transform.Position = redBall_1.Transform.Position;
        if (controlBall_2 != null && redBall_2 != null) controlBall_2.Transform.Position = redBall_2.Transform.Position;
    }
}
