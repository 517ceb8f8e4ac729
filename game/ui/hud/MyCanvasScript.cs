/*
 * Shows the player's money in short form and runs a combo counter on a small overlay. AddCombo
 * raises the count, restarts a 3 second countdown and plays the pop animations; Update runs the
 * countdown and hides the panel, and FailCombo ends the combo at once. The money methods change
 * GameData directly and then redraw the text, so a change made elsewhere needs its own
 * RefreshMoneyText call.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>A light overlay with a compact money text and a combo counter that hides after 3 s without a new combo.</summary>
public sealed class MyCanvasScript : Component
{
    public static MyCanvasScript? Instance { get; private set; }

    public Text? moneyText;
    public GameObject? comboObj;
    public Text? comboNumText;
    public int comboCount;
    /// <summary>
    /// Seconds until the combo panel hides; at 0 or below no countdown is running and Update
    /// returns at once.
    /// </summary>
    public float comboShowTime;
    public GameObject? jumperUpgradeView;
    public GameObject? leaderboardView;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        comboObj?.SetActive(false);
        RefreshMoneyText();
    }

    protected override void Update()
    {
        if (comboShowTime <= 0f) return;
        comboShowTime -= Time.DeltaTime;
        if (comboShowTime <= 0f) comboObj?.SetActive(false);
    }

    public void RefreshMoneyText()
    {
        if (moneyText != null) moneyText.Value = VfxHelper.FormatBigMoney(GameData.Money);
    }

    public void AddMoney(int value)
    {
        GameData.AddMoney(value);
        RefreshMoneyText();
    }

    public void ReduceMoney(int value)
    {
        // With NoNeedMoney set the balance changes by 0, so purchases are free; IsMoneyEnough lets
        // them through under the same flag.
        GameData.AddMoney((MainGameController.Instance?.NoNeedMoney ?? false) ? 0 : -value);
        RefreshMoneyText();
    }

    public bool IsMoneyEnough(int value) => (MainGameController.Instance?.NoNeedMoney ?? false) || GameData.Money >= value;

    public void RefreshTabMoneyTexts() { }
    public void RefreshTabMoneyAt(int index) { }

    public void AddCombo()
    {
        comboCount += 1;
        if (comboNumText != null) comboNumText.Value = comboCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        comboShowTime = 3f;
        var tweens = TweenEngine.For(Scene);
        // The panel pops in only when it was hidden; during a running combo just the number is
        // animated.
        if (comboObj != null && !comboObj.ActiveSelf)
        {
            // An older tween on the same transform must end first, or it would keep writing the
            // scale set on the next line.
            tweens.Kill(comboObj.Transform);
            comboObj.Transform.LocalScale = new Vector3(0.5f);
            comboObj.Transform.ScaleTo(1f, 0.2f);
            comboObj.SetActive(true);
        }
        if (comboNumText != null)
        {
            // Combos can follow faster than the 0.3 s growth, so the last tween is stopped and the
            // number starts again from 0.4.
            tweens.Kill(comboNumText.Transform);
            comboNumText.Transform.LocalScale = new Vector3(0.4f);
            comboNumText.Transform.ScaleTo(1.5f, 0.3f);
        }
    }

    public void FailCombo()
    {
        // The countdown is left to run out; Update then merely hides a panel that is already
        // hidden.
        comboCount = 0;
        comboObj?.SetActive(false);
    }

    public void ClickUpgradeJumperView() => jumperUpgradeView?.SetActive(true);
    public void ClickLeaderboardView() => leaderboardView?.SetActive(true);
}
