namespace Loopvault.Engine.Host;

/// <summary>
/// Turns what the window saw of the left button in one frame into pointer events. The window library reports only
/// the button's state at the frame's end, so a click whose press and release fall inside one frame (a touchpad tap,
/// a quick click) leaves no trace there; a counter of the button's presses and releases since the last frame fills
/// the gap, and every toggle it counted is replayed in order (the input state spreads them over the next frames).
/// </summary>
public sealed class PointerFeed
{
    private bool wasDown;
    private Vector2 last = new(-1, -1);

    /// <summary>The button was down at the end of the last frame fed.</summary>
    public bool WasDown => wasDown;


    /// <summary>Feeds one frame: the button state and position now, and how many presses and releases the counter saw
    /// since the last frame (0 and 0 where no counter is available, or while the pointer is elsewhere).</summary>
    public void Frame(InputState input, Vector2 position, bool down, int presses, int releases)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool edge = down != wasDown;
        // whole clicks the state alone cannot show; a counter that disagrees with the state (missed an event) is trusted only for those
        int extra = Math.Max(0, Math.Min(presses, releases));
        int toggles = (edge ? 1 : 0) + 2 * extra;
        if (toggles == 0 && position != last) input.QueuePointerMove(position);
        bool state = wasDown;
        for (int i = 0; i < toggles; i++)
        {
            state = !state;
            input.QueuePointer(position, state);
        }
        wasDown = down;
        last = position;
    }
}
