using Loopvault.Engine.Host;

namespace Loopvault.Engine.Tests.UI;

/// <summary>What the window reports per frame (button state, and the presses and releases counted since the last
/// frame) reaching a canvas button: every click counts, even one that is over before the frame ends.</summary>
public class PointerFeedTests
{
    /// <summary>Frames as "state presses releases": "up 1 1" is a click that began and ended inside one frame.</summary>
    [Theory]
    [InlineData(1, "up 1 1")]                         // a touchpad tap between two polls
    [InlineData(2, "up 2 2")]                         // a double tap inside one frame
    [InlineData(1, "down 1 0", "up 0 1")]             // an ordinary click over two frames
    [InlineData(1, "down 0 0", "up 0 0")]             // no counter on this desktop: the state alone still clicks
    [InlineData(2, "down 1 0", "down 1 1", "up 0 1")] // held, then a quick release and press inside one frame
    [InlineData(2, "down 2 1", "up 0 1")]             // a quick click, then a press held into the next frame
    [InlineData(0, "up 1 0")]                         // a press the state has not caught up with yet: no click invented
    public void EveryClickSeenByTheWindowReachesTheButton(int expectedClicks, params string[] frames)
    {
        using var f = new UiFixture();
        var (b, clicks) = f.Button("Btn", Vector2.Zero, new Vector2(200, 100));
        f.Host.Step();
        var center = Loopvault.Engine.UI.CanvasScaling.For(f.Host.Input.ScreenSize).CanvasToScreen(new Vector2(540, 960));
        var feed = new PointerFeed();

        foreach (var frame in frames)
        {
            var parts = frame.Split(' ');
            feed.Frame(f.Host.Input, center, parts[0] == "down", int.Parse(parts[1]), int.Parse(parts[2]));
            f.Host.Step();
        }
        for (int i = 0; i < 6; i++) f.Host.Step(); // queued toggles play out one per frame

        Assert.Equal(expectedClicks, clicks());
    }
}
