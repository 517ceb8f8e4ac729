namespace Loopvault.Engine.Platform;

/// <summary>
/// Haptic feedback: one global switch and a light impact. The desktop has no motor, so an impact is raised as an
/// event the window turns into a small camera nudge; the counters let tests see what was felt and what was asked.
/// </summary>
public sealed class Haptics
{
    /// <summary>The global switch; when off, impacts are asked for but not felt.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Light impacts asked for, switch on or off.</summary>
    public int RequestedCount { get; private set; }

    /// <summary>Light impacts actually played (switch on).</summary>
    public int LightImpactCount { get; private set; }

    public event Action? LightImpactPlayed;

    public void LightImpact()
    {
        RequestedCount++;
        if (!Enabled) return;
        LightImpactCount++;
        LightImpactPlayed?.Invoke();
    }
}
