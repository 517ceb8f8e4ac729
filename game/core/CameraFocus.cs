/*
 * Moves the rig by easing toward a target each late update, or by timed tweens. UseFollowTarget
 * takes precedence over UseFollowFailJumper, and both follow the shared targetTrans.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>On the camera rig: follows a target, follows the first figure to fall, glides to a point and back.</summary>
public class CameraFocus : Component
{
    public bool UseFollowTarget;
    public Vector3 originOffset;
    public float followSpeed = 5f;
    public GameObject? targetTrans;
    public bool turningFlag = true;
    public bool UseFollowFailJumper;

    protected override void LateUpdate()
    {
        if (UseFollowTarget)
        {
            // Stands still while a glide is under way, so following and tween don't both write the
            // position.
            if (!turningFlag) return;
            StepToward();
            return;
        }
        if (UseFollowFailJumper) StepToward();
    }

    private void StepToward()
    {
        if (targetTrans == null || targetTrans.IsDestroyed) return;
        var p = Transform.Position;
        var q = targetTrans.Transform.Position + originOffset;
        // Covers a share of the gap: speed 5 at 0.02 s moves 10%. The clamp prevents overshooting
        // on long frames.
        Transform.Position = p + (q - p) * MathUtil.Clamp01(followSpeed * Time.DeltaTime);
    }

    public void FocusOnJumperWhenFail(GameObject _target)
    {
        // The first fallen figure keeps the camera; later calls change nothing until the focus
        // ends.
        if (UseFollowFailJumper) return;
        targetTrans = _target;
        UseFollowFailJumper = true;
    }

    public void EndFocusOnJumperWhenFail()
    {
        if (!UseFollowFailJumper) return;
        UseFollowFailJumper = false;
        targetTrans = null;
        Transform.MoveTo(Vector3.Zero, 0.5f).SetEase(Ease.Linear);
    }

    public void FocusNewTargetAndReturn(Vector3 newTarget)
    {
        turningFlag = false;
        Transform.MoveTo(newTarget, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Evaluated on arrival, so the way back aims at where the target is then. Following
            // resumes after 0.5 + 1 + 0.5 = 2 seconds.
            var back = UseFollowTarget && targetTrans != null ? targetTrans.Transform.Position + originOffset : originOffset;
            Transform.MoveTo(back, 0.5f).SetDelay(1f).SetEase(Ease.Linear).OnComplete(() => turningFlag = true);
        });
    }
}
