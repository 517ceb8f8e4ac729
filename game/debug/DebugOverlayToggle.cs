/*
 * Looks the input service up once in Awake, then flips the overlay's own active flag on a press;
 * without overlay or input, Update does nothing.
 */
using Loopvault.Engine.Host;

namespace Loopvault.Game.Debug;

/// <summary>F3 shows or hides the debug overlay.</summary>
public sealed class DebugOverlayToggle : Engine.Scene.Component
{
    public Engine.Scene.GameObject? overlay;
    private InputState? input;

    protected override void Awake() => input = Scene.GetService<InputState>();

    protected override void Update()
    {
        if (overlay != null && input != null && input.WasPressed(Key.F3)) overlay.SetActive(!overlay.ActiveSelf);
    }
}
