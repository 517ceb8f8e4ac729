using Loopvault.Engine.Host;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Input;

namespace Loopvault.Game.Tests.Input;

/// <summary>
/// A player with a controller only: the d-pad walks the ring toward the button wanted (the way it looks on screen),
/// A presses it. After every press the ring must rest on a button a tap would answer.
/// </summary>
internal sealed class PadPlayer(GameHost host)
{
    public int Moves { get; private set; }

    private FocusRing Ring => FocusRing.Instance!;
    private UIEventSystem UI => UIEventSystem.Of(host.Scene);

    public void Press(PadButton b)
    {
        host.PressPad(b);
        CheckRing();
    }

    public void CheckRing()
    {
        if (Ring.Focused is { } f)
            Assert.True(UI.IsPressable(f), $"the ring rests on '{f.Transform.Path}', which a tap would not answer");
    }

    /// <summary>Walks the ring onto the button and presses A; false when the button went away on the way (the screen
    /// changed under the player, who looks again).</summary>
    public bool PressButton(Button target)
    {
        Assert.True(UI.IsPressable(target), $"'{target.Transform.Path}' cannot be pressed now");
        var path = new List<string>();
        for (int i = 0; i < 40 && Ring.Focused != target; i++)
        {
            path.Add(Ring.Focused == null ? "-" : Ring.Focused.Transform.Path.Replace("UI/MainCanvas/MainView/", "") + "@" + Center(Ring.Focused));
            if (!UI.IsPressable(target)) return false;
            var from = Ring.Focused;
            var to = Center(target);
            if (from == null) { Press(PadButton.Down); continue; }
            var d = to - Center(from);
            // the wider gap first; if the ring does not move that way, the other one
            var first = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? Horizontal(d.X) : Vertical(d.Y);
            var second = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? Vertical(d.Y) : Horizontal(d.X);
            Press(first);
            Moves++;
            if (Ring.Focused == from && second != PadButton.None) { Press(second); Moves++; }
        }
        if (!UI.IsPressable(target)) return false;
        Assert.True(Ring.Focused == target, $"the d-pad did not bring the ring to {Center(target)} '{target.Transform.Path}' (it rests on '{Ring.Focused?.Transform.Path}'; went {string.Join(" > ", path.Take(3))})");
        Press(PadButton.A);
        return true;
    }

    private static PadButton Horizontal(float dx) => MathF.Abs(dx) < 1f ? PadButton.None : dx > 0 ? PadButton.Right : PadButton.Left;
    private static PadButton Vertical(float dy) => MathF.Abs(dy) < 1f ? PadButton.None : dy > 0 ? PadButton.Up : PadButton.Down;

    private static System.Numerics.Vector2 Center(Button b) => b.GameObject.GetComponent<RectTransform>()!.CanvasRect.Center;
}
