/*
 * Times the character upgrade list over a long chain in a headless host. A memory store is filled
 * first and handed to the host, then a tap on the character button opens the view whose scroll
 * rect and list are measured. Three runs follow: scrolling with whole host steps, scrolling with
 * only the list refreshed, and whole steps with the list left where the second run stopped.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;

namespace Loopvault.Bench;

/// <summary>The character upgrade list over a 10,000-step chain, scrolled end to end and back every few seconds.</summary>
public static class UpgradeListBench
{
    public static void Run()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        store.SetInt(GameData.PREF_CHARACTER_MAX_LEVEL, 40);
        var chain = new CharacterUpgradeList();
        // Integer division in the last argument groups the steps by three: i = 0, 1, 2 give 1 and
        // i = 3, 4, 5 give 2.
        for (int i = 0; i < 10_000; i++)
            chain.data.Add(new CharacterUpgradeEntity(i + 1, i % 3 == 0 ? "Income" : "TapScope", "Step " + i, 1f, "icon", 10f + 7f * i, 1 + i / 3));
        store.SetString(PlayerUpgradeData.PREF_CHARACTER_UPGRADE_DATA, RecordJson.ToJson(chain));

        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 3, Store = store });
        host.RunFor(1f);
        host.Tap("UI/MainCanvas/MainView/RightBtns/CharacterBtn");
        host.RunFor(1f);
        var ui = Singleton<UIManager>.Instance!;
        var view = ui.GetSingleUI(Singleton<ContextManager>.Instance!.PeekOrNull()!.ViewType).GetComponent<CharacterUpgradeView>()!;
        var scroll = view.scrollRect!;
        var list = view.listView!;

        // about 3.5 rows a frame: a brisk fling, so most frames rebind a row or more
        float step = 1260f / (10_000 * 360f - scroll.Viewport.CanvasRect.Height);
        // Both are captured by Scroll, so position and direction carry over from one measurement
        // to the next.
        float n = 0f, dir = 1f;
        void Scroll()
        {
            n += dir * step;
            // An overshoot is clamped back onto the end, so the next call moves inward; one
            // crossing takes roughly 3,600,000 / 1260, about 2,857 calls.
            if (n >= 1f || n <= 0f) { dir = -dir; n = Math.Clamp(n, 0f, 1f); }
            scroll.VerticalNormalizedPosition = n;
        }
        FrameStats.Measure("upgrade list frame, 10,000 steps scrolling", 600, 6000, () => { Scroll(); host.Step(); });
        FrameStats.Measure("upgrade list pass alone (move + rebind)", 600, 6000, () => { Scroll(); list.Refresh(); });
        FrameStats.Measure("upgrade list frame, standing still", 300, 3000, host.Step);
        Console.WriteLine($"rows: {list.HolderCount} for {list.Data!.Count} steps (window {list.WindowCapacity} + the pinned last bought row)");
    }
}
