using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// An upgrade chain as a bottom-up list: one buyable step at a time, bought with money through a small popup or with a
/// rewarded advert. The concrete lists say which chain, where its progress is stored and what else they do.
/// </summary>
public abstract class UpgradeListView<TEntity, TItem> : AnimateView
    where TEntity : class, IUpgradeStep
    where TItem : UpgradeItem<TEntity>
{
    public ScrollView? scrollRect;
    public RectTransform? listViewContent;
    public RectTransform? itemTemplate;
    public RectTransform? upgradePopUp;
    public Text? popupTitile;
    public Text? popupContent;
    public Text? moneyText;
    public Button? popupMoneyBtn;
    /// <summary>Index = step index: the row drawing that step, null while the step is scrolled out of view.</summary>
    public List<TItem?>? itemList;
    /// <summary>Sprite per stat: [0] "Income", [1] the chain's own stat, [2] "GetUpAfterFail".</summary>
    public string[] iconSprites = Array.Empty<string>();
    public int curPopupIndex;
    public int islandLevel;
    public Text? mainView_moneyText;
    public Transform? showMessageBar;
    public Text? reachLevelText;
    public bool isReachMessageShowing;
    /// <summary>The recycling list that owns the rows; made on the scroll view when the template has none.</summary>
    public CharacterUpgradeListView? listView;

    private bool closed;
    private UpgradeStepTexts[] texts = Array.Empty<UpgradeStepTexts>();
    private Action<CharacterUpgradeItem_ViewsHolder>? bindRow;
    private Action<CharacterUpgradeItem_ViewsHolder, int>? releaseRow;

    protected TweenEngine Tweens => TweenEngine.For(Scene);
    protected static MainView? Main => MainGameController.Instance?.mainView ?? MainView.Instance;
    private static int CurrentIslandLevel => MainGameController.Instance?.gdm?.mapData?.level
        ?? GameDataManager.Instance?.mapData?.level ?? 1;

    /// <summary>"character" or "jumper", for messages.</summary>
    protected abstract string ChainName { get; }
    /// <summary>The placement of the chain's rewarded advert and its key in the upgrade event.</summary>
    protected abstract string UpgradeKey { get; }
    /// <summary>The view's class-level showing flag; each list keeps its own.</summary>
    protected abstract bool Showing { get; set; }
    /// <summary>The highest bought step of the chain as stored, -1 when none.</summary>
    protected abstract int MaxIndex { get; set; }
    /// <summary>The chain's steps as last fetched.</summary>
    protected abstract List<TEntity>? Steps { get; }

    /// <summary>Reads the chain fresh from its table.</summary>
    public abstract void FetchData();
    protected abstract void InitItem(TItem item, TEntity step, int i, int posType);
    protected abstract string StepAddText(TEntity step);
    /// <summary>The main view's arrow for this chain, after a purchase.</summary>
    protected abstract void CheckArrow(MainView main);
    protected abstract void OnClosed();

    /// <summary>After the opening scroll has been set.</summary>
    protected virtual void OnListPlaced() { }
    protected virtual void OnPopupShown(int index) { }
    /// <summary>A money purchase has passed its checks and is about to be paid.</summary>
    protected virtual void OnBuyingWithMoney() { }

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        InitView();
        Showing = true;
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        Showing = false;
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        if (Showing && !closed) Showing = false;
    }

    public void InitView()
    {
        if (itemList is { Count: > 0 }) return;
        InitData();
        var steps = Steps!;
        itemList = new List<TItem?>(steps.Count);
        for (int i = 0; i < steps.Count; i++) itemList.Add(null);
        int m = MaxIndex;
        if (itemTemplate != null && scrollRect != null && scrollRect.Content != null)
        {
            // rows are made only for the steps in view and reused while scrolling; step 0 is at the bottom
            listView ??= scrollRect.GameObject.GetComponent<CharacterUpgradeListView>() ?? scrollRect.GameObject.AddComponent<CharacterUpgradeListView>();
            listView.ScrollRect = scrollRect;
            listView.ItemTemplate = itemTemplate;
            listView.ItemHeight = UpgradeItem<TEntity>.RowHeight;
            listView.BottomUp = true;
            listView.rowBinder = bindRow ??= BindRow;
            listView.rowReleased = releaseRow ??= ReleaseRow;
            listView.ShowSteps(steps);
            // the last bought row draws the fill over every bought row below it, so it stays bound out of view
            listView.PinnedIndex = Math.Min(m, steps.Count - 1);
        }
        if (RowOf(m) is { } latest) latest.RefreshPanelFill();
        RefreshMoneyText();
    }

    /// <summary>The row drawing step <paramref name="index"/>, or null while that step is out of view.</summary>
    public TItem? RowOf(int index) => itemList != null && index >= 0 && index < itemList.Count ? itemList[index] : null;

    private void BindRow(CharacterUpgradeItem_ViewsHolder holder)
    {
        var steps = Steps;
        if (steps == null || itemList == null) return;
        var item = holder.row as TItem;
        if (item == null)
        {
            item = holder.Root.GameObject.GetComponent<TItem>()
                ?? throw new InvalidOperationException($"The {ChainName} upgrade row template carries no {typeof(TItem).Name}");
            holder.row = item;
        }
        int i = holder.ItemIndex;
        itemList[i] = item;
        InitItem(item, steps[i], i, PosType(i));
    }

    private void ReleaseRow(CharacterUpgradeItem_ViewsHolder holder, int index)
    {
        if (itemList != null && index >= 0 && index < itemList.Count && ReferenceEquals(itemList[index], holder.row)) itemList[index] = null;
    }

    /// <summary>The level, bonus and price texts of a step, made when the chain was read.</summary>
    public UpgradeStepTexts TextsOf(int index, TEntity step)
    {
        if (index >= 0 && index < texts.Length) return texts[index];
        return MakeTexts(step);
    }

    private UpgradeStepTexts MakeTexts(TEntity step)
        => new(step.IslandLevel.ToString(CultureInfo.InvariantCulture), StepAddText(step), GameData.GetCountStr(step.Cost));

    private int PosType(int i) => i == 0 ? -1 : i == (Steps?.Count ?? 0) - 1 ? 1 : 0;

    public void InitData()
    {
        islandLevel = CurrentIslandLevel;
        int m = MaxIndex;
        FetchData();
        var steps = Steps!;
        int count = steps.Count;
        texts = new UpgradeStepTexts[count];
        for (int i = 0; i < count; i++) texts[i] = MakeTexts(steps[i]);
        // a chain shortened after purchases: everything it still has counts as bought
        int top = Math.Min(m, count - 1);
        for (int i = 0; i <= top; i++)
        {
            steps[i].isGot = true;
            if (i > 0) steps[i - 1].isNextGot = true;
        }
        if (top >= 0) steps[top].isLatestGot = true;
        if (count > 0 && m < 0)
        {
            steps[0].isGot = false;
            steps[0].isUpgradable = true;
        }
        else if (top >= 0 && islandLevel >= steps[top].IslandLevel)
        {
            steps[top].isUpgradable = false;
            if (top + 1 < count && islandLevel >= steps[top + 1].IslandLevel) steps[top + 1].isUpgradable = true;
        }
        Tweens.DelayedCall(0.1f, () =>
        {
            if (IsDestroyed) return;
            if (scrollRect != null && count > 1) scrollRect.VerticalNormalizedPosition = (float)m / (count - 1);
            OnListPlaced();
        }, this);
    }

    public void OnClickIconBtn(int index)
    {
        var steps = Steps;
        if (steps == null || index < 0 || index >= steps.Count) return;
        curPopupIndex = index;
        var step = steps[index];
        if (upgradePopUp != null)
        {
            upgradePopUp.GameObject.SetActive(true);
            if (listView != null && steps.Count > 0)
            {
                var at = listView.ItemCanvasCenter(Math.Clamp(index, 0, steps.Count - 1));
                upgradePopUp.Transform.Position = new Vector3(at.X, at.Y, upgradePopUp.Transform.Position.Z);
            }
        }
        if (popupTitile != null) popupTitile.Value = step.Info;
        if (popupContent != null) popupContent.Value = StepAddText(step);
        if (moneyText != null) moneyText.Value = GameData.GetCountStr(step.Cost);
        if (popupMoneyBtn != null) popupMoneyBtn.Interactable = step.Cost <= GameData.Money;
        OnPopupShown(index);
    }

    public void OnClickShowReachMessage(int index)
    {
        if (isReachMessageShowing || showMessageBar == null) return;
        if (reachLevelText != null) reachLevelText.Value = (islandLevel + 1).ToString(CultureInfo.InvariantCulture);
        isReachMessageShowing = true;
        var bar = showMessageBar;
        bar.ScaleTo(1f, 0.5f).OnStart(() =>
        {
            bar.GameObject.SetActive(true);
            bar.LocalScale = new Vector3(0.3f);
        }).SetIgnoreTimeScale(true);
        Tweens.DelayedCall(1.5f, () =>
        {
            if (IsDestroyed) return;
            bar.GameObject.SetActive(false);
            isReachMessageShowing = false;
        }, this);
    }

    public void ClickPopupMoneyBtn()
    {
        var steps = Steps;
        if (steps == null || curPopupIndex < 0 || curPopupIndex >= steps.Count) return;
        // a second tap on a greyed button never gets here; a script calling in anyway buys nothing
        var step = steps[curPopupIndex];
        var main = Main;
        int cost = (int)Math.Round(step.Cost, MidpointRounding.ToEven);
        if (!step.isUpgradable || !(main?.IsMoneyEnough(cost) ?? GameData.Money >= cost)) return;
        // the price, the step it bought and the guide it ends reach the disk in one commit; the step's analytics line
        // waits for that commit
        using (GameData.Store.Transaction())
        {
            OnBuyingWithMoney();
            if (main != null) main.ReduceMoney(cost);
            else GameData.AddMoney(-cost);
            UpgradePopupBtnValue();
        }
    }

    /// <summary>The popup's pay button was tapped while greyed out: say what it waits for.</summary>
    public void SayWhyPopupRefused()
    {
        var steps = Steps;
        if (steps == null || curPopupIndex < 0 || curPopupIndex >= steps.Count) return;
        var step = steps[curPopupIndex];
        int cost = (int)Math.Round(step.Cost, MidpointRounding.ToEven);
        string text = step.isGot ? "This step is already yours"
            : !step.isUpgradable ? "Buy the steps before this one first"
            : MainView.NotEnoughMoney("this step", cost);
        VfxCanvas.Instance?.ShowToast(text);
    }

    public void ClickPopupAdsBtn()
    {
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsAdsReady(AdsType.Rewarded))
        {
            VfxCanvas.Instance?.ShowAdvertUnavailable();
            return;
        }
        int p = curPopupIndex;
        ads.ShowRewardVideo(UpgradeKey, () =>
        {
            // the reward may come after the view closed or the step was bought: nothing twice
            if (IsDestroyed || curPopupIndex != p || Steps is not { } chain || p >= chain.Count || chain[p].isGot) return;
            UpgradePopupBtnValue();
        }, null);
    }

    public void UpgradePopupBtnValue()
    {
        var steps = Steps;
        if (steps == null || steps.Count == 0) return;
        int p = curPopupIndex;
        int m = MaxIndex;
        RefreshMoneyText();
        islandLevel = CurrentIslandLevel;
        MaxIndex = m + 1;

        var step = steps[p];
        step.isGot = true; step.isNextGot = false; step.isLatestGot = true; step.isUpgradable = false;
        Redraw(p);
        if (p > 0 && steps[p - 1].isGot)
        {
            steps[p - 1].isNextGot = true;
            steps[p - 1].isLatestGot = false;
            Redraw(p - 1);
        }
        if (p + 1 < steps.Count)
        {
            var next = steps[p + 1];
            next.isNextGot = false; next.isLatestGot = false;
            next.isUpgradable = islandLevel >= next.IslandLevel;
            Redraw(p + 1);
        }
        if (listView != null) listView.PinnedIndex = p;
        RowOf(p)?.RefreshPanelFill();
        upgradePopUp?.GameObject.SetActive(false);
        if (scrollRect != null && steps.Count > 1)
        {
            var scroll = scrollRect;
            Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v,
                (float)(m + 1) / (steps.Count - 1), 0.3f, this).SetIgnoreTimeScale(true);
        }
        // the crowd plays with the new step at once, not only once the view is closed
        if (Main is { } main) CheckArrow(main);
        GameData.SendEvent("Upgrades", new Dictionary<string, string> { [UpgradeKey] = step.ID.ToString(CultureInfo.InvariantCulture) });
    }

    // a step out of view is drawn when it scrolls in
    private void Redraw(int i)
    {
        if (RowOf(i) is { } row && Steps is { } steps) InitItem(row, steps[i], i, PosType(i));
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
        OnClosed();
    }

    public void RefreshMoneyText()
    {
        walletShown = GameData.Money;
        if (mainView_moneyText != null) mainView_moneyText.Value = GameData.GetCountStr(Rules.WalletDisplay.For(Scene).ShownMoney);
    }

    private int walletShown = int.MinValue;

    // money can land while the list is open (a round's coins still flying in): the wallet and the pay button follow it
    protected override void Update()
    {
        if (GameData.Money == walletShown) return;
        RefreshMoneyText();
        if (popupMoneyBtn != null && upgradePopUp != null && upgradePopUp.GameObject.ActiveSelf && Steps is { } steps
            && curPopupIndex >= 0 && curPopupIndex < steps.Count)
            popupMoneyBtn.Interactable = steps[curPopupIndex].Cost <= GameData.Money;
    }

    /// <summary>
    /// Reads a chain from its store. A stored chain that does not read is kept under a backup key and dropped, so
    /// the list opens on the shipped chain instead of failing.
    /// </summary>
    protected static TList FetchChain<TList>(Func<TList> fetch, string key, Action<string> clear)
    {
        try
        {
            return fetch();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException)
        {
            string backup = key + "_BACKUP";
            GameData.Store.SetString(backup, GameData.Store.GetString(key, ""));
            Log.Write("Error :" + e.Message);
            Log.Write("the stored upgrade chain \"" + key + "\" could not be read; kept it under \"" + backup + "\" and opened the shipped chain");
            clear(key);
            return fetch();
        }
    }
}
