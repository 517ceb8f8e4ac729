using Loopvault.Engine.Host;
using Loopvault.Game.UI.Hud;

namespace Loopvault.App.Demos;

/// <summary>The island in a round with double income and auto tap running, to review the running skill buttons.</summary>
public static class SkillsDemo
{
    public static EngineHost Running(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        int frames = 0;
        void Start()
        {
            if (++frames < 30) return;
            host.FrameCompleted -= Start;
            if (MainView.Instance is not { } view) return;
            view.StartIncomeDoubleTimer();
            view.StartTapAudoTimer();
            view.ClickTapStart();
        }
        host.FrameCompleted += Start;
        return host;
    }
}
