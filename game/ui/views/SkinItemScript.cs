using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Views;

/// <summary>One row of the skins view: its three marks (available, in use, locked) and the income badge of a rope.</summary>
public class SkinItemScript : Component
{
    public GameObject? useObj;
    public GameObject? selectObj;
    public GameObject? lockedObj;
    public GameObject? multiBar;
    public Text? multiText;
    /// <summary>The row's skin index and list: the row's button tells the view which skin was chosen.</summary>
    public int index;
    public bool isRope;

    public void ClickItem() => SendMessageUpwards(isRope ? "ClickSelectRope" : "ClickSelectSkin", index);

    public const string HowRopeIsWon = "Locked: win this rope from a gift after a round";

    /// <summary>The locked mark was tapped: how the rope is won.</summary>
    public void SayHowWon() => Loopvault.Game.UI.Hud.VfxCanvas.Instance?.ShowToast(HowRopeIsWon);

    public void SetUseStatus() => Show(use: true, select: false, locked: false);

    public void SetSelectStatus() => Show(use: false, select: true, locked: false);

    public void SetLockedStatus()
    {
        Show(use: false, select: false, locked: true);
        multiBar?.SetActive(false);
    }

    public void SetMultiText(float value)
    {
        int p = PercentOf(value);
        if (p != 0)
        {
            if (multiText != null) multiText.Value = "+" + p.ToString("00", CultureInfo.InvariantCulture) + "%";
            multiBar?.SetActive(true);
        }
        else
        {
            if (multiText != null) multiText.Value = "";
            multiBar?.SetActive(false);
        }
    }

    /// <summary>The bonus of a multiplier in whole percent: 1.11 is 11, 1.0 is 0.</summary>
    public static int PercentOf(float factor) => (int)MathF.Round((factor - 1f) * 100f, MidpointRounding.ToEven);

    private void Show(bool use, bool select, bool locked)
    {
        useObj?.SetActive(use);
        selectObj?.SetActive(select);
        lockedObj?.SetActive(locked);
    }
}
