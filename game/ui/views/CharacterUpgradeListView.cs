using Loopvault.Engine.UI;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// The recycling list of the upgrade views: a handful of rows reused over a chain of any length. An upgrade view
/// hands it its chain and draws the rows itself; on its own it lists the stored jumper chain with each row's title.
/// </summary>
public class CharacterUpgradeListView : RecyclingListView<IUpgradeStep, CharacterUpgradeItem_ViewsHolder>
{
    public Engine.Scene.GameObject? scenePanel;
    public bool isDataInit;
    public JumperUpgradeList? allLandsData;

    /// <summary>Draws a row for the view that owns the list; null when the list stands on its own.</summary>
    public Action<CharacterUpgradeItem_ViewsHolder>? rowBinder;
    /// <summary>Told when a row stops drawing a step, so the view forgets which row drew it.</summary>
    public Action<CharacterUpgradeItem_ViewsHolder, int>? rowReleased;

    private bool shownByView;

    protected override void Start()
    {
        Data ??= new RecyclingListData<IUpgradeStep>(keepVelocityOnCountChange: true);
        if (!shownByView) InitData();
    }

    /// <summary>Lists the stored jumper chain.</summary>
    public void InitData()
    {
        Data ??= new RecyclingListData<IUpgradeStep>(keepVelocityOnCountChange: true);
        Data.Clear();
        allLandsData = JumperUpgradeData.GetInstance().FetchAllData();
        foreach (var step in allLandsData.data) Data.Add(step);
        NotifyDataChanged();
        isDataInit = true;
    }

    /// <summary>Fetches the stored jumper chain again into the same places.</summary>
    public void RefreshData()
    {
        if (!isDataInit || Data == null) return;
        allLandsData = JumperUpgradeData.GetInstance().FetchAllData();
        var steps = allLandsData.data;
        if (steps.Count != Data.Count)
        {
            // a chain of another length cannot be patched in place
            Data.Clear();
            foreach (var step in steps) Data.Add(step);
        }
        else
            for (int i = 0; i < steps.Count; i++) Data[i] = steps[i];
        NotifyDataChanged();
    }

    /// <summary>Shows an upgrade view's chain; the view draws every row through <see cref="rowBinder"/>.</summary>
    public void ShowSteps<TEntity>(IReadOnlyList<TEntity> steps) where TEntity : class, IUpgradeStep
    {
        shownByView = true;
        Data ??= new RecyclingListData<IUpgradeStep>(keepVelocityOnCountChange: true);
        Data.Clear();
        for (int i = 0; i < steps.Count; i++) Data.Add(steps[i]);
        NotifyDataChanged();
        isDataInit = true;
    }

    protected override CharacterUpgradeItem_ViewsHolder CreateViewsHolder(int itemIndex)
    {
        var holder = new CharacterUpgradeItem_ViewsHolder();
        holder.Init(ItemTemplate!, Content!, itemIndex);
        return holder;
    }

    protected override void OnViewsHolderReleased(CharacterUpgradeItem_ViewsHolder holder, int itemIndex)
        => rowReleased?.Invoke(holder, itemIndex);

    protected override void UpdateViewsHolder(CharacterUpgradeItem_ViewsHolder holder)
    {
        if (rowBinder != null) rowBinder(holder);
        else holder.UpdateViews(Data![holder.ItemIndex]);
    }
}
