using Loopvault.Engine.Animation;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Content;

/// <summary>
/// Turns a figure's animator parameters into motion of its body: a running bob with arms and legs swinging in turn
/// for "Speed", a hop over the rope with the arms thrown up when "Jump" rises, a stumble or a forward tumble for
/// "IsTrip". Sits on the body object under the figure; the sleeves follow the shirt's colour (a jumper's level).
/// </summary>
public class FigurePose : Component
{
    public Animator? animator;
    public float jumpHeight = 0.8f;
    public float jumpDuration = 0.45f;
    public float bobHeight = 0.1f;
    public float stepsPerSecond = 4.2f;
    /// <summary>Limb pivots (shoulders, hips); any may be missing.</summary>
    public Transform? armL, armR, legL, legR;
    /// <summary>Degrees an arm and a leg swing each way at a run.</summary>
    public float swing = 38f;
    /// <summary>
    /// World units the body is drawn nearer the camera, straight along the view: the orthographic view shows it in the
    /// same place, but it wins the depth test against a figure that close behind it (the character over its neighbours).
    /// </summary>
    public float liftTowardCamera;

    private float runPhase, jumpTime = -1f, trip, idle;
    private bool lastJump;
    private ShapeRenderer? shirt, sleeveL, sleeveR;
    private Color sleeveColor;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        shirt = GetComponent<ShapeRenderer>();
        sleeveL = armL?.GetChild(0).GameObject.GetComponent<ShapeRenderer>();
        sleeveR = armR?.GetChild(0).GameObject.GetComponent<ShapeRenderer>();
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

        float y = 0f, armSwing = 0f, legSwing = 0f, armsUp = 0f;
        if (jumpTime >= 0f)
        {
            jumpTime += dt;
            float t = jumpTime / jumpDuration;
            if (t >= 1f) jumpTime = -1f;
            else
            {
                y = 4f * jumpHeight * t * (1f - t);
                armsUp = MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI * 0.5f) * (1f - t * t);
                legSwing = 0f;
            }
        }
        else if (running && !tripping)
        {
            runPhase += dt * stepsPerSecond;
            y = bobHeight * MathF.Abs(MathF.Sin(runPhase * MathF.PI));
            float k = MathF.Sin(runPhase * MathF.PI);
            armSwing = k * swing;
            legSwing = k * swing * 0.9f;
        }
        else
        {
            // standing: a slow breath in the arms so a waiting crowd is not a row of statues
            idle += Time.DeltaTime;
            armSwing = MathF.Sin(idle * 1.7f) * 3f;
        }

        trip = MathUtil.MoveTowards(trip, tripping ? 1f : 0f, dt * 5f);
        float lean = running && !tripping ? 8f : 0f;
        float pitch = lean + trip * 82f;
        var local = new Vector3(0f, y + trip * 0.15f, trip * 0.35f);
        if (liftTowardCamera > 0f && RenderRegistry.Of(Scene).MainCamera is { } cam && Transform.Parent is { } root)
            local += Vector3.Transform(-cam.Transform.Forward * liftTowardCamera, Quaternion.Inverse(root.Rotation));
        Transform.LocalPosition = local;
        Transform.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);

        // arms: opposite to the legs at a run, up and out in a jump, forward in a tumble
        float reach = -150f * armsUp - 70f * trip;
        float spread = 25f * armsUp;
        if (armL != null) armL.LocalRotation = MathUtil.Euler(armSwing + reach, 0f, -spread - 6f);
        if (armR != null) armR.LocalRotation = MathUtil.Euler(-armSwing + reach, 0f, spread + 6f);
        float tuck = 40f * armsUp;
        if (legL != null) legL.LocalRotation = MathUtil.Euler(-legSwing - tuck, 0f, 0f);
        if (legR != null) legR.LocalRotation = MathUtil.Euler(legSwing - tuck * 0.6f, 0f, 0f);

        if (shirt != null && shirt.Color != sleeveColor)
        {
            sleeveColor = shirt.Color;
            if (sleeveL != null) sleeveL.Color = sleeveColor;
            if (sleeveR != null) sleeveR.Color = sleeveColor;
        }
    }
}
