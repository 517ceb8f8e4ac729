using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;

namespace Loopvault.App.Demos;

/// <summary>Rope skins on the island, to review how they look while the ropes turn.</summary>
public static class ShopSkinsDemo
{
    /// <summary>A game on a memory store of a player past the guide, with <paramref name="prepare"/>'s keys set; a
    /// review changes nothing on disk.</summary>
    private static Loopvault.Game.GameHost Prepared(HostOptions options, bool headless, Action<IPreferenceStore> prepare)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        prepare(store);
        options.Store = store;
        return Loopvault.Game.GameHost.Create(options, headless);
    }

    /// <summary>Every rope stands and wears a skin of its own (rope 1 the first bought skin, and so on), in a round.</summary>
    public static EngineHost AllRopeSkins(HostOptions options, bool headless)
    {
        var host = Prepared(options, headless, s => s.SetInt("Tab_3_Level", 10));
        int frames = 0;
        void Start()
        {
            if (++frames < 30) return;
            host.FrameCompleted -= Start;
            if (MainGameController.Instance is not { } game) return;
            for (int i = 0; i < game.holders.Length; i++)
            {
                var rope = game.holders[i].GetComponent<MyRopeController>();
                if (rope?.ropeMeshRenderer is not { } tube || rope.ropeSolver is not { } sim) continue;
                var skin = RopeSkins.Materials[(i + 1) % RopeSkins.Materials.Length];
                tube.Color = skin.BaseColor;
                tube.SegmentColors = skin.Paint(sim.SegmentCount - 1);
            }
            MainView.Instance?.ClickTapStart();
        }
        host.FrameCompleted += Start;
        return host;
    }

    /// <summary>The island wearing one rope skin through the game's own path (unlocked and chosen), in a round.</summary>
    public static Func<HostOptions, bool, EngineHost> WearingRope(int index) => (options, headless) =>
    {
        var host = Prepared(options, headless, s => s.SetInt("Tab_3_Level", 4));
        int frames = 0;
        void Start()
        {
            if (++frames < 30) return;
            host.FrameCompleted -= Start;
            MainGameController.Instance?.AddNewRopeIndex(index);
            MainView.Instance?.ClickTapStart();
        }
        host.FrameCompleted += Start;
        return host;
    };
}
