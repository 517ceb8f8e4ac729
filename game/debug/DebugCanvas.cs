/*
 * Polls the crowd's three balance values in Update and copies them into local fields, which double
 * as the last values seen. A difference raises isDataDirty; Update then clears the flag and
 * rewrites the labels through RefreshDebugData.
 */
using System.Globalization;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;

namespace Loopvault.Game.Debug;

/// <summary>The debug overlay: the jumpers' live balance values, refreshed only when one changes.</summary>
public sealed class DebugCanvas : Engine.Scene.Component
{
    public Text? incomeText, sucessRateText, getupAfterFailText;
    public int income = 2;
    public float successRate = 0.1f;
    public int getupAfterFail = 1;
    /// <summary>
    /// Setting this from outside forces one rewrite at the next Update that finds a crowd, even
    /// when no value has changed.
    /// </summary>
    public bool isDataDirty;

    protected override void Update()
    {
        var crowd = JumperController.Instance;
        if (crowd == null) return;
        if (income != crowd.config_JumperIncome) { income = crowd.config_JumperIncome; isDataDirty = true; }
        if (successRate != crowd.config_JumperSuccessRate) { successRate = crowd.config_JumperSuccessRate; isDataDirty = true; }
        if (getupAfterFail != crowd.config_JumperGetupAfterFail) { getupAfterFail = crowd.config_JumperGetupAfterFail; isDataDirty = true; }
        if (!isDataDirty) return;
        isDataDirty = false;
        RefreshDebugData();
    }

    public void RefreshDebugData()
    {
        if (incomeText != null) incomeText.Value = string.Format(CultureInfo.InvariantCulture, "Income : {0}", income);
        // The ".0" format keeps one decimal and drops a leading zero: 0.1 shows as ".1", 1 as
        // "1.0".
        if (sucessRateText != null) sucessRateText.Value = string.Format(CultureInfo.InvariantCulture, "Sucess Rate : {0}", successRate.ToString(".0", CultureInfo.InvariantCulture));
        if (getupAfterFailText != null) getupAfterFailText.Value = string.Format(CultureInfo.InvariantCulture, "GetUp After Fail : \n{0}", getupAfterFail);
    }

    public void ClickIcomeDebug() { }
}
