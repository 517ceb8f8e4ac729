using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Hud;

/// <summary>Gently bobs a pointer (a hand or an arrow) around where it was placed, on real time so a slowed
/// game does not slow the hint.</summary>
public class BobbingPointer : Component
{
    public Vector2 amplitude = new(0f, 18f);
    /// <summary>Bobs per second.</summary>
    public float frequency = 1.4f;
    /// <summary>Lowest canvas height the pointer's bottom may reach (its swing included): a hand pointing at a control
    /// near the bottom edge climbs up the control instead of hanging off the window.</summary>
    public float lowestCanvasY = float.NegativeInfinity;

    private Vector3 basePosition;
    private bool placed;

    protected override void OnEnable()
    {
        if (!placed) { basePosition = Transform.LocalPosition; placed = true; }
    }

    protected override void Update()
    {
        // the phase is taken in double first: the sine of a large float clock would stutter after days
        float s = MathF.Sin((float)(Time.UnscaledTime * frequency % 1.0) * MathF.Tau);
        Transform.LocalPosition = basePosition + new Vector3(amplitude.X * s, amplitude.Y * s, 0f);
        if (!float.IsNegativeInfinity(lowestCanvasY) && GameObject.GetComponent<Loopvault.Engine.UI.RectTransform>() is { } rt)
        {
            float low = rt.CanvasRect.Y - amplitude.Y * (1f + s);
            if (low < lowestCanvasY)
            {
                basePosition.Y += lowestCanvasY - low;
                Transform.LocalPosition = basePosition + new Vector3(amplitude.X * s, amplitude.Y * s, 0f);
            }
        }
    }

    protected override void OnDisable()
    {
        if (placed) Transform.LocalPosition = basePosition;
    }
}
