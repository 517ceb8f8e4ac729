using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.Tests.Rules;

/// <summary>
/// The island's services on a headless host with no HUD and no island: a state store, a game controller that never
/// builds, a crowd whose line-up is set by hand and small tables written here, so each rule shows in a few rows.
/// </summary>
internal sealed class ServiceFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly MemoryPreferenceStore Store = new();
    public readonly MainGameController Game;
    public readonly GameDataManager Gdm;
    public readonly JumperController Crowd;

    public ServiceFixture(bool guideFinished = true)
    {
        // a view stack left by an earlier test would turn "no stack here" cases into pushes
        Singleton<ContextManager>.Destroy();
        GameData.Store = Store;
        GameData.Analytics = null;
        if (guideFinished)
        {
            GameData.SetIsGuideFinished(true);
            GameData.SetGuideStep(4);
        }
        Host = new EngineHost(new HostOptions { Seed = 3 }, headless: true);
        using (Scene.DeferCreationHooks())
        {
            Gdm = Scene.CreateObject("GameDataManager").AddComponent<GameDataManager>();
            Game = Scene.CreateObject("GameController").AddComponent<MainGameController>();
            Game.gdm = Gdm;
            Game.Enabled = false;
            Crowd = Scene.CreateObject("Crowd").AddComponent<JumperController>();
        }
        Gdm.mapData = GameData.AddNewMap();
        // island levels 1..3 hold 2, 2 and 4 figures
        Gdm.IslandConfigData = new List<IslandConfig>
        {
            new() { ID = 1, JumperLimit = 2 }, new() { ID = 2, JumperLimit = 2 }, new() { ID = 3, JumperLimit = 4 },
        };
        Gdm.jumperConfigData = new List<JumperConfig> { new(), new(), new() };
        Crowd.prepareList.Add(Figure(0));
        Economy.tab1_entity = new List<Tab_AddJumperTable> { new() { ID = 1, Money = 10 }, new() { ID = 2, Money = 20 }, new() { ID = 3, Money = 30 } };
        Economy.tab2_entity = new List<Tab_MergeJumperTable> { new() { ID = 1, Money = 50 }, new() { ID = 2, Money = 70 } };
        Economy.tab3_entity = new List<Tab_AddRopeTable> { new() { ID = 1, Money = 100, IslandLimit = 1 }, new() { ID = 2, Money = 200, IslandLimit = 2 } };
        GameData.Money = 0;
    }

    public Scene Scene => Host.Scene;
    public IslandEconomy Economy => IslandEconomy.For(Scene);
    public SkillTimers Timers => SkillTimers.For(Scene);
    public PopupQueue Popups => PopupQueue.For(Scene);

    public HumanScript Figure(int level)
    {
        var h = Scene.CreateObject("Figure" + level).AddComponent<HumanScript>();
        h.humanType = level;
        return h;
    }

    /// <summary>Puts jumpers of these levels behind the character.</summary>
    public void LineUp(params int[] levels)
    {
        foreach (int level in levels) Crowd.prepareList.Add(Figure(level));
    }

    public void Dispose() => Host.Dispose();
}
