/*
 * Drives the upgrade lists of a headless game host and checks that a small, fixed set of rows can
 * stand for a chain of steps of great length. Most tests write money, a bought index and a chain
 * into a preference store before the host starts, open a view by tapping the HUD, then scroll or
 * buy and look at the rows. A row is reached by its step number, and that lookup gives null when
 * the step has no row at the moment. The pinned step, which is the last one bought, keeps its row
 * even out of view, so row counts allow one above the window's capacity. One test builds a bare
 * list without the game around it.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The upgrade lists keep a few rows and reuse them, however long the chain.</summary>
public class UpgradeListRecyclingTests
{
    private const string Canvas = "UI/MainCanvas/";
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;
    /// <summary>
    /// Resolves the view from the context on top of the stack, so it needs an open context and
    /// changes meaning as soon as another view is pushed or closed.
    /// </summary>
    private static GameObject Top => Singleton<UIManager>.Instance!.GetSingleUI(Stack.PeekOrNull()!.ViewType);

    /// <summary>
    /// Gives each step its own text, so a reused row that still shows an earlier step is caught by
    /// its wording. Type and level vary in threes: i = 7 becomes id 8, "TapScope", "Step 7", 17f
    /// and level 1 + 7 / 3 = 3.
    /// </summary>
    private static CharacterUpgradeList LongChain(int count)
    {
        var chain = new CharacterUpgradeList();
        for (int i = 0; i < count; i++)
            chain.data.Add(new CharacterUpgradeEntity(i + 1, i % 3 == 0 ? "Income" : "TapScope", "Step " + i, 1f, "icon", 10f + i, 1 + i / 3));
        return chain;
    }

    /// <summary>
    /// Opens the view as a player would, through the HUD button. The half second lets it open
    /// before Top is read; the host must already be running with its store filled, since the chain
    /// is read from there.
    /// </summary>
    private static CharacterUpgradeView OpenCharacterUpgrades(GameHost host)
    {
        host.Tap(Canvas + "MainView/RightBtns/CharacterBtn");
        host.RunFor(0.5f);
        return Top.GetComponent<CharacterUpgradeView>()!;
    }

    /// <summary>Each row in view draws its own step in its own place; none is missing or doubled.</summary>
    private static void AssertRowsMatchSteps(CharacterUpgradeView view)
    {
        var list = view.listView!;
        var viewport = view.scrollRect!.Viewport.CanvasRect;
        var steps = view.allLandsData!.data;
        int shown = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            // The overlap is the lower of the two top edges minus the higher of the two bottom
            // edges, for a band reaching 180 either side of the step's centre. With a viewport
            // from 0 to 1000, a centre at 1100 gives 1000 - 920 = 80, in view; a centre at 1300
            // gives 1000 - 1120 = -120, out of view.
            var centre = list.ItemCanvasCenter(i);
            float overlap = MathF.Min(centre.Y + 180f, viewport.YMax) - MathF.Max(centre.Y - 180f, viewport.Y);
            var row = view.RowOf(i);
            // a row touching the viewport's edge may go either way
            if (MathF.Abs(overlap) < 1f) { if (row != null) shown++; continue; }
            // The pinned step is let through here although it is out of view, so it must pass the
            // same row checks below as a visible step.
            if (overlap < 0f && i != list.PinnedIndex) { Assert.True(row == null, $"step {i} out of view keeps its row"); continue; }
            Assert.True(row != null, $"step {i} in view has no row");
            Assert.Equal(i, row.index);
            Assert.Equal(steps[i].Info, row.infoText!.Value);
            Assert.Equal(steps[i].IslandLevel.ToString(), row.levelText!.Value);
            Assert.Equal(centre.Y, row.GetComponent<RectTransform>()!.CanvasRect.Center.Y, 1);
            shown++;
        }
        // The upper bound has one row more than the window for the pinned step. The lower bound
        // keeps the loop from passing on a list that shows next to nothing.
        Assert.InRange(shown, 4, list.WindowCapacity + 1);
    }

    [Fact]
    public void A_ten_thousand_step_chain_scrolls_top_to_bottom_and_back_on_a_fixed_set_of_rows()
    {
        // The store has to be complete before Start. The stored index 4 marks steps 0 to 4 as
        // bought, which is why PinnedIndex is expected to be 4 further down.
        var store = GuideDone(s => s.SetInt("money", 50));
        store.SetInt(GameData.PREF_CHARACTER_MAX_LEVEL, 4);
        store.SetString(PlayerUpgradeData.PREF_CHARACTER_UPGRADE_DATA, RecordJson.ToJson(LongChain(10_000)));
        using var host = Start(store);
        var view = OpenCharacterUpgrades(host);

        Assert.Equal(10_000, view.allLandsData!.data.Count);
        var list = view.listView!;
        var scroll = view.scrollRect!;
        int rows = list.HolderCount;
        // The row count is taken once here and serves as the reference for the whole scroll.
        // Comparing it with the content's child count as well shows that no further objects sit
        // beside the counted rows.
        Assert.InRange(rows, 5, list.WindowCapacity + 1);
        Assert.Equal(rows, scroll.Content!.Transform.ChildCount);
        Assert.Equal(4, list.PinnedIndex);
        AssertRowsMatchSteps(view);

        // to the top in uneven steps, then back down, a frame at a time as a player's drag would
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k <= 120; k++)
            {
                // Squaring makes the stride grow towards the top: the first move covers about
                // 0.00007 of the range, the last about 0.017. On 10,000 steps that is from under
                // one row to well over a hundred, so both gradual reuse and jumps past the whole
                // window are covered.
                float n = pass == 0 ? k / 120f : 1f - k / 120f;
                scroll.VerticalNormalizedPosition = n * n;
                host.Step();
                Assert.Equal(rows, list.HolderCount);
                // The full check walks all 10,000 steps, so it runs on 12 frames of each pass (k =
                // 3, 13, up to 113), while the cheap row count is compared on every frame.
                if (k % 10 == 3) AssertRowsMatchSteps(view);
            }
        Assert.Equal(rows, scroll.Content.Transform.ChildCount);
        AssertRowsMatchSteps(view);

        // the last bought row still reaches over the bought rows below it
        var latest = view.RowOf(4)!;
        // The second pass ended at position 0, the bottom, where the first steps stand, so steps 3
        // and 4 both have rows to look at. Both are bought, yet the fill belongs to step 4 alone.
        Assert.True(latest.fillPanel!.ActiveSelf);
        Assert.Equal(0, latest.Transform.SiblingIndex);
        Assert.False(view.RowOf(3)!.fillPanel!.ActiveSelf);
    }

    /// <summary>Everything of a row a player can see, as text: a hidden part counts only as hidden.</summary>
    private static string Look(UpgradeCharacterItem row)
    {
        // The state is flattened into one string so that two rows can be compared in one go and a
        // failure prints both in full.
        var parts = new List<string>();
        // A missing object reads the same as a switched-off one.
        void Shown(string name, GameObject? go) => parts.Add(name + (go?.ActiveSelf == true ? " on" : " off"));
        void Line(string name, GameObject? go, Image? img)
        {
            Shown(name, go);
            // Origin and fill are added just for a line that is on, because a reused row may carry
            // leftovers in a hidden part without harm. Rounding to three decimals keeps float
            // noise out of the comparison.
            if (go?.ActiveSelf == true && img != null) parts.Add($"{name} origin {img.FillOrigin} fill {img.FillAmount:0.###}");
        }
        Line("empty line", row.emptyLine, row.emptyLineImg);
        Line("fill line", row.fillLine, row.fillLineImg);
        foreach (var (name, go) in new[] { ("fill panel", row.fillPanel), ("panel top", row.fillPanelTop) })
        {
            Shown(name, go);
            if (go?.ActiveSelf == true)
                parts.Add($"{name} at {go.Transform.LocalPosition.Y:0.#} size {go.GetComponent<RectTransform>()!.SizeDelta.Y:0.#}");
        }
        Shown("level border", row.levelBoarder);
        Shown("locked", row.lockedFrame);
        Shown("unlocked", row.unlockedFrame);
        Shown("arrow", row.upArrow?.GameObject);
        Shown("price", row.costText!.Transform.Parent!.GameObject);
        parts.Add($"texts {row.levelText!.Value}|{row.infoText!.Value}|{row.addText!.Value}|{row.costText.Value}|{row.iconImg!.Sprite}");
        return string.Join("; ", parts);
    }

    /// <summary>Each row in view against a row made fresh from the template for the same step.</summary>
    private static void AssertRowsLookFresh(GameHost host, CharacterUpgradeView view, string when)
    {
        var steps = view.allLandsData!.data;
        for (int i = 0; i < steps.Count; i++)
        {
            // Steps without a row at this scroll position are skipped, so covering the chain
            // depends on the caller scrolling and calling again.
            if (view.RowOf(i) is not { } row) continue;
            var copy = host.Scene.Instantiate(view.itemTemplate!.GameObject, view.scrollRect!.Content!.Transform);
            copy.SetActive(true);
            var fresh = copy.GetComponent<UpgradeCharacterItem>()!;
            // The third argument tells the row its place in the chain: -1 for the first step, 1
            // for the last, 0 between. In a chain of 40, step 0 gets -1 and step 39 gets 1; a
            // wrong value here would make the fresh row differ from a correct recycled one.
            fresh.Init(steps[i], i, i == 0 ? -1 : i == steps.Count - 1 ? 1 : 0, view);
            Assert.True(Look(fresh) == Look(row), $"{when}, step {i}:\n fresh:    {Look(fresh)}\n recycled: {Look(row)}");
            // The copy sits under the list's own content, so it is removed before the next step is
            // compared.
            host.Scene.Destroy(copy);
        }
    }

    [Fact]
    public void Rows_scrolled_top_to_bottom_to_top_and_after_a_purchase_look_like_freshly_built_rows()
    {
        // These values make the purchase below possible: the stored index 4 leaves step 5 next in
        // line, its level is 1 + 5 / 3 = 2 on an island of level 3, and 17 has to cover its price.
        var store = GuideDone(s => s.SetInt("money", 17));
        store.SetString(GameData.PREF_MAP_DATA, IslandRecord(3, 0));
        store.SetInt(GameData.PREF_CHARACTER_MAX_LEVEL, 4);
        store.SetString(PlayerUpgradeData.PREF_CHARACTER_UPGRADE_DATA, RecordJson.ToJson(LongChain(40)));
        using var host = Start(store);
        var view = OpenCharacterUpgrades(host);
        var scroll = view.scrollRect!;
        host.RunFor(0.3f);
        AssertRowsLookFresh(host, view, "at opening");
        void Scroll(string name)
        {
            // Each sweep starts where the one before it ended: 1 runs from 0 up to 1 and 0 runs
            // back down, in 31 frames each. The looks are compared at the ends, after the rows
            // have been through many other steps.
            foreach (float n in new[] { 1f, 0f, 1f })
            {
                for (int k = 0; k <= 30; k++)
                {
                    scroll.VerticalNormalizedPosition = n == 1f ? k / 30f : 1f - k / 30f;
                    host.Step();
                }
                AssertRowsLookFresh(host, view, $"{name}, scrolled to {n}");
            }
        }
        Scroll("before buying");

        // buy the next step, then scroll around again
        scroll.VerticalNormalizedPosition = 5f / 39f;
        // The position set above, 5 / 39 or about 0.13, brings step 5 of 0 to 39 into view. The
        // frames that follow let its row be bound and settle before RowOf(5) is tapped.
        host.RunFor(0.2f);
        host.Tap(view.RowOf(5)!.iconBtn!.GameObject);
        // Buying takes two taps: the row's icon brings up the popup, and the popup's money button
        // pays.
        host.Tap(view.popupMoneyBtn!.GameObject);
        host.RunFor(0.5f);
        Assert.Equal(5, GameData.GetCharacterMaxIndex());
        AssertRowsLookFresh(host, view, "after buying");
        // the highlight's edge runs along the top of the last bought row, clear of every text on the list
        var latest = view.RowOf(5)!;
        var edge = latest.fillPanelTop!.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(latest.GetComponent<RectTransform>()!.CanvasRect.YMax, edge.YMax, 1);
        for (int i = 4; i <= 6; i++)
            foreach (var text in new[] { view.RowOf(i)!.infoText!, view.RowOf(i)!.addText!, view.RowOf(i)!.costText! })
            {
                var r = text.GetComponent<RectTransform>()!.CanvasRect;
                // Two vertical spans cross when each begins below the other's end. A text from 100
                // to 130 and an edge from 130 to 134 merely touch, since 130 < 130 is false, and
                // that passes.
                Assert.False(r.Y < edge.YMax && edge.Y < r.YMax, $"the highlight's edge crosses \"{text.Value}\" of step {i}");
            }
        Scroll("after buying");
    }

    [Fact]
    public void Buying_a_step_redraws_the_rows_in_view_and_the_bought_step_keeps_the_fill()
    {
        // island level 2: the second step is for sale once the first is bought
        using var host = Start(GuideDone(s =>
        {
            s.SetInt("money", 1000);
            s.SetString(GameData.PREF_MAP_DATA, IslandRecord(2, 0));
        }));
        var view = OpenCharacterUpgrades(host);
        var list = view.listView!;
        // With nothing bought there is no last bought step, which the list reports as -1.
        Assert.Equal(-1, list.PinnedIndex);
        Assert.Equal(view.allLandsData!.data[0].Info, view.RowOf(0)!.infoText!.Value);

        host.Tap(view.RowOf(0)!.iconBtn!.GameObject);
        host.Tap(view.popupMoneyBtn!.GameObject);
        host.RunFor(0.4f);

        Assert.Equal(0, list.PinnedIndex);
        Assert.True(view.RowOf(0)!.fillPanel!.ActiveSelf);
        // A listener on the icon is what makes a row buyable, so the count stands for "for sale"
        // without a second purchase.
        Assert.True(view.RowOf(1)!.iconBtn!.OnClick.ListenerCount > 0);
        // scrolled far away and back, the rows come back drawn as bought and buyable
        view.scrollRect!.VerticalNormalizedPosition = 1f;
        host.Step();
        // Step 0 is pinned since the purchase, so it must hold its row even with the list at its
        // far end.
        Assert.NotNull(view.RowOf(0));
        view.scrollRect.VerticalNormalizedPosition = 0f;
        host.Step();
        Assert.True(view.RowOf(0)!.unlockedFrame!.ActiveSelf);
        // Compared with the step's own flag rather than with a fixed true, so the redrawn row is
        // held to the data it shows.
        Assert.Equal(view.allLandsData.data[1].isUpgradable, view.RowOf(1)!.iconBtn!.OnClick.ListenerCount > 0);
    }

    [Fact]
    public void The_lists_read_their_chains_through_the_stores_and_an_unreadable_stored_chain_is_kept_aside()
    {
        var store = GuideDone();
        var jumpers = new JumperUpgradeList();
        // isGot is stored as true on purpose while no jumper index is stored. The view must report
        // false for this step, which shows that the flag is worked out on loading.
        jumpers.data.Add(new JumperUpgradeEntity(1, "SuccessRate", "Steadier", 0.1f, "icon", 12f, 1) { isGot = true });
        jumpers.data.Add(new JumperUpgradeEntity(2, "Income", "Richer", 2f, "icon", 30f, 1));
        store.SetString(JumperUpgradeData.PREF_ALL_LANDS_DATA, RecordJson.ToJson(jumpers));
        store.SetString(PlayerUpgradeData.PREF_CHARACTER_UPGRADE_DATA, "{not json");
        using var host = Start(store);

        var character = OpenCharacterUpgrades(host);
        // With a chain that cannot be parsed, the view falls back to the game's own table, hence
        // the equal counts. The raw text must then be found under the backup key and be gone from
        // the main one.
        Assert.Equal(GameData.Fectch_CharacterUpgradeTable().Count, character.allLandsData!.data.Count);
        Assert.Equal("{not json", store.GetString(PlayerUpgradeData.PREF_CHARACTER_UPGRADE_DATA + "_BACKUP"));
        Assert.Equal("", store.GetString(PlayerUpgradeData.PREF_CHARACTER_UPGRADE_DATA));
        // The character view is closed first so that the HUD button can be tapped and Top then
        // resolves to the jumper view.
        host.Tap(Canvas + "CharacterUpgradeView/Card/CloseBtn");
        host.RunFor(0.3f);

        host.Tap(Canvas + "MainView/RightBtns/JumpersBtn");
        host.RunFor(0.5f);
        var view = Top.GetComponent<JumperUpgradeView>()!;
        // the stored steps, their flags taken from the stored index rather than from the stored chain
        Assert.Equal(new[] { ("Steadier", false, true), ("Richer", false, false) },
            view.allLandsData!.data.Select(s => (s.Info, s.isGot, s.isUpgradable)));
        // The stored 0.1 of a "SuccessRate" step is shown as a percentage.
        Assert.Equal("+10%", view.RowOf(0)!.addText!.Value);
    }

    [Fact]
    public void On_its_own_the_list_shows_the_stored_jumper_chain_by_title()
    {
        var store = new MemoryPreferenceStore();
        // GameData.Store is static, so it has to point at this test's store before the chain is
        // saved and before the list loads it.
        GameData.Store = store;
        var chain = new JumperUpgradeList();
        for (int i = 0; i < 500; i++) chain.data.Add(new JumperUpgradeEntity(i + 1, "Income", "Jumper step " + i, 1f, "icon", 5f, 1));
        JumperUpgradeData.GetInstance().SaveAllData(chain);

        using var host = new Loopvault.Engine.Host.EngineHost(new Loopvault.Engine.Host.HostOptions(), headless: true);
        var s = host.Scene;
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Loopvault.Engine.UI.Canvas>();
        var viewport = s.CreateObject("Scroll", canvas.Transform).AddComponent<RectTransform>();
        viewport.SizeDelta = new Vector2(800, 1000);
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = s.CreateObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        var row = s.CreateObject("Row", canvas.Transform).AddComponent<RectTransform>();
        row.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        row.SizeDelta = new Vector2(800, 200);
        var bar = s.CreateObject("TitleBar", row.Transform);
        s.CreateObject("TitleText", bar.Transform).AddComponent<RectTransform>().GameObject.AddComponent<Text>();
        // The row serves as a template for the list to copy, so it is switched off and does not
        // show up itself.
        row.GameObject.SetActive(false);
        var list = viewport.GameObject.AddComponent<CharacterUpgradeListView>();
        list.ScrollRect = scroll;
        list.ItemTemplate = row;
        list.ItemHeight = 200f;

        host.Step();
        Assert.True(list.isDataInit);
        Assert.Equal(500, list.Data!.Count);
        // A viewport of 1000 holds five rows of 200, and one more covers a row partly scrolled in:
        // 1000 / 200 + 1 = 6.
        Assert.Equal(6, list.HolderCount);
        for (int i = 0; i <= 4; i++) Assert.Equal("Jumper step " + i, list.HolderOf(i)!.titleText!.Value);

        // The content hangs from its top edge here, so position 0 is the end of the chain. In the
        // character upgrade view, position 0 shows step 0 instead.
        scroll.VerticalNormalizedPosition = 0f;
        host.Step();
        Assert.Equal("Jumper step 499", list.HolderOf(499)!.titleText!.Value);
        Assert.Null(list.HolderOf(0));

        // The new text reaches the list through the store: save first, then RefreshData. The
        // scroll position is left alone, so step 499 still has its holder and is redrawn without a
        // further frame.
        chain.data[499].Info = "Renamed";
        JumperUpgradeData.GetInstance().SaveAllData(chain);
        list.RefreshData();
        Assert.Equal("Renamed", list.HolderOf(499)!.titleText!.Value);
        Assert.Equal(6, list.HolderCount);
    }
}
