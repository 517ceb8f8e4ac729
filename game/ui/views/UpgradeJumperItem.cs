/*
 * Draws one step of the jumper chain: Init passes the step, with the list's sprites, island level
 * and ready-made texts, to the inherited Show, while PlaceFillPanel fits the fill panel to the
 * step's index.
 */
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Views;

/// <summary>One step of the jumper upgrade list.</summary>
public class UpgradeJumperItem : UpgradeItem<JumperUpgradeEntity>
{
    public JumperUpgradeView? jumperUpgradeView;

    protected override string SecondStat => "SuccessRate";

    public void Init(JumperUpgradeEntity entity, int _index, int posType, JumperUpgradeView _jumperUpgradeView)
    {
        jumperUpgradeView = _jumperUpgradeView;
        Show(entity, _index, posType, _jumperUpgradeView.iconSprites, _jumperUpgradeView.islandLevel, _jumperUpgradeView.TextsOf(_index, entity));
    }

    protected override void PlaceFillPanel(GameObject panel, JumperUpgradeEntity entity)
    {
        // Index 0 gives a height of 180, and each further step adds one RowHeight.
        if (panel.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(842f, RowHeight * index + 180f);
        panel.Transform.LocalPosition = new Vector3(0f, -180f * index - 90f, 0f);
        if (entity.isLatestGot) Log.Write("localPosition: " + panel.Transform.LocalPosition);
    }
}
