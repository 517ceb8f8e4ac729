using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;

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

    /// <summary>The shop over an island with a few ropes and jumpers; <paramref name="claimedSecondsAgo"/> set puts
    /// the free money's last claim that long before now, so the free row counts down.</summary>
    /// <param name="claim">A second after opening, the free money is claimed (the coins fly into the wallet).</param>
    public static Func<HostOptions, bool, EngineHost> Shop(long? claimedSecondsAgo, bool claim = false) => (options, headless) =>
    {
        var host = Prepared(options, headless, s =>
        {
            s.SetInt("Tab_3_Level", 3);
            s.SetInt("money", 2480);
            s.SetInt("diamond", 45);
            s.SetString(GameData.PREF_MAP_DATA, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":4,\"ex\":10,\"jumperList\":[1,2,2,3]}");
            if (claimedSecondsAgo is long ago)
            {
                long now = (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
                s.SetString(ShopView.LAST_OPEN_TIMESTAMP, (now - ago).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        OpenAfterStart(host, () => new ShopViewContext(), !claim ? null : () =>
            Singleton<UIManager>.Instance?.GetSingleUI(UIType.ShopView).GetComponent<ShopView>()?.shopMoneyItems[0].ClickBuyMoneyFree());
        return host;
    };

    /// <summary>The shop over the save of the data folder itself: a second after opening, pack 2 is bought (or, with
    /// <paramref name="free"/>, the free money claimed) and the log says what was granted. For trying a kill while the
    /// coins fly: the wallet on disk must already hold them.</summary>
    public static Func<HostOptions, bool, EngineHost> Grant(bool free) => (options, headless) =>
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        OpenAfterStart(host, () => new ShopViewContext(), () =>
        {
            var shop = Singleton<UIManager>.Instance?.GetSingleUI(UIType.ShopView).GetComponent<ShopView>();
            if (shop == null || shop.shopMoneyItems.Length < 3) return;
            var row = shop.shopMoneyItems[free ? 0 : 2];
            int money = row.PackMoney, diamonds = free ? 0 : row.data?.needDiamond ?? 0;
            if (free) row.ClickBuyMoneyFree();
            else row.ClickBuyMoneyByDiamonds();
            Loopvault.Engine.Platform.Log.Write(System.FormattableString.Invariant($"Demo: granted {money} money for {diamonds} diamonds"));
        });
        return host;
    };

    /// <summary>The skins view of a player who won four rope skins, wears rope 3 and the king's body.</summary>
    public static EngineHost Skins(HostOptions options, bool headless)
    {
        var host = Prepared(options, headless, s =>
        {
            s.SetInt("Tab_3_Level", 3);
            s.SetString(GameData.PREF_All_Unlocked_Ropes, "0,1,3,4,7");
            s.SetInt(GameData.PREF_POPE_MAT_INDEX, 3);
            s.SetFloat(GameData.PREF_POPE_MULTI, SkinsView.RopeMultiValues[3]);
            s.SetInt(GameData.PREF_PLAYER_SKIN_INDEX, 1);
        });
        OpenAfterStart(host, () => new SkinsViewContext());
        return host;
    }

    private static void OpenAfterStart(EngineHost host, Func<BaseContext> context, Action? then = null)
    {
        int frames = 0;
        void Open()
        {
            frames++;
            if (frames == 30) Singleton<ContextManager>.Instance?.Push(context());
            if (frames < 90) return;
            host.FrameCompleted -= Open;
            then?.Invoke();
        }
        host.FrameCompleted += Open;
    }
}
