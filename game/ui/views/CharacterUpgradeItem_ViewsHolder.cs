using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Views;

/// <summary>A row of the recycling upgrade list: the row object and the parts found on it once.</summary>
public class CharacterUpgradeItem_ViewsHolder : RecyclingViewsHolder
{
    public Text? titleText;

    /// <summary>The upgrade view's row component on this row, found by the view on the first binding.</summary>
    public Component? row;

    public override void CollectViews()
        => titleText = Root.Transform.Find("TitleBar/TitleText")?.GameObject.GetComponent<Text>();

    /// <summary>A row with no upgrade view to draw it shows the step's title.</summary>
    public void UpdateViews(IUpgradeStep entityData)
    {
        if (titleText != null) titleText.Value = entityData.Info;
    }
}
