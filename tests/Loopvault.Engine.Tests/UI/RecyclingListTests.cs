/*
 * Checks that a recycling list shows the right items on a handful of row objects, however long its
 * data. List builds a scroll view with a NamesList on it, and the tests scroll by setting
 * VerticalNormalizedPosition and then calling Refresh, or by stepping the host and letting the
 * list follow by itself. Holder and NamesList count bindings and creations, which shows whether
 * rows are reused. AssertShowsWhatIsInView compares the active rows with the items the viewport
 * should show, in both directions. Changes to the data need NotifyDataChanged before the rows are
 * checked.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.UI;

public class RecyclingListTests
{
    private sealed class Holder : RecyclingViewsHolder
    {
        public Text? label;
        public int binds;
        /// <summary>
        /// Looked up below this row's own root, so each holder writes to the label of its own copy
        /// of the template.
        /// </summary>
        public override void CollectViews() => label = Root.Transform.Find("Label")?.GameObject.GetComponent<Text>();
    }

    private sealed class NamesList : RecyclingListView<string, Holder>
    {
        /// <summary>
        /// Counts the holders made over the list's whole life; it stays at the window's capacity as
        /// long as rows are reused.
        /// </summary>
        public int created;
        protected override Holder CreateViewsHolder(int itemIndex)
        {
            created++;
            var h = new Holder();
            h.Init(ItemTemplate!, Content!, itemIndex);
            return h;
        }

        protected override void UpdateViewsHolder(Holder holder)
        {
            holder.binds++;
            // ItemIndex changes whenever a row is reused, so the text has to be read from the data
            // again at each binding.
            holder.label!.Value = Data![holder.ItemIndex];
        }
    }

    // a 500-unit viewport over rows 120 apart: 5 rows fit (4.17 rounded up), one more for the half rows at the ends
    private static (UiFixture f, ScrollView sv, NamesList list) List(int count, bool bottomUp, float rowHeight = 120f)
    {
        // The caller receives the fixture and has to dispose it, which the tests do with a using
        // on the returned value.
        var f = new UiFixture();
        var view = f.Image("List", Vector2.Zero, new Vector2(400, 500));
        var sv = view.GameObject.AddComponent<ScrollView>();
        var content = f.Node("Content", view.Transform, Vector2.Zero, new Vector2(400, 10));
        // Anchored and pivoted at the top centre, the content keeps its top edge fixed and grows
        // downward. Its height of 10 is only a start; the list sets it from the number of items.
        content.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        sv.Content = content;
        var template = f.Node("Row", f.Canvas.Transform, Vector2.Zero, new Vector2(400, rowHeight));
        template.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        f.Scene.CreateObject("Label", template.Transform).AddComponent<RectTransform>().GameObject.AddComponent<Text>();
        // The template stays in the scene as an ordinary object, so it is switched off to keep it
        // from showing; the rows made from it have to be active themselves.
        template.GameObject.SetActive(false);

        var list = view.GameObject.AddComponent<NamesList>();
        list.ScrollRect = sv;
        list.ItemTemplate = template;
        list.ItemHeight = rowHeight;
        list.BottomUp = bottomUp;
        list.Data = new RecyclingListData<string>();
        for (int i = 0; i < count; i++) list.Data.Add("item " + i);
        // Comes last, once the scroll view, template, row height, direction and data are all in
        // place, because the rows are built from them.
        list.NotifyDataChanged();
        return (f, sv, list);
    }

    /// <summary>Every item whose row meets the viewport has exactly one active row, in its place, showing it.</summary>
    private static void AssertShowsWhatIsInView(ScrollView sv, NamesList list, int count)
    {
        var v = sv.Viewport.CanvasRect;
        var rows = sv.Content!.Transform;
        var seen = new HashSet<int>();
        for (int i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i);
            if (!row.GameObject.ActiveSelf) continue;
            var r = row.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            // The item is taken from the label the row shows, then looked up in the list, so a row
            // left with old text ends in a missing, repeated or misplaced item.
            var h = list.HolderOf(ItemOf(row, count));
            Assert.NotNull(h);
            Assert.True(seen.Add(h.ItemIndex), $"item {h.ItemIndex} shown twice");
            Assert.Equal("item " + h.ItemIndex, h.label!.Value);
            // the pinned row is the one row allowed out of view
            Assert.True(h.ItemIndex == list.PinnedIndex || (r.Y < v.YMax && r.YMax > v.Y), $"row of item {h.ItemIndex} is out of view");
            Assert.Equal(list.ItemCanvasCenter(h.ItemIndex).Y, r.Center.Y, 2);
        }
        // and nothing in view is missing
        for (int k = 0; k < count; k++)
        {
            float y = list.ItemCanvasCenter(k).Y;
            // Rows that overlap the view by less than half a unit are not demanded, so rounding at
            // the edges cannot fail the check.
            if (y - list.ItemHeight / 2 < v.YMax - 0.5f && y + list.ItemHeight / 2 > v.Y + 0.5f)
                Assert.True(seen.Contains(k), $"item {k} is in view but has no row");
        }
    }

    private static int ItemOf(Transform row, int count)
    {
        var label = row.Find("Label")!.GameObject.GetComponent<Text>()!.Value;
        // Skips the five characters of "item ", so "item 42" gives 42.
        return int.Parse(label.AsSpan(5));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_thousand_items_scroll_end_to_end_and_back_on_six_rows(bool bottomUp)
    {
        const int count = 10_000;
        var (f, sv, list) = List(count, bottomUp);
        using var _ = f;
        f.Host.Step();
        Assert.Equal(6, list.WindowCapacity);

        // a step that is not a multiple of the row height visits every offset within a row
        float overflow = sv.Content!.CanvasRect.Height - sv.Viewport.CanvasRect.Height;
        Assert.Equal(count * 120f - 500f, overflow, 1);
        int steps = 0;
        // 2777 is 23 rows of 120 plus 17, so the offset within a row shifts by 17 at each step
        // and, as 17 and 120 share no factor, passes through all the whole offsets in 120 steps.
        // The loop makes about 430 steps.
        for (float moved = 0; moved <= overflow + 1; moved += 2777f, steps++)
        {
            sv.VerticalNormalizedPosition = 1f - moved / overflow;
            list.Refresh();
            Assert.True(list.HolderCount <= 6, $"{list.HolderCount} rows after scrolling {moved}");
            // The full check walks all 10,000 items, so it runs on one step in 37; the row count
            // is checked on each.
            if (steps % 37 == 0) AssertShowsWhatIsInView(sv, list, count);
        }
        // The loop stops a little short of the end, so the bottom is set exactly before looking at
        // the last row.
        sv.VerticalNormalizedPosition = 0f;
        list.Refresh();
        AssertShowsWhatIsInView(sv, list, count);
        // Bottom-up puts item 0 at the lower end; otherwise the last item, 9999, is there.
        Assert.Equal(bottomUp ? "item 0" : "item 9999", list.HolderOf(bottomUp ? 0 : 9999)!.label!.Value);
        for (float n = 0f; n <= 1f; n += 0.0173f)
        {
            sv.VerticalNormalizedPosition = n;
            f.Host.Step();   // the list follows in the frame's after-frame pass
            Assert.True(list.HolderCount <= 6);
        }
        sv.VerticalNormalizedPosition = 1f;
        f.Host.Step();
        AssertShowsWhatIsInView(sv, list, count);
        // Six holders served both sweeps, and the content has no child beyond them, so no row was
        // thrown away and made again.
        Assert.Equal(6, list.created);
        Assert.Equal(6, sv.Content.Transform.ChildCount);
    }

    [Fact]
    public void Scrolling_by_a_few_units_rebinds_nothing_and_a_full_sweep_allocates_nothing()
    {
        var (f, sv, list) = List(10_000, bottomUp: true);
        using var _ = f;
        sv.VerticalNormalizedPosition = 0.5f;
        list.Refresh();
        int binds = CountBinds(list);
        // Half of the 1,199,500 overflow is 599,750, which puts the view's top edge 110 units into
        // a row and its bottom edge 10 into another. Moving by 3 either way crosses no row
        // boundary, so no row changes its item.
        sv.MoveContent(new Vector2(0, 3));
        list.Refresh();
        Assert.Equal(binds, CountBinds(list));

        // a first sweep makes every row there will be; the next ones allocate nothing at all
        Sweep(sv, list, 2000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(sv, list, 2000);
        Sweep(sv, list, 200);
        // The bytes are read before CountBinds runs again, because its capturing lambda allocates
        // and would spoil the zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: the sweeps must really have rebound rows over a
        // thousand times while allocating nothing.
        Assert.True(CountBinds(list) > binds + 1000);
    }

    private static void Sweep(ScrollView sv, NamesList list, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            sv.VerticalNormalizedPosition = i / (float)steps;
            list.Refresh();
        }
    }

    /// <summary>
    /// Adds up the bindings of the shown rows, so an unchanged total means that none of them was
    /// bound again.
    /// </summary>
    private static int CountBinds(NamesList list)
    {
        int n = 0;
        list.ForEachShown(h => n += h.binds);
        return n;
    }

    [Fact]
    public void Changed_data_rebinds_the_rows_and_a_pinned_item_keeps_its_row_out_of_view()
    {
        var (f, sv, list) = List(50, bottomUp: true);
        using var _ = f;
        sv.VerticalNormalizedPosition = 0f;
        list.Refresh();
        // Item 3 is pinned while it is in view: at the bottom of a bottom-up list, items 0 to 4
        // are showing.
        list.PinnedIndex = 3;
        int rows = list.HolderCount;
        Assert.InRange(rows, 2, list.WindowCapacity + 1);

        sv.VerticalNormalizedPosition = 1f;   // the top: items 49 down to 45 in view, item 3 far below
        list.Refresh();
        var pinned = list.HolderOf(3)!;
        Assert.True(pinned.Root.GameObject.ActiveSelf);
        // First among its siblings, the pinned row is drawn beneath the others, yet it keeps its
        // true place in the content.
        Assert.Equal(0, pinned.Root.Transform.SiblingIndex);
        Assert.Equal(list.ItemCanvasCenter(3).Y, pinned.Root.CanvasRect.Center.Y, 2);
        // Holding on to the pinned row has not raised the number of holders above what it was
        // before the scroll.
        Assert.Equal(rows, list.HolderCount);

        list.Data![47] = "item 47";
        list.Data.Clear();
        for (int i = 0; i < 20; i++) list.Data.Add("item " + i);
        // The list now has 20 items instead of 50, so rows bound to items 45 to 49 must be given
        // new ones or let go.
        list.NotifyDataChanged();
        sv.VerticalNormalizedPosition = 1f;
        list.Refresh();
        AssertShowsWhatIsInView(sv, list, 20);

        list.PinnedIndex = -1;
        // Unpinning releases the row at once, without a Refresh, as item 3 is far below the view.
        Assert.Null(list.HolderOf(3));
    }
}
