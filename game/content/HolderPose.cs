/*
 * Once a frame, tilts the body by up to 6 degrees from the animator's phase, then stretches the
 * arm between shoulder and hand. The body goes first because the scene builder hangs the shoulder
 * under it, so the arm must read the shoulder after the sway.
 */
using Loopvault.Engine.Animation;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Content;

/// <summary>A rope holder's "Swing": the body sways with the turn and the arm reaches for the hand on the crank.</summary>
public class HolderPose : Component
{
    public Animator? animator;
    public Transform? body;
    public Transform? arm;
    public Transform? shoulder;
    public Transform? hand;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
    }

    protected override void LateUpdate()
    {
        if (animator != null && body != null)
        {
            float sway = animator.Enabled ? MathF.Sin(animator.Phase() * MathF.Tau) * 6f : 0f;
            body.LocalRotation = MathUtil.Euler(0f, 0f, sway);
        }
        if (arm == null || shoulder == null || hand == null) return;
        var a = shoulder.Position;
        var b = hand.Position;
        var dir = b - a;
        float len = dir.Length();
        // Coinciding points give no direction, and the division below would yield NaN.
        if (len < 1e-4f) return;
        arm.Position = (a + b) * 0.5f;
        var up = dir / len;
        // Switches axis near vertical, where the cross product with Y would shrink toward zero.
        var side = MathF.Abs(up.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        arm.Rotation = MathUtil.LookRotation(Vector3.Cross(side, up), up);
        var r = arm.GameObject.GetComponent<ShapeRenderer>();
        if (r != null) r.Size = new Vector3(r.Size.X, len + r.Size.X, r.Size.Z);
    }
}
