using Loopvault.Engine.Host;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;

namespace Loopvault.App.Demos;

/// <summary>The island at one station of the tutorial guide (on a fresh save), to review how each step looks.</summary>
public static class GuideDemo
{
    /// <summary>A new player's first round, stopped in slow motion at the first jump area with the tap frame up.</summary>
    public static EngineHost Jump(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        AtFrame(host, 30, () => MainView.Instance?.ClickTapStart());
        return host;
    }

    /// <summary>Step 1 with money for the first jumper: the frame on the buy button.</summary>
    public static EngineHost Buy(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        GameData.SetGuideStep(1);
        GameData.Money = 21;
        return host;
    }

    /// <summary>Step 2 after a round with the first jumper: the frame on the jumper upgrades.</summary>
    public static EngineHost Upgrades(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        GameData.SetGuideStep(2);
        GameData.Money = 12;
        AtFrame(host, 2, () =>
        {
            Loopvault.Game.Core.JumperController.Instance?.AddJumper(1, 0, false);
            if (MainView.Instance is { } view) { view.isAddJumperJumped = true; view.RefreshGuideView(); }
        });
        return host;
    }

    /// <summary>Step 3 inside the jumper upgrades with money for the first step: its popup open, the hand on the pay button.</summary>
    public static EngineHost Pay(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        GameData.SetGuideStep(3);
        GameData.Money = 12;
        AtFrame(host, 30, () => Loopvault.Game.UI.Framework.Singleton<Loopvault.Game.UI.Framework.ContextManager>.Instance?.Push(new Loopvault.Game.UI.Framework.JumperUpgradeViewContext()));
        AtFrame(host, 90, () =>
        {
            if (Loopvault.Game.UI.Framework.Singleton<Loopvault.Game.UI.Framework.UIManager>.Instance?.GetSingleUI(Loopvault.Game.UI.Framework.UIType.JumperUpgradeView)
                    .GetComponent<Loopvault.Game.UI.Views.JumperUpgradeView>() is { } view)
                view.OnClickIconBtn(0);
        });
        return host;
    }

    private static void AtFrame(EngineHost host, int frame, Action a)
    {
        int frames = 0;
        void Tick()
        {
            if (++frames < frame) return;
            host.FrameCompleted -= Tick;
            a();
        }
        host.FrameCompleted += Tick;
    }
}
