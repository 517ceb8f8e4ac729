/*
 * Starts the full game and waits on FrameCompleted until frame 30 before touching the HUD, so that
 * MainView has had time to appear. Each handler then unsubscribes itself and acts once; if there
 * is no MainView by then, it gives up and the game simply runs on.
 */
using Loopvault.Engine.Host;
using Loopvault.Game.UI.Hud;

namespace Loopvault.App.Demos;

/// <summary>The island with skills running in a round, or cooling down between rounds, to review the skill buttons.</summary>
public static class SkillsDemo
{
    public static EngineHost Cooling(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        int frames = 0;
        void Start()
        {
            if (++frames < 30) return;
            host.FrameCompleted -= Start;
            if (MainView.Instance is not { } view) return;
            // Both cooldowns are written before InitSpecial_ColddownTimer is called, so the view's
            // timers are set up with these values in place.
            Loopvault.Game.Data.GameData.Special_Icome_Colddown = 3000;
            Loopvault.Game.Data.GameData.Special_AutoTap_Colddown = 75;
            view.InitSpecial_ColddownTimer();
        }
        host.FrameCompleted += Start;
        return host;
    }

    public static EngineHost Running(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        int frames = 0;
        void Start()
        {
            if (++frames < 30) return;
            host.FrameCompleted -= Start;
            if (MainView.Instance is not { } view) return;
            // Both skills are started first, then the round, through the view's own methods.
            view.StartIncomeDoubleTimer();
            view.StartTapAudoTimer();
            view.ClickTapStart();
        }
        host.FrameCompleted += Start;
        return host;
    }
}
