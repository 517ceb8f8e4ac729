/*
 * Plays a spring-squash clip on an object's scale and checks the course it takes. ClipPlayer holds
 * clips by name and the scene's frames move the one that is playing, so each test registers the
 * clip, starts it and then steps the scene. The clip is given the rest scale it must start from
 * and return to.
 */
using Loopvault.Engine.Animation;
using Loopvault.Engine.Tests.Motion;

namespace Loopvault.Engine.Tests.Animation;

using Scene = Loopvault.Engine.Scene.Scene;

public class ClipPlayerTests
{
    private const string Spring = "PlatformJumpSpringAnimation";

    [Fact]
    public void The_spring_clip_squashes_then_settles_exactly_at_rest()
    {
        var scene = new Scene(1);
        var board = scene.CreateObject("Board");
        // An uneven rest scale would expose a clip that assumed a scale of one; its volume of 2 x
        // 0.5 x 2 = 2 is what each frame must keep.
        var rest = new Vector3(2, 0.5f, 2);
        board.Transform.LocalScale = rest;
        var player = board.AddComponent<ClipPlayer>();
        player.AddClip(Spring, new SpringSquashClip(rest, duration: 0.8f));

        Assert.True(player.Play(Spring));
        Assert.True(player.IsPlaying(Spring));
        Assert.True(player.IsPlaying());
        Assert.False(player.IsPlaying("Other"));
        float minY = float.MaxValue, maxY = float.MinValue;
        // 40 frames are about 0.67 s, still inside the 0.8 s clip; the 20 frames run afterwards
        // bring the total to 1 s, past its end.
        for (int i = 0; i < 40; i++)
        {
            scene.RunFrame(Frames.Dt);
            var s = board.Transform.LocalScale;
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
            // volume kept: the sides bulge while it squashes
            Frames.Near(rest.X * rest.Y * rest.Z, s.X * s.Y * s.Z, 1e-3f);
        }
        Assert.InRange(minY, 0.2f, 0.4f);
        Assert.True(maxY > 0.55f, $"no stretch past rest: {maxY}");
        Frames.Run(scene, 20);
        Assert.False(player.IsPlaying(Spring));
        // Compared without a tolerance: the clip has to land on the rest scale itself, not merely
        // close to it.
        Assert.Equal(rest, board.Transform.LocalScale);
    }

    [Fact]
    public void Rewind_restores_the_first_pose_and_unknown_clips_are_refused()
    {
        var scene = new Scene(1);
        var board = scene.CreateObject("Board");
        var player = board.AddComponent<ClipPlayer>();
        player.AddClip(Spring, new SpringSquashClip(Vector3.One));
        player.Play(Spring);
        Frames.Run(scene, 4);
        // Makes sure the clip has moved the scale, so that Rewind has something to undo.
        Assert.NotEqual(Vector3.One, board.Transform.LocalScale);
        player.Rewind(Spring);
        Assert.Equal(Vector3.One, board.Transform.LocalScale);
        Assert.False(player.Play("Nope"));
        // A clip of no length is refused when it is built, before a player could hold it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpringSquashClip(Vector3.One, duration: 0f));
    }
}
