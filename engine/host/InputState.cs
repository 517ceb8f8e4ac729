namespace Loopvault.Engine.Host;

/// <summary>Keys the game and the app react to; the window maps its keyboard onto these.</summary>
public enum Key
{
    None, Space, Escape, F3, F11, F12, M, Enter,
}

/// <summary>Pointer and key events of the current frame, fed by the window or by the headless host.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> held = new();
    private readonly Queue<(Key key, bool down)> queuedKeys = new();
    private readonly Queue<PointerEvent> queuedPointer = new();

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Window size in pixels, for mapping the pointer onto the canvas.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public bool WasPressed(Key k) => pressed.Contains(k);
    public bool IsHeld(Key k) => held.Contains(k);

    public void QueueKey(Key key, bool down = true) => queuedKeys.Enqueue((key, down));
    public void QueuePointer(Vector2 position, bool down) => queuedPointer.Enqueue(new PointerEvent(position, down));
    public void QueuePointerMove(Vector2 position) => queuedPointer.Enqueue(new PointerEvent(position, null));
    public void AddWheel(float delta) => WheelDelta += delta;

    private readonly record struct PointerEvent(Vector2 Position, bool? Down);

    /// <summary>Applies queued events; one pointer press or release per frame so a tap spans two frames.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        while (queuedKeys.Count > 0)
        {
            var (k, down) = queuedKeys.Dequeue();
            if (down) { if (held.Add(k)) pressed.Add(k); }
            else held.Remove(k);
        }
        while (queuedPointer.Count > 0)
        {
            var e = queuedPointer.Peek();
            if (e.Down is bool d && (PointerPressedThisFrame || PointerReleasedThisFrame)) break;
            queuedPointer.Dequeue();
            PointerPosition = e.Position;
            if (e.Down is bool down && down != PointerDown)
            {
                PointerDown = down;
                if (down) PointerPressedThisFrame = true; else PointerReleasedThisFrame = true;
            }
        }
    }

    public void EndFrame() => WheelDelta = 0f;

    public bool HasQueuedPointer => queuedPointer.Count > 0;
}
