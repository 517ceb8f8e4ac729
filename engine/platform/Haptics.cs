using Loopvault.Engine.Host;

namespace Loopvault.Engine.Platform;

/// <summary>
/// Haptic feedback: one global switch and a light impact. The desktop has no motor, so an impact is raised as an
/// event the window turns into a small camera nudge, and into a short rumble of a connected game controller; the
/// counters let tests see what was felt and what was asked.
/// </summary>
public sealed class Haptics
{
    /// <summary>The global switch; when off, impacts are asked for but not felt.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Where a connected controller is seen; none means no controller to rumble.</summary>
    public InputState? Input { get; set; }

    /// <summary>Light impacts asked for, switch on or off.</summary>
    public int RequestedCount { get; private set; }

    /// <summary>Light impacts actually played (switch on).</summary>
    public int LightImpactCount { get; private set; }

    /// <summary>Impacts sent to a connected controller's motors.</summary>
    public int RumbleCount { get; private set; }

    public event Action? LightImpactPlayed;

    /// <summary>A controller should rumble: strength 0..1 and seconds.</summary>
    public event Action<float, float>? RumbleWanted;

    public void LightImpact()
    {
        RequestedCount++;
        if (!Enabled) return;
        LightImpactCount++;
        LightImpactPlayed?.Invoke();
        if (Input is { PadConnected: true })
        {
            RumbleCount++;
            RumbleWanted?.Invoke(0.45f, 0.12f);
        }
    }
}
