/*
 * Binds a character upgrade step to the shared row drawing, taking sprites, island level and texts
 * from the owning view.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Views;

/// <summary>One step of the character upgrade list.</summary>
public class UpgradeCharacterItem : UpgradeItem<CharacterUpgradeEntity>
{
    public CharacterUpgradeView? upgradeView;

    protected override string SecondStat => "TapScope";

    public void Init(CharacterUpgradeEntity entity, int _index, int posType, CharacterUpgradeView _upgradeView)
    {
        upgradeView = _upgradeView;
        Show(entity, _index, posType, _upgradeView.iconSprites, _upgradeView.islandLevel, _upgradeView.TextsOf(_index, entity));
    }

    protected override void PlaceFillPanel(GameObject panel, CharacterUpgradeEntity entity)
    {
        // Height and offset change together to hold the top edge still: index 3 gives height 1440
        // and centre -540, so the top is -540 + 720 = 180, as at index 0.
        if (panel.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(842f, RowHeight * index + 360f);
        panel.Transform.LocalPosition = new Vector3(0f, -180f * index, 0f);
    }
}
