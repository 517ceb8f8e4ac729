using Loopvault.Engine.Animation;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Content;

/// <summary>
/// Turns a figure's animator parameters into motion of its body: a running bob for "Speed", a hop over the rope when
/// "Jump" rises, a stumble or a forward tumble for "IsTrip". Sits on the body object under the figure.
/// </summary>
public class FigurePose : Component
{
    public Animator? animator;
    public float jumpHeight = 0.8f;
    public float jumpDuration = 0.45f;
    public float bobHeight = 0.1f;
    public float stepsPerSecond = 4.2f;

    private float runPhase, jumpTime = -1f, trip;
    private bool lastJump;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
    }

    protected override void LateUpdate()
    {
        if (animator == null) return;
        float speed = animator.Enabled ? animator.Speed : 0f;
        float dt = Time.DeltaTime * MathF.Abs(speed);
        bool running = animator.GetFloat("Speed") > 0.5f;
        bool jump = animator.GetBool("Jump");
        bool tripping = animator.GetBool("IsTrip");

        if (jump && !lastJump && !tripping) jumpTime = 0f;
        lastJump = jump;

        float y = 0f;
        if (jumpTime >= 0f)
        {
            jumpTime += dt;
            float t = jumpTime / jumpDuration;
            if (t >= 1f) jumpTime = -1f;
            else y = 4f * jumpHeight * t * (1f - t);
        }
        else if (running && !tripping)
        {
            runPhase += dt * stepsPerSecond;
            y = bobHeight * MathF.Abs(MathF.Sin(runPhase * MathF.PI));
        }

        trip = MathUtil.MoveTowards(trip, tripping ? 1f : 0f, dt * 5f);
        float lean = running && !tripping ? 8f : 0f;
        float pitch = lean + trip * 82f;
        Transform.LocalPosition = new Vector3(0f, y + trip * 0.15f, trip * 0.35f);
        Transform.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
    }
}
