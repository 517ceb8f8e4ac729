/*
 * Fills one scene with moving objects and has FrameStats time its frames at a fixed step of 1/60
 * s.
 */
using Loopvault.Engine.Scene;

namespace Loopvault.Bench;

/// <summary>The bare frame loop with a few hundred updating components and trigger volumes.</summary>
public static class CoreBench
{
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime);
    }

    public static void Run()
    {
        var scene = new Scene(1);
        for (int i = 0; i < 300; i++)
        {
            var g = scene.CreateObject("Spinner" + i);
            g.Transform.LocalPosition = new Vector3(i % 20, 0, i / 20);
            g.AddComponent<Spinner>();
            // Every third object gets a collider, 100 in all; the inner test makes 10 of those
            // triggers (0, 30, 60 and so on).
            if (i % 3 == 0) g.AddComponent<Loopvault.Engine.Physics.SphereCollider>().IsTrigger = i % 30 == 0;
        }
        FrameStats.Measure("core frame (300 components, 100 colliders)", 120, 1200, () => scene.RunFrame(1f / 60f));
    }
}
