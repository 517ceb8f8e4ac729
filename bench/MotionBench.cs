/*
 * Builds one scene holding five tweens on each of 2,000 objects plus 200 figures on closed paths,
 * then measures stepping it. The tweens all loop without end, so none finishes and the load stays
 * level from the first frame to the last.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;

namespace Loopvault.Bench;

/// <summary>10,000 endless tweens of every kind and 200 figures running two waypoint loops.</summary>
public static class MotionBench
{
    public static void Run()
    {
        var scene = new Scene(1);
        var engine = TweenEngine.For(scene);
        var values = new float[2000];

        for (int i = 0; i < 2000; i++)
        {
            var t = scene.CreateObject("Tweened" + i).Transform;
            // Each pass needs its own copy: the lambdas below would otherwise share the loop's i,
            // which is 2000 once the loop ends and lies outside values.
            int k = i;
            t.MoveXTo(5f + i % 7, 1f + (i % 5) * 0.1f).SetLoops(-1, LoopType.Yoyo);
            t.LocalMoveZTo(3f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            t.ScaleTo(1.5f, 0.4f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
            t.RotateTo(new Vector3(0, 170, 0), 0.9f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetIgnoreTimeScale(true);
            engine.To(() => values[k], v => values[k] = v, 1f, 0.5f, t).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
        }

        var paths = new WaypointPath[2];
        for (int p = 0; p < 2; p++)
        {
            var root = scene.CreateObject("Path_" + (p + 1));
            for (int w = 0; w < 40; w++)
            {
                // Forty points 9 degrees apart on an ellipse, 8 by 6 for the first path and 9 by 7
                // for the second; the last point stops one step short of the first instead of
                // repeating it.
                float a = w / 40f * MathF.Tau;
                scene.CreateObject("W" + w, root.Transform).Transform.LocalPosition = new Vector3(MathF.Cos(a) * (8 + p), 0, MathF.Sin(a) * (6 + p));
            }
            paths[p] = root.AddComponent<WaypointPath>();
        }
        for (int i = 0; i < 200; i++)
        {
            var m = scene.CreateObject("Figure" + i).AddComponent<PathMover>();
            m.speed = 4f + (i % 3);
            // Keeps the start within the 40 waypoints, five figures to each start used.
            m.startPoint = i % 40;
            m.SetPath(paths[i % 2], startMove: true);
        }

        scene.RunFrame(1f / 60f);
        Console.WriteLine($"running tweens: {engine.ActiveCount}, path movers: 200");
        FrameStats.Measure("motion frame (10,000 tweens, 200 path movers)", 120, 1200, () => scene.RunFrame(1f / 60f));
    }
}
