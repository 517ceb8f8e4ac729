using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>The desktop's stand-in for a light haptic: the drawing camera gives a short, fading nudge.</summary>
public sealed class CameraNudge : Component
{
    public float Amplitude = 0.06f;
    public float Duration = 0.12f;

    private Haptics? haptics;
    private float left;
    private Camera? nudged;

    public int NudgeCount { get; private set; }

    protected internal override void OnEnable()
    {
        haptics = Scene.GetService<Haptics>();
        if (haptics != null) haptics.LightImpactPlayed += Nudge;
    }

    protected internal override void OnDisable()
    {
        if (haptics != null) haptics.LightImpactPlayed -= Nudge;
        Settle();
    }

    private void Nudge()
    {
        // reduced motion: the impact is still felt on a controller, the picture stays still
        if (Scene.GetService<PlayerOptions>() is { ReducedMotion: true }) return;
        left = Duration;
        NudgeCount++;
    }

    protected internal override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (nudged == null || nudged.IsDestroyed || !nudged.IsActiveAndEnabled) nudged = FindDrawingCamera();
        if (nudged == null) return;
        if (left <= 0f) { Settle(); return; }
        float k = left / Duration;
        // a quick side-to-side shake that dies out
        nudged.ShakeOffset = new Vector3(MathF.Sin(left * 180f) * Amplitude * k, 0f, 0f);
    }

    private void Settle()
    {
        // the camera is kept for the next nudge: looking it up again on every tapped jump would allocate
        if (nudged != null && !nudged.IsDestroyed) nudged.ShakeOffset = Vector3.Zero;
        left = 0f;
    }

    private Camera? FindDrawingCamera()
    {
        Camera? best = null;
        foreach (var c in Scene.FindObjectsOfType<Camera>())
            if (best == null || c.Depth > best.Depth) best = c;
        return best;
    }
}
