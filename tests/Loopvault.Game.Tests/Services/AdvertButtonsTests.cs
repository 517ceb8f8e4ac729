/*
 * Runs one theory over a table of placements, once with a network that rewards at once and once
 * with one that has no fill. A table entry holds delegates instead of values, so they are
 * evaluated against the host and views of the running case. The test starts a host at island level
 * 8, opens the placement, reads its measure and expected gain, taps the button, then compares the
 * measure and the video events sent. Host, controller and views are reached through singletons, so
 * a host must be started before a delegate is called.
 */
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Services;

/// <summary>Every advert button of the game, tapped on the island with the local network rewarding at once or empty.</summary>
public class AdvertButtonsTests
{
    private const string Canvas = "UI/MainCanvas/";
    private const string Main = Canvas + "MainView/";
    private static MainView View => MainView.Instance!;

    /// <summary>How to reach a placement's button, the button, what its reward changes and by how much.</summary>
    private sealed record Placement(Action<GameHost> Open, Func<GameHost, GameObject> Button, Func<int> Measure, Func<int> Gain);

    /// <summary>
    /// Takes the context on top of the stack and asks the UI manager for the view of that type, so
    /// it needs an open view and its answer changes as popups open.
    /// </summary>
    private static Transform TopView()
    {
        var top = Singleton<ContextManager>.Instance!.PeekOrNull()!;
        return Singleton<UIManager>.Instance!.GetSingleUI(top.ViewType).Transform;
    }

    private static Func<GameHost, GameObject> At(string path) => host => host.Scene.FindRequired(path);

    /// <summary>
    /// Types 1 and 2 pick the income and success buttons, and any other number falls to the tap
    /// skill. Measure turns the skill's flag into 0 or 1, so a gain of 1 fits only when the skill
    /// was off before the advert.
    /// </summary>
    private static Placement Skill(int type) => new(
        host => { host.Tap(Main + "SpecialBtns/" + (type switch { 1 => "SpecialIncome", 2 => "SpecialSuccess", _ => "SpecialTap" }) + "/Btn"); host.RunFor(0.5f); },
        _ => TopView().Find("Card/AdsBtn")!.GameObject,
        () => (type switch { 1 => MainView.IsIncomeDouble, 2 => MainView.IsSuccessRateBegin, _ => MainView.IsTapBegin }) ? 1 : 0,
        () => 1);

    /// <summary>An upgrade list: open it, tap the next step, and its popup offers the advert.</summary>
    private static Placement Upgrades(string rightButton, Func<Transform, (GameObject NextStep, Transform Popup)> parts, Func<int> maxIndex) => new(
        host =>
        {
            // The half second lets the list open before parts looks into it, because TopView must
            // already return the upgrade view.
            host.Tap(Main + "RightBtns/" + rightButton);
            host.RunFor(0.5f);
            host.Tap(parts(TopView()).NextStep);
        },
        _ => parts(TopView()).Popup.Find("AdsBtn")!.GameObject,
        maxIndex,
        () => 1);

