using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Content.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.Util;

namespace Loopvault.Game.Tests.UI;

/// <summary>
/// The HUD on a headless host without the island: the state store and a game controller that never builds (it is
/// disabled before its first frame), so the view's rules can be driven by taps and calls alone.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly MemoryPreferenceStore Store = new();
    public readonly MainGameController Controller;
    public readonly GameDataManager Gdm;
    public readonly CyclesTriggerScript Cycles;
    public readonly HudContent.Built Hud;

    public HudFixture(int seed = 7, bool guideFinished = true)
    {
        ObjectPools.GetInstance().DestoryAllReal();
        GameData.Store = Store;
        if (guideFinished)
        {
            GameData.SetIsGuideFinished(true);
            GameData.SetGuideStep(4);
        }
        Host = new EngineHost(new HostOptions { Seed = seed }, headless: true);
        var scene = Host.Scene;
        using (scene.DeferCreationHooks())
        {
            Gdm = scene.CreateObject("GameDataManager").AddComponent<GameDataManager>();
            Controller = scene.CreateObject("GameController").AddComponent<MainGameController>();
            Controller.gdm = Gdm;
            Controller.Enabled = false;
            Cycles = scene.CreateObject("Cycles").AddComponent<CyclesTriggerScript>();
            Controller.cyclesTriggerScript = Cycles;
        }
        Hud = HudContent.Build(scene);
        GameData.Money = 0;
        Host.Step();
        Settle();
    }

    /// <summary>Lets the views finish popping in: a tap during the pop-in lands where the button was.</summary>
    public void Settle() => Host.RunFor(0.4f);

    public void TapAndSettle(GameObject element) { Host.Tap(element); Settle(); }
    public void TapAndSettle(string path) { Host.Tap(path); Settle(); }

    public Scene Scene => Host.Scene;
    public MainView View => Hud.MainView;
    public ContextManager Stack => Singleton<ContextManager>.Instance!;
    public Transform Canvas => Scene.FindRequired(UIManager.CanvasPath).Transform;

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>The view open on top, by its scene object.</summary>
    public GameObject TopView => Singleton<UIManager>.Instance!.GetSingleUI(Stack.PeekOrNull()!.ViewType);

    public void Dispose()
    {
        Host.Dispose();
        ObjectPools.GetInstance().DestoryAllReal();
    }
}
