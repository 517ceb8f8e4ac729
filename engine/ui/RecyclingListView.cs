using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// A vertical scroll list that keeps only the rows in view plus one: as the content scrolls, a row that leaves the
/// viewport is moved to the item coming into it and bound again, so a list of any length costs a handful of row
/// objects and nothing per frame. Rows are <see cref="ItemHeight"/> apart with item 0 at the top, or at the bottom
/// when <see cref="BottomUp"/>; the row template is anchored at the content's top centre.
/// One item can be pinned: its row stays bound while scrolled away (for a row that draws over its neighbours).
/// </summary>
public abstract class RecyclingListView<TItem, THolder> : Component where THolder : RecyclingViewsHolder
{
    public ScrollView? ScrollRect;
    public RectTransform? ItemTemplate;
    public float ItemHeight = 360f;
    public bool BottomUp;

    private readonly List<THolder> holders = new();
    private THolder? pinnedHolder;
    private int pinnedIndex = -1;
    private int[] slotOwner = Array.Empty<int>();
    private int knownCount = -1;

    /// <summary>The items; set a new holder or change this one and call <see cref="NotifyDataChanged"/>.</summary>
    public RecyclingListData<TItem>? Data { get; set; }

    /// <summary>The rows made so far (the pinned one included), in no particular order.</summary>
    public int HolderCount => holders.Count + (pinnedHolder != null ? 1 : 0);

    /// <summary>The row showing an item, or null when that item is out of view.</summary>
    public THolder? HolderOf(int itemIndex)
    {
        if (pinnedHolder != null && pinnedHolder.ItemIndex == itemIndex) return pinnedHolder;
        for (int i = 0; i < holders.Count; i++)
            if (holders[i].ItemIndex == itemIndex) return holders[i];
        return null;
    }

    /// <summary>Calls <paramref name="visit"/> for every row that shows an item.</summary>
    public void ForEachShown(Action<THolder> visit)
    {
        if (pinnedHolder is { ItemIndex: >= 0 }) visit(pinnedHolder);
        for (int i = 0; i < holders.Count; i++)
            if (holders[i].ItemIndex >= 0) visit(holders[i]);
    }

    /// <summary>The item kept bound while out of view; -1 for none.</summary>
    public int PinnedIndex
    {
        get => pinnedIndex;
        set
        {
            if (value == pinnedIndex) return;
            pinnedIndex = value;
            if (pinnedHolder != null) pinnedHolder.NeedsBinding = true;
            // the window may have been showing it, or skipping it
            for (int i = 0; i < holders.Count; i++) holders[i].NeedsBinding = true;
            Refresh();
        }
    }

    protected RectTransform? Content => ScrollRect?.Content;

    /// <summary>Makes a new row for an item (usually a holder's <see cref="RecyclingViewsHolder.Init"/> from the template).</summary>
    protected abstract THolder CreateViewsHolder(int itemIndex);

    /// <summary>Shows the holder's item in its row.</summary>
    protected abstract void UpdateViewsHolder(THolder holder);

    /// <summary>The holder no longer shows <paramref name="itemIndex"/> (it is about to show another item, or none).</summary>
    protected virtual void OnViewsHolderReleased(THolder holder, int itemIndex) { }

    private void Release(THolder h)
    {
        int old = h.ItemIndex;
        h.ItemIndex = -1;
        if (old >= 0) OnViewsHolderReleased(h, old);
    }

    /// <summary>The items changed: the content is sized to them and every row is bound again.</summary>
    public void NotifyDataChanged()
    {
        int count = Data?.Count ?? 0;
        if (count != knownCount && ScrollRect != null && Data is { KeepVelocityOnCountChange: false }) ScrollRect.Velocity = Vector2.Zero;
        knownCount = count;
        if (Content != null) Content.SizeDelta = new Vector2(Content.SizeDelta.X, count * ItemHeight);
        if (pinnedHolder != null) pinnedHolder.NeedsBinding = true;
        for (int i = 0; i < holders.Count; i++) holders[i].NeedsBinding = true;
        Refresh();
    }

    /// <summary>Binds an item's row again if it is shown (after the item itself changed).</summary>
    public void RefreshItem(int itemIndex)
    {
        var h = HolderOf(itemIndex);
        if (h != null) UpdateViewsHolder(h);
    }

    /// <summary>The centre of an item's row in canvas units, shown or not.</summary>
    public Vector2 ItemCanvasCenter(int itemIndex)
    {
        if (Content == null) return Vector2.Zero;
        var c = Content.CanvasRect;
        float scale = Content.Size.Y > 0f ? c.Height / Content.Size.Y : 1f;
        int k = SlotOf(itemIndex);
        return new Vector2(c.Center.X, c.YMax - (k + 0.5f) * ItemHeight * scale);
    }