    /// <summary>
    /// The key is also the prefix of the events the game sends, as in "AddRopeTap", so renaming a
    /// key breaks the event check.
    /// </summary>
    private static readonly Dictionary<string, Placement> Placements = new()
    {
        ["AddJumper"] = new(_ => { }, At(Main + "Bottom/Tab_AddJumper/AdsBtn"), () => Crowd.prepareList.Count, () => 1),
        ["MergeJumper"] = new(
            host =>
            {
                // Buys three jumpers with time between the taps so the merge has something to work
                // on; the measure counts the level 2 entries, which one merge raises by one.
                for (int i = 0; i < 3; i++) { host.Tap(Main + "Bottom/Tab_AddJumper/BuyBtn"); host.RunFor(0.5f); }
            },
            At(Main + "Bottom/Tab_MergeJumper/AdsBtn"),
            () => GameDataManager.Instance!.mapData.jumperList.Count(l => l == 2),
            () => 1),
        ["AddRope"] = new(_ => { }, At(Main + "Bottom/Tab_AddRope/AdsBtn"), () => Ctl.ropeCount, () => 1),
        ["DoubleIncome"] = Skill(1),
        ["JumperNoFall"] = Skill(2),
        ["CharacterAutoJump"] = Skill(3),
        ["CharacterUpgrade"] = Upgrades("CharacterBtn", t =>
        {
            // The next step is the row after the highest index reached: with a maximum of 3, row 4
            // is tapped.
            var v = t.GameObject.GetComponent<CharacterUpgradeView>()!;
            return (v.RowOf(GameData.GetCharacterMaxIndex() + 1)!.iconBtn!.GameObject, v.upgradePopUp!.Transform);
        }, GameData.GetCharacterMaxIndex),
        ["JumperUpgrade"] = Upgrades("JumpersBtn", t =>
        {
            var v = t.GameObject.GetComponent<JumperUpgradeView>()!;
            return (v.RowOf(GameData.GetJumperMaxIndex() + 1)!.iconBtn!.GameObject, v.upgradePopUp!.Transform);
        }, GameData.GetJumperMaxIndex),
        ["IslandMoneyMultiply"] = new(
            host =>
            {
                // Fills the experience and queues the popup by hand. The popup must be open before
                // Gain runs, since Gain reads moneyEarned from it: 200 earned means money must
                // rise by 1000.
                Ctl.AddEX(Ctl.curSceneMaxEx);
                View.popupQueue.Enqueue(new LevelUpViewContext());
                View.CheckPopupViews();
                host.RunFor(0.5f);
            },
            At(Canvas + "LevelUpView/Card/AdsBtn"),
            () => GameData.Money,
            () => 5 * TopView().GameObject.GetComponent<LevelUpView>()!.moneyEarned),
    };

    /// <summary>
    /// Gives two cases for each key, 18 for the nine placements, and passes names because a
    /// delegate would not make a readable test case.
    /// </summary>
    public static TheoryData<string, AdNetworkBehaviour> Cases()
    {
        var cases = new TheoryData<string, AdNetworkBehaviour>();
        foreach (var name in Placements.Keys)
        {
            cases.Add(name, AdNetworkBehaviour.InstantReward);
            cases.Add(name, AdNetworkBehaviour.NoFill);
        }
        return cases;
    }

    private static GameHost StartAtLevel8()
    {
        var host = Start(GuideDone(s =>
        {
            s.SetInt("money", 100_000);
            s.SetInt(GameData.PREF_MAX_MERGE_JUMPER_LEVEL, 2); // a merge to level 2 brings no "new jumper" popup
            s.SetInt("Special_Icome_Colddown", 100);
            s.SetInt("Special_SuccessRate_Colddown", 100);
            s.SetInt("Special_AutoTap_Colddown", 100);
        }));
        while (Ctl.curSceneLevel < 8) Ctl.UpgradeLevel();
        View.RefreshBottomBtns(); // as the level-up popup does once the level is raised
        host.RunFor(0.5f);
        return host;
    }

    [Theory, MemberData(nameof(Cases))]
    public void An_advert_button_grants_its_reward_and_reports_its_placement_or_shows_the_no_advert_bar(string name, AdNetworkBehaviour behaviour)
    {
        // Gain is read before the tap, while the popup it may depend on is still open. It must be
        // positive, or the rewarded and the unrewarded outcome would expect the same number.
        var p = Placements[name];
        using var host = StartAtLevel8();
        p.Open(host);
        host.RunFor(0.3f);
        int before = p.Measure(), gain = p.Gain();
        Assert.True(gain > 0);
        host.Services.Ads.Behaviour = behaviour;
        bool rewarded = behaviour == AdNetworkBehaviour.InstantReward;

        // The bar is checked straight after the tap, before more frames run. The measure waits two
        // seconds.
        host.Tap(p.Button(host));
        Assert.Equal(!rewarded, VfxCanvas.Instance!.noAdsBarShowing);
        host.RunFor(2f); // money flies in

        Assert.Equal(before + (rewarded ? gain : 0), p.Measure());
        // Exact names keep other placements' events out. With no fill the list must be empty, so
        // not even the "Tap" event may be sent.
        var sent = AdVideos(host).Where(v => v == name + "Tap" || v == name + "Play" || v == name + "Success");
        Assert.Equal(rewarded ? new[] { name + "Tap", name + "Play", name + "Success" } : Array.Empty<string>(), sent);
    }
}
