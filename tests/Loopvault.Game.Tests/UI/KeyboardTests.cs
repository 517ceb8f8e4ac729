using Loopvault.Engine.Host;
using Loopvault.Game.UI.Framework;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

public class KeyboardTests
{
    [Fact]
    public void Escape_closes_the_top_view_and_never_the_main_view()
    {
        using var host = Start(GuideDone());
        var stack = Singleton<ContextManager>.Instance!;
        host.Input.QueueKey(Key.Escape, true);
        host.RunFor(0.2f);
        Assert.Equal(1, stack.Count);

        stack.Push(new SettingsViewContext());
        host.RunFor(0.5f);
        Assert.Equal(2, stack.Count);
        host.Input.QueueKey(Key.Escape, false);
        host.Input.QueueKey(Key.Escape, true);
        host.RunFor(0.5f);
        Assert.Equal(1, stack.Count);
    }

    [Fact]
    public void Space_does_not_start_a_round_under_an_open_popup()
    {
        using var host = Start(GuideDone());
        var stack = Singleton<ContextManager>.Instance!;
        stack.Push(new SettingsViewContext());
        host.RunFor(0.5f);
        host.PressSpace();
        host.RunFor(0.2f);
        Assert.False(Ctl.IsGamePlaying);

        host.Input.QueueKey(Key.Escape, true);
        host.RunFor(0.5f);
        Assert.Equal(1, stack.Count);
        host.PressSpace();
        Assert.True(Ctl.IsGamePlaying);
    }
}
