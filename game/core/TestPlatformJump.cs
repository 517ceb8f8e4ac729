using Loopvault.Engine.Animation;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>The spring of a jump board, played when a figure lands on it.</summary>
public class TestPlatformJump : Component
{
    public ClipPlayer? anim;

    protected override void Start()
    {
        anim ??= GetComponent<ClipPlayer>();
    }

    public void PlayAnim()
    {
        anim ??= GetComponent<ClipPlayer>();
        if (anim != null && !anim.IsPlaying(MyRopeController.SpringClip)) anim.Play(MyRopeController.SpringClip);
    }
}
