/*
 * Plays the spring clip on a board and switches the board's trigger colliders off for one second,
 * then rewinds the clip and switches the triggers on again. A flag drops calls that arrive within
 * that second.
 */
using Loopvault.Engine.Animation;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Physics;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>A self-contained spring board: while it springs its triggers are off so nobody bounces twice.</summary>
public class JumperBoardScript : Component
{
    public ClipPlayer? _animation;
    public Collider[] colliders = Array.Empty<Collider>();
    public bool isAnimPlaying;

    protected override void Start()
    {
        _animation = GetComponent<ClipPlayer>();
        colliders = GameObject.GetComponents<Collider>();
    }

    public void PlayJumpSpringAnim()
    {
        if (isAnimPlaying) return;
        _animation?.Play(MyRopeController.SpringClip);
        isAnimPlaying = true;
        foreach (var c in colliders) if (c.IsTrigger) c.Enabled = false;
        // This fixed delay, not the end of the clip, decides when the board can be used again, so
        // a clip longer than 1 s would be cut short.
        TweenEngine.For(Scene).DelayedCall(1f, () =>
        {
            isAnimPlaying = false;
            PlayOriginStateAnim();
        });
    }

    public void PlayOriginStateAnim()
    {
        _animation?.Rewind(MyRopeController.SpringClip);
        foreach (var c in colliders) if (c.IsTrigger) c.Enabled = true;
    }
}
