namespace Loopvault.Engine.Host;

/// <summary>Keys the game and the app react to; the window maps its keyboard onto these. <see cref="Question"/> is the
/// '?' character however the layout types it (Shift+Slash on most).</summary>
public enum Key
{
    None, Space, Escape, F3, F11, F12, M, Enter,
    A, B, C, D, E, F, G, H, I, J, K, L, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F4, F5, F6, F7, F8, F9, F10,
    Tab, Backspace, Up, Down, Left, Right, Shift, Slash, Question, Comma, Period, Minus, Equal,
}

/// <summary>The buttons of a game controller, by their place on the common layout (A is the bottom face button).</summary>
public enum PadButton
{
    None, A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Start, Back, Up, Down, Left, Right,
}

/// <summary>What the player touched last: the key overlay shows that device's prompts.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>Pointer, key and game-controller events of the current frame, fed by the window or by the headless host.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> held = new();
    private readonly Queue<(Key key, bool down)> queuedKeys = new();
    private readonly Queue<PointerEvent> queuedPointer = new();
    private readonly HashSet<PadButton> padPressed = new();
    private readonly HashSet<PadButton> padHeld = new();
    private readonly Queue<(PadButton button, bool down)> queuedPad = new();
    private Vector2 queuedStick;
    private (bool connected, string name)? queuedConnection;

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Window size in pixels, for mapping the pointer onto the canvas.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>A game controller is plugged in (the first one the window found).</summary>
    public bool PadConnected { get; private set; }
    public string PadName { get; private set; } = "";
    /// <summary>A controller came or went this frame.</summary>
    public bool PadConnectionChanged { get; private set; }
    /// <summary>The left stick, each axis -1..1, X right and Y up.</summary>
    public Vector2 PadStick { get; private set; }

    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public bool WasPressed(Key k) => pressed.Contains(k);
    public bool IsHeld(Key k) => held.Contains(k);
    public bool WasPressed(PadButton b) => padPressed.Contains(b);
    public bool IsHeld(PadButton b) => padHeld.Contains(b);

    public void QueueKey(Key key, bool down = true) => queuedKeys.Enqueue((key, down));
    public void QueuePointer(Vector2 position, bool down) => queuedPointer.Enqueue(new PointerEvent(position, down));
    public void QueuePointerMove(Vector2 position) => queuedPointer.Enqueue(new PointerEvent(position, null));
    public void AddWheel(float delta) => WheelDelta += delta;
    public void QueuePad(PadButton button, bool down = true) => queuedPad.Enqueue((button, down));
    /// <summary>The stick's position from the next frame on (it stays until set again).</summary>
    public void SetPadStick(Vector2 stick) => queuedStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    /// <summary>A controller plugged in or pulled out; the change shows from the next frame.</summary>
    public void SetPadConnected(bool connected, string name = "") => queuedConnection = (connected, name);

    private readonly record struct PointerEvent(Vector2 Position, bool? Down);

    /// <summary>Applies queued events; one pointer press or release per frame so a tap spans two frames.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        padPressed.Clear();
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        PadConnectionChanged = false;
        while (queuedKeys.Count > 0)
        {
            var (k, down) = queuedKeys.Dequeue();
            if (down) { if (held.Add(k)) pressed.Add(k); LastDevice = InputDevice.Keyboard; }
            else held.Remove(k);
        }
        if (queuedConnection is var (connected, name))
        {
            queuedConnection = null;
            if (connected != PadConnected) PadConnectionChanged = true;
            PadConnected = connected;
            PadName = connected ? name : "";
            if (!connected) { padHeld.Clear(); queuedPad.Clear(); queuedStick = Vector2.Zero; }
        }
        while (queuedPad.Count > 0)
        {
            var (b, down) = queuedPad.Dequeue();
            if (down) { if (padHeld.Add(b)) padPressed.Add(b); LastDevice = InputDevice.Gamepad; }
            else padHeld.Remove(b);
        }
        if (queuedStick != PadStick && queuedStick.Length() > 0.5f) LastDevice = InputDevice.Gamepad;
        PadStick = queuedStick;
        while (queuedPointer.Count > 0)
        {
            var e = queuedPointer.Peek();
            if (e.Down is bool d && (PointerPressedThisFrame || PointerReleasedThisFrame)) break;
            queuedPointer.Dequeue();
            PointerPosition = e.Position;
            if (e.Down is bool down && down != PointerDown)
            {
                PointerDown = down;
                if (down) { PointerPressedThisFrame = true; LastDevice = InputDevice.Pointer; }
                else PointerReleasedThisFrame = true;
            }
        }
    }

    public void EndFrame() => WheelDelta = 0f;

    public bool HasQueuedPointer => queuedPointer.Count > 0;
}
