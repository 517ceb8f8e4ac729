using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>Advances every path mover of a scene once per frame, after the components' frame callbacks.</summary>
internal sealed class PathMoverSystem
{
    private readonly Scene.Scene scene;
    private readonly List<PathMover> movers = new();
    private bool dirty;

    private PathMoverSystem(Scene.Scene scene)
    {
        this.scene = scene;
        scene.AddPhaseHandler(FramePhase.Update, Tick);
    }

    public static PathMoverSystem For(Scene.Scene scene) => scene.GetOrAddService(static s => new PathMoverSystem(s));

    public void Add(PathMover m) { if (!movers.Contains(m)) movers.Add(m); }
    public void Remove(PathMover m) { m.removed = true; dirty = true; }

    private void Tick()
    {
        // movers run on tween time: the guide's slow motion lowers both scales
        float dt = scene.Time.DeltaTime * TweenEngine.For(scene).TimeScale;
        int n = movers.Count;
        for (int i = 0; i < n; i++)
        {
            var m = movers[i];
            if (m.removed || m.IsDestroyed || !m.GameObject.ActiveInHierarchy) continue;
            try { m.Step(dt); }
            catch (Exception e) when (scene.ErrorMode == CallbackErrorMode.LogAndContinue) { scene.ReportError(m, e); }
        }
        if (dirty)
        {
            dirty = false;
            movers.RemoveAll(static m => m.removed || m.IsDestroyed);
        }
    }
}
