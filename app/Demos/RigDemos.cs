using Loopvault.Engine.Host;
using Loopvault.Game.Content;

namespace Loopvault.App.Demos;

/// <summary>The rope and jumper rigs on their own scenes, and the island with the debug overlay shown.</summary>
public static class RigDemos
{
    public static EngineHost Rope(HostOptions options, bool headless)
    {
        var host = new EngineHost(options, headless);
        RigSceneBuilder.BuildRopeRig(host.Scene);
        return host;
    }

    public static EngineHost Jumper(HostOptions options, bool headless)
    {
        var host = new EngineHost(options, headless);
        RigSceneBuilder.BuildJumperRig(host.Scene);
        return host;
    }

    /// <summary>The island as played, with the F3 overlay switched on once the game has started.</summary>
    public static EngineHost DebugOverlay(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        int frames = 0;
        void Show()
        {
            if (++frames < 20) return;
            host.FrameCompleted -= Show;
            host.Input.QueueKey(Key.F3);
            host.Input.QueueKey(Key.F3, down: false);
        }
        host.FrameCompleted += Show;
        return host;
    }
}
