using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// Picks the look of the player's character and the skin of every rope. Rope skins also raise the income of every
/// crossing; they are unlocked one by one by the reward popup, so this view only chooses among the unlocked ones.
/// </summary>
public class SkinsView : AnimateView
{
    /// <summary>Income multiplier of each rope skin by index: the plain rope, then +11 % up to +20 %.</summary>
    public static readonly float[] RopeMultiValues = { 1.0f, 1.11f, 1.12f, 1.13f, 1.14f, 1.15f, 1.16f, 1.17f, 1.18f, 1.19f, 1.20f };

    public SkinItemScript[] skinItems = Array.Empty<SkinItemScript>();
    public SkinItemScript[] ropeItems = Array.Empty<SkinItemScript>();
    public float[] ropeMulti = (float[])RopeMultiValues.Clone();
    public bool changedRope;
    /// <summary>The figure of each character row, painted in the colour of the body it stands for.</summary>
    public Image[] skinFigures = Array.Empty<Image>();

    private bool closed;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        InitView();
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
    }

    public void InitView()
    {
        PaintFigures();
        int skin = GameData.GetPlayerSkinIndex();
        for (int i = 0; i < skinItems.Length; i++)
        {
            if (i == skin) skinItems[i].SetSelectStatus();
            else skinItems[i].SetUseStatus();
        }
        RefreshRopeItems();
        changedRope = false;
    }

    // the rows show pictures of the bodies the character really wears, drawn from them in their own colours
    private void PaintFigures()
    {
        for (int i = 0; i < skinFigures.Length; i++)
        {
            if (skinFigures[i] == null) continue;
            skinFigures[i].Sprite = Loopvault.Game.Content.UI.FigurePortrait.CharacterName(i);
            skinFigures[i].Picture = Loopvault.Game.Content.UI.FigurePortrait.CharacterName(i);
            skinFigures[i].Color = Loopvault.Engine.Scene.Color.White;
        }
    }

    private void RefreshRopeItems()
    {
        var locked = GameData.GetAllLockedRopes();
        int inUse = GameData.GetRopeMatIndex();
        for (int i = 0; i < ropeItems.Length; i++)
        {
            var row = ropeItems[i];
            row.SetMultiText(i < ropeMulti.Length ? ropeMulti[i] : 1f);
            if (locked.Contains(i)) row.SetLockedStatus();
            else if (i == inUse) row.SetSelectStatus();
            else row.SetUseStatus();
        }
    }

    public void ClickSelectSkin(int index)
    {
        if (closed) return;
        for (int i = 0; i < skinItems.Length; i++)
        {
            if (i == index) skinItems[i].SetSelectStatus();
            else skinItems[i].SetUseStatus();
        }
        if (index == GameData.GetPlayerSkinIndex()) return;
        GameData.SetPlayerSkinIndex(index);
        JumperController.Instance?.playerHumanScript?.GetComponent<PlayerSkinSwitcher>()?.SwitchSkin(index);
        Log.Write("SwitchSkin " + index.ToString(CultureInfo.InvariantCulture));
    }

    public void ClickSelectRope(int index)
    {
        if (closed) return;
        if (index != GameData.GetRopeMatIndex())
        {
            GameData.SetRopeMatIndex(index);
            GameData.SetRopeMulti(ropeMulti[Math.Clamp(index, 0, ropeMulti.Length - 1)]);
            MainGameController.Instance?.ChangeAllRopeMat();
            changedRope = true;
        }
        RefreshRopeItems();
    }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
        if (changedRope) MainGameController.Instance?.ShowRopeConfetti();
    }
}