    /// <summary>Rows the window needs at most: those that fit the viewport plus the one half in at either end.</summary>
    public int WindowCapacity
    {
        get
        {
            if (ScrollRect == null || ItemHeight <= 0f) return 0;
            float scale = ContentScale();
            float view = ScrollRect.Viewport.CanvasRect.Height / scale;
            return (int)MathF.Ceiling(view / ItemHeight - 1e-4f) + 1;
        }
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Puts the rows over the items now in view; called every frame, allocation-free once the rows exist.</summary>
    public void Refresh()
    {
        var content = Content;
        if (content == null || ScrollRect == null || ItemTemplate == null || Data == null) return;
        int count = Data.Count;
        if (count != knownCount) { NotifyDataChanged(); return; }

        var c = content.CanvasRect; var v = ScrollRect.Viewport.CanvasRect;
        float scale = ContentScale();
        float fromTop = (c.YMax - v.YMax) / scale;
        int first = Math.Max(0, (int)MathF.Floor(fromTop / ItemHeight));
        int last = Math.Min(count - 1, (int)MathF.Floor((fromTop + v.Height / scale - 1e-3f) / ItemHeight));
        int span = Math.Max(0, last - first + 1);
        int capacity = Math.Max(WindowCapacity, span);

        if (pinnedIndex >= 0 && pinnedIndex < count)
        {
            pinnedHolder ??= CreateViewsHolder(pinnedIndex);
            if (pinnedHolder.NeedsBinding || pinnedHolder.ItemIndex != pinnedIndex)
            {
                if (pinnedHolder.ItemIndex != pinnedIndex) Release(pinnedHolder);
                pinnedHolder.ItemIndex = pinnedIndex;
                pinnedHolder.Root.GameObject.SetActive(true);
                // drawn first, under the rows it reaches over
                pinnedHolder.Root.Transform.SetAsFirstSibling();
                Place(pinnedHolder);
                pinnedHolder.NeedsBinding = false;
                UpdateViewsHolder(pinnedHolder);
            }
            else Place(pinnedHolder);
        }
        else if (pinnedHolder is { ItemIndex: >= 0 })
        {
            Release(pinnedHolder);
            pinnedHolder.Root.GameObject.SetActive(false);
        }

        // the whole window is made at once, so the number of rows never changes while scrolling
        for (int want = Math.Min(WindowCapacity, count); holders.Count < want;)
        {
            var idle = CreateViewsHolder(-1);
            idle.ItemIndex = -1;
            idle.Root.GameObject.SetActive(false);
            holders.Add(idle);
        }
        if (slotOwner.Length < capacity) slotOwner = new int[capacity];
        for (int s = 0; s < span; s++) slotOwner[s] = -1;

        // rows still over an item in view keep it; the others are free
        for (int i = 0; i < holders.Count; i++)
        {
            var h = holders[i];
            int slot = h.ItemIndex < 0 ? -1 : SlotOf(h.ItemIndex) - first;
            if (slot >= 0 && slot < span && slotOwner[slot] < 0 && h.ItemIndex != pinnedIndex && !h.NeedsBinding) slotOwner[slot] = i;
            else Release(h);
        }

        int next = 0;
        for (int s = 0; s < span; s++)
        {
            int item = ItemAt(first + s, count);
            if (item == pinnedIndex) continue;
            if (slotOwner[s] >= 0) { Place(holders[slotOwner[s]]); continue; }
            while (next < holders.Count && holders[next].ItemIndex >= 0) next++;
            THolder h;
            if (next < holders.Count) h = holders[next];
            else
            {
                h = CreateViewsHolder(item);
                holders.Add(h);
                next = holders.Count;
            }
            h.ItemIndex = item;
            h.NeedsBinding = false;
            if (!h.Root.GameObject.ActiveSelf) h.Root.GameObject.SetActive(true);
            Place(h);
            UpdateViewsHolder(h);
        }

        for (int i = 0; i < holders.Count; i++)
            if (holders[i].ItemIndex < 0 && holders[i].Root.GameObject.ActiveSelf) holders[i].Root.GameObject.SetActive(false);
    }

    private float ContentScale()
    {
        var content = Content;
        if (content == null || content.Size.Y <= 0f) return 1f;
        float s = content.CanvasRect.Height / content.Size.Y;
        return s > 0f ? s : 1f;
    }

    // slot = place from the top of the content
    private int SlotOf(int itemIndex) => BottomUp ? (Data?.Count ?? 0) - 1 - itemIndex : itemIndex;

    private int ItemAt(int slot, int count) => BottomUp ? count - 1 - slot : slot;

    private void Place(THolder h) => h.Root.AnchoredPosition = new Vector2(0f, -ItemHeight * (SlotOf(h.ItemIndex) + 0.5f));
}
