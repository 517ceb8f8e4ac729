/*
 * Steps a scene at a fixed 60 frames a second and compares floats and vectors within a tolerance,
 * for the motion tests.
 */
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Tests.Motion;

using Scene = Loopvault.Engine.Scene.Scene;

internal static class Frames
{
    public const float Dt = 1f / 60f;

    public static void Run(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) scene.RunFrame(Dt);
    }

    /// <summary>
    /// Rounds to whole frames, so a product just below a whole number loses no frame: 0.15 s gives
    /// 9.
    /// </summary>
    public static void RunSeconds(Scene scene, float seconds) => Run(scene, (int)MathF.Round(seconds * 60f));

    /// <summary>
    /// A NaN fails as well, because no comparison with it is true.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}
