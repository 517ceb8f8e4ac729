using Loopvault.Engine.Host;
using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// Reads the first connected game controller each frame into the input state: its buttons as presses and releases,
/// the left stick, and a controller plugged in or pulled out mid-game (the window library notices both by itself).
/// </summary>
internal sealed class GamepadFeed
{
    private static readonly (GamepadButton raw, PadButton button)[] map =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
    };

    /// <summary>The controller in use, or -1.</summary>
    public int Pad { get; private set; } = -1;
    public string Name { get; private set; } = "";

    public void Poll(InputState input)
    {
        int found = -1;
        for (int i = 0; i < 4 && found < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) found = i;
        if (found != Pad)
        {
            Pad = found;
            Name = found >= 0 ? Raylib.GetGamepadName_(found) : "";
            input.SetPadConnected(found >= 0, Name);
            Platform.Log.Write(found >= 0 ? $"Input: controller \"{Name}\" connected" : "Input: controller removed");
        }
        if (Pad < 0) return;
        foreach (var (raw, button) in map)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, raw)) input.QueuePad(button, true);
            if (Raylib.IsGamepadButtonReleased(Pad, raw)) input.QueuePad(button, false);
        }
        // the library's Y axis points down; ours points up like the canvas
        input.SetPadStick(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
    }
}
