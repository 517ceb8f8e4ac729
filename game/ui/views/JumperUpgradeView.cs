using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// The jumpers' upgrade chain. It is also the last station of the tutorial: while the guide is at step 3 it frames the
/// first step and its popup, and buying that step with money finishes the guide.
/// </summary>
public class JumperUpgradeView : UpgradeListView<JumperUpgradeEntity, UpgradeJumperItem>
{
    public JumperUpgradeList? allLandsData;
    public static bool IsShowing;
    public RectTransform? guideFrame_1;
    public RectTransform? guideFrame_2;
    public GameObject? guideMask;
    public GameObject? guideFrame_pop;
    public GameObject? guideMask_pop;

    protected override string ChainName => "jumper";
    protected override string UpgradeKey => "JumperUpgrade";
    protected override bool Showing { get => IsShowing; set => IsShowing = value; }
    protected override int MaxIndex { get => GameData.GetJumperMaxIndex(); set => GameData.SetJumperMaxIndex(value); }
    protected override List<JumperUpgradeEntity>? Steps => allLandsData?.data;

    /// <summary>The chain through its store (the shipped chain unless one is stored), its flags left to the stored index.</summary>
    public override void FetchData()
    {
        var store = JumperUpgradeData.GetInstance();
        var chain = FetchChain(store.FetchAllData, JumperUpgradeData.PREF_ALL_LANDS_DATA, store.ClearSkinData);
        allLandsData = new JumperUpgradeList();
        foreach (var s in chain.data)
            allLandsData.data.Add(new JumperUpgradeEntity(s.ID, s.Name, s.Info, s.Add, s.Icon, s.Cost, s.IslandLevel));
    }

    protected override void InitItem(UpgradeJumperItem item, JumperUpgradeEntity step, int i, int posType)
        => item.Init(step, i, posType, this);

    /// <summary>The bonus of a step as the popup shows it: success steps in whole percent, the others as they are.</summary>
    public static string AddText(JumperUpgradeEntity step)
        => step.Name.StartsWith("SuccessRate", StringComparison.Ordinal)
            ? "+" + ((int)(step.Add * 100f)).ToString(CultureInfo.InvariantCulture) + "%"
            : "+" + step.Add.ToString(CultureInfo.CurrentCulture);

    protected override string StepAddText(JumperUpgradeEntity step) => AddText(step);
    protected override void CheckArrow(MainView main) => main.CheckJumperUpgradeArrow();

    protected override void OnListPlaced() => Tweens.DelayedCall(0.2f, () => { if (!IsDestroyed) ShowGuideView(); }, this);

    protected override void OnPopupShown(int index)
    {
        int guide = GameData.GetGuideStep();
        Log.Write("Click Icon: GameData.GetGuideStep(): " + guide.ToString(CultureInfo.InvariantCulture));
        if (index == 0 && guide <= 3) ShowGuidePopupView();
    }

    protected override void OnBuyingWithMoney()
    {
        if (GameData.GetGuideStep() <= 3 && curPopupIndex == 0)
        {
            HideGuidePopupView();
            GameData.SetGuideStep(4);
            GameData.SetIsGuideFinished(true);
        }
    }

    protected override void OnClosed()
    {
        if (MainGameController.Instance is { } game) game.useGuide = false;
        var main = Main;
        main?.CheckJumperUpgradeArrow();
        if (GameData.GetGuideStep() >= 3) main?.RefreshGuideView();
    }

    public void ShowGuideView()
    {
        if (GameData.GetGuideStep() >= 4) return;
        guideFrame_1?.GameObject.SetActive(true);
        guideFrame_2?.GameObject.SetActive(true);
        guideMask?.SetActive(true);
        PlaceGuideFrames();
    }

    private void PlaceGuideFrames()
    {
        if (guideFrame_1 == null || RowOf(0)?.iconImg is not { } icon) return;
        guideFrame_1.Transform.Position = icon.Transform.Position;
        if (guideFrame_2 != null) guideFrame_2.Transform.Position = guideFrame_1.Transform.Position;
    }

    // the list may still spring back from its opening scroll, or be dragged: the frames stay on the first step
    protected override void LateUpdate()
    {
        if (guideFrame_1 != null && guideFrame_1.GameObject.ActiveSelf) PlaceGuideFrames();
    }

    public void ShowGuidePopupView()
    {
        if (GameData.GetGuideStep() >= 4) return;
        guideFrame_1?.GameObject.SetActive(false);
        guideFrame_2?.GameObject.SetActive(false);
        guideMask?.SetActive(false);
        guideFrame_pop?.SetActive(true);
        guideMask_pop?.SetActive(true);
    }

    public void HideGuidePopupView()
    {
        guideFrame_pop?.SetActive(false);
        guideMask_pop?.SetActive(false);
    }
}
