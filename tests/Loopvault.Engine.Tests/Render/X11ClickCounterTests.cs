/*
 * Opens the click counter against a real X display and checks that it starts from zero; without
 * DISPLAY, or off Linux, the test is skipped.
 */
using Loopvault.Engine.Render;

namespace Loopvault.Engine.Tests.Render;

public class X11ClickCounterTests
{
    [SkippableFact]
    public void On_an_X_display_the_raw_button_events_are_selected_and_nothing_is_counted_before_a_click()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux(), "needs an X display");
        using var counter = X11ClickCounter.TryOpen();
        Assert.NotNull(counter); // the selection was accepted: the window can count quick clicks
        Assert.Equal((0, 0), counter.Drain());
    }
}
