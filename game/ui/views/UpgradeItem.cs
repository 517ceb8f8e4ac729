using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Views;

/// <summary>One step of an upgrade list: its island level, stat icon, the line to its neighbours and the fill panel on
/// the last bought step. Taps go up to the view as named messages.</summary>
public abstract class UpgradeItem<TEntity> : Component where TEntity : IUpgradeStep
{
    public GameObject? fillPanel, fillPanelTop;
    public GameObject? emptyLine, fillLine;
    public Image? emptyLineImg, fillLineImg;
    public GameObject? underline_R, underline_L;
    public GameObject? levelBoarder;
    public Text? levelText;
    public GameObject? lockedFrame;
    public GameObject? unlockedFrame;
    public Image? iconImg;
    public Text? iconText;
    public Button? iconBtn;
    public Transform? upArrow;
    public int index;
    /// <summary>What the step gives and costs, written beside its icon.</summary>
    public Text? infoText, addText, costText;

    public const float RowHeight = 360f;

    // made once: a row rebound while scrolling adds its listener again without a new delegate
    private Action? clickIcon, clickReach;

    /// <summary>The stat drawn with the second of the view's sprites.</summary>
    protected abstract string SecondStat { get; }

    /// <summary>Sizes and places the panel over the bought steps below this one.</summary>
    protected abstract void PlaceFillPanel(GameObject panel, TEntity entity);

    /// <summary>Draws the step; the view gives its stat sprites, the island level reached and the step's bonus line.</summary>
    protected void Show(TEntity entity, int _index, int posType, string[] iconSprites, int islandLevel, UpgradeStepTexts texts)
    {
        index = _index;
        if (levelText != null) levelText.Value = texts.Level;

        levelBoarder?.SetActive(false);
        if (entity.ID % 3 == 1 && (entity.isLatestGot || !entity.isGot)) levelBoarder?.SetActive(true);
        underline_R?.SetActive(!entity.isGot);
        underline_L?.SetActive(!entity.isGot);
        unlockedFrame?.SetActive(entity.isGot);

        // a recycled row keeps what the step it drew before set: every part starts from the template's state, so a
        // row looks the same however it was reached
        fillLine?.SetActive(false);
        emptyLine?.SetActive(true);
        if (fillLineImg != null) { fillLineImg.FillOrigin = 0; fillLineImg.FillAmount = 0f; }
        if (emptyLineImg != null) { emptyLineImg.FillOrigin = 1; emptyLineImg.FillAmount = 0.5f; }
        switch (posType)
        {
            case -1:
                if (fillLineImg != null) fillLineImg.FillOrigin = 0;
                if (entity.isNextGot)
                {
                    if (fillLineImg != null) { fillLineImg.FillOrigin = 1; fillLineImg.FillAmount = 0.5f; }
                    fillLine?.SetActive(true);
                    emptyLine?.SetActive(false);
                }
                else
                {
                    fillLine?.SetActive(false);
                    emptyLine?.SetActive(true);
                }
                break;
            case 1:
                if (emptyLineImg != null) emptyLineImg.FillOrigin = 1;
                if (entity.isGot)
                {
                    fillLine?.SetActive(true);
                    if (fillLineImg != null) fillLineImg.FillAmount = 0.5f;
                    emptyLine?.SetActive(false);
                }
                else
                {
                    fillLine?.SetActive(false);
                    if (emptyLineImg != null) { emptyLineImg.FillOrigin = 0; emptyLineImg.FillAmount = 0.5f; }
                }
                break;
            default:
                fillLine?.SetActive(entity.isGot);
                if (entity.isGot)
                {
                    if (fillLineImg != null) fillLineImg.FillAmount = 0.5f;
                    if (emptyLineImg != null) emptyLineImg.FillAmount = 0.5f;
                    if (entity.isNextGot && fillLineImg != null) fillLineImg.FillAmount = 1f;
                }
                else
                {
                    if (fillLineImg != null) fillLineImg.FillAmount = 0f;
                    if (emptyLineImg != null) emptyLineImg.FillAmount = 1f;
                }
                break;
        }

        fillPanel?.SetActive(entity.isLatestGot);
        fillPanelTop?.SetActive(entity.isLatestGot);
        if (fillPanel != null)
        {
            PlaceFillPanel(fillPanel, entity);
            // the panel's edge line sits on the panel's top edge, not across the row's texts
            if (fillPanelTop != null && fillPanel.GetComponent<RectTransform>() is { } rt)
                fillPanelTop.Transform.LocalPosition = new Vector3(0f, fillPanel.Transform.LocalPosition.Y + rt.SizeDelta.Y / 2f - 3f, 0f);
        }

        if (iconImg != null && iconSprites.Length >= 3)
        {
            var sprites = iconSprites;
            iconImg.Sprite = entity.Name.StartsWith("Income", StringComparison.Ordinal) ? sprites[0]
                : entity.Name.StartsWith(SecondStat, StringComparison.Ordinal) ? sprites[1]
                : entity.Name.StartsWith("GetUpAfterFail", StringComparison.Ordinal) ? sprites[2]
                : sprites[0];
        }
        if (infoText != null) infoText.Value = entity.Info;
        if (addText != null) addText.Value = texts.Add;
        if (costText != null)
        {
            costText.Value = entity.isGot ? "" : texts.Cost;
            // a bought step has no price: its coin goes with the text
            costText.Transform.Parent?.GameObject.SetActive(!entity.isGot);
        }

        if (iconBtn != null)
        {
            iconBtn.OnClick.RemoveAllListeners();
            if (entity.isUpgradable)
            {
                upArrow?.GameObject.SetActive(entity.Cost <= GameData.Money);
                iconBtn.OnClick.AddListener(clickIcon ??= ClickIconBtn);
            }
            else
            {
                upArrow?.GameObject.SetActive(false);
                if (entity.IslandLevel == islandLevel + 1)
                    iconBtn.OnClick.AddListener(clickReach ??= ClickShowReachMessage);
            }
        }
        lockedFrame?.SetActive(!entity.isGot && !entity.isUpgradable);
    }

    public void ClickIconBtn() => SendMessageUpwards("OnClickIconBtn", index);
    public void ClickShowReachMessage() => SendMessageUpwards("OnClickShowReachMessage", index);

    public void RefreshPanelFill() { }
}
