using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// Presents a jumper level reached for the first time by a merge: its icon, rarity, income factor and success bonus.
/// The crowd's merge waits for this popup: closing it runs the context's completion as the view is popped.
/// </summary>
public class MergeJumperView : PopupBaseView
{
    public Transform? panel;
    public GameObject[] rarityTexts = Array.Empty<GameObject>();
    public GameObject[] jumperIcons = Array.Empty<GameObject>();
    public Text? incomeText;
    public Text? successRateText;
    public Button? closeBtn;

    private bool closing;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        InitView();
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
        if (context is MergeJumperViewContext merge) merge.completeAction?.Invoke();
    }

    public void InitView()
    {
        if (panel != null)
        {
            var p = panel;
            p.LocalScale = new Vector3(0.3f);
            p.ScaleTo(1f, UI.Access.Access.PopIn(Scene, 0.3f)).OnComplete(() => { if (!p.GameObject.IsDestroyed) p.LocalScale = Vector3.One; });
        }
        var rows = GameDataManager.Instance?.jumperConfigData;
        if (rows == null || rows.Count == 0) return;
        int r = Math.Max(0, Math.Min(GameData.GetMaxJumperMergedLevel(), rows.Count) - 1);
        var row = rows[r];
        if (incomeText != null) incomeText.Value = "x" + row.IncomeFactor;
        float s = JumperController.Instance?.config_JumperSuccessRate ?? 0f;
        if (successRateText != null) successRateText.Value = SuccessRateText(s, row.FailReduce);
        foreach (var t in rarityTexts) t?.SetActive(false);
        int shown = row.Rarity switch { "Common" => 0, "Uncommon" => 1, "Rare" => 2, _ => -1 };
        if (shown >= 0 && shown < rarityTexts.Length) rarityTexts[shown]?.SetActive(true);
        for (int i = 0; i < jumperIcons.Length; i++) jumperIcons[i]?.SetActive(i == r);
    }

    /// <summary>The bonus text of a jumper row: "+" round(|(1 − s / f) − s| × 100) "%", halves to even.</summary>
    public static string SuccessRateText(float successRate, string failReduce)
    {
        float f = float.TryParse(failReduce, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        // a row without a divisor shows no bonus rather than infinity
        if (f == 0f) return "+0%";
        double pct = Math.Abs((1.0 - successRate / f) - successRate) * 100.0;
        return "+" + ((int)Math.Round(pct, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void ClickClose()
    {
        if (closing) return;
        closing = true;
        if (closeBtn != null) closeBtn.Interactable = false;
        if (panel == null) { Finish(); return; }
        panel.LocalScale = Vector3.One;
        panel.ScaleTo(0.3f, 0.3f).OnComplete(Finish);
    }

    private void Finish()
    {
        if (IsDestroyed) return;
        CloseSelf();
        OnPopupClose();
    }
}
