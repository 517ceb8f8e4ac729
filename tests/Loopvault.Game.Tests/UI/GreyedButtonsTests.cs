/*
 * Checks that a tap on a greyed or locked button is answered with a toast or the no-advert bar. A
 * table of cases gives the starting save, the advert behaviour, a way to bring the button on
 * screen and a test for the expected answer, and one theory runs the rows by name. The helpers
 * reach views through singletons, so a host has to be started before they are called. Two further
 * tests follow a video that is still loading and the text the rate button leaves behind.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>A tap on a greyed or locked button of any view says why nothing happens.</summary>
public class GreyedButtonsTests
{
    private const string Canvas = "UI/MainCanvas/";
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;
    private static VfxCanvas Vfx => VfxCanvas.Instance!;

    /// <summary>The save the case starts from, how to reach the button, and whether it is greyed (else locked or plain).</summary>
    private sealed record Case(Action<MemoryPreferenceStore> Save, AdNetworkBehaviour Ads, Func<GameHost, GameObject> Reach, bool Greyed,
        Func<GameHost, bool> Answered, string Says);

    /// <summary>
    /// Matches only the beginning of the text, so a changing tail such as the rest of a countdown
    /// doesn't matter. The toast must also be showing, so text left over from an earlier one does
    /// not count.
    /// </summary>
    private static Func<GameHost, bool> Toast(string start) => _ => Vfx.IsToastShowing && Vfx.ToastText.StartsWith(start, StringComparison.Ordinal);
    private static readonly Func<GameHost, bool> NoAdsBar = _ => Vfx.noAdsBarShowing;

    /// <summary>
    /// Half a second lets the pushed view finish popping in, because a tap during the pop-in would
    /// miss the button.
    /// </summary>
    private static GameObject Open(GameHost host, BaseContext context, string button)
    {
        Stack.Push(context);
        host.RunFor(0.5f);
        return host.Scene.FindRequired(Canvas + button);
    }

    /// <summary>
    /// Takes the queue's own route: the context is enqueued, then CheckPopupViews is called to open
    /// it. The reward types used here share one view, so a single button path serves them.
    /// </summary>
    private static GameObject Reward(GameHost host, RewardPopupType type)
    {
        var queue = PopupQueue.For(host.Scene);
        queue.popupQueue.Enqueue(new RewardPopupViewContext(type));
        queue.CheckPopupViews();
        host.RunFor(0.5f);
        return host.Scene.FindRequired(Canvas + "RewardPopupView/Card/GetBtn");
    }

    /// <summary>
    /// Open is used here only for pushing the view and waiting; the button comes from the first row
    /// whose IsFreeRow equals the argument.
    /// </summary>
    private static GameObject ShopRow(GameHost host, bool free)
    {
        Open(host, new ShopViewContext(), "ShopView");
        host.RunFor(0.2f);
        var row = host.Scene.FindObjectsOfType<ShopMoneyItem>().First(r => r.IsFreeRow == free);
        return (free ? row.freeBtn! : row.buyBtn!).GameObject;
    }

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["reward popup GET, no video"] = new(_ => { }, AdNetworkBehaviour.NoFill,
            h => Reward(h, RewardPopupType.LotsOfMoney), true, NoAdsBar, "the no-advert bar"),
        ["new rope skin GET, no video"] = new(_ => { }, AdNetworkBehaviour.NoFill,
            h => Reward(h, RewardPopupType.NewRopeSkin), true, NoAdsBar, "the no-advert bar"),
        ["level-up x5, no video"] = new(_ => { }, AdNetworkBehaviour.NoFill,
            h => Open(h, new LevelUpViewContext(), "LevelUpView/Card/AdsBtn"), true, NoAdsBar, "the no-advert bar"),
        ["merge tab's video, nothing to merge"] = new(_ => { }, AdNetworkBehaviour.InstantReward,
            h => h.Scene.FindRequired(Canvas + "MainView/Bottom/Tab_MergeJumper/AdsBtn"), true, Toast("Merging needs three jumpers"), "why"),
        ["shop pack, diamonds short"] = new(s => s.SetInt("diamond", 3), AdNetworkBehaviour.InstantReward,
            h => ShopRow(h, free: false), true, Toast("Not enough diamonds"), "the diamonds short"),
        ["shop free money, cooling down"] = new(
            s => s.SetString("last_open_timestamp", new DateTimeOffset(2026, 1, 1, 11, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            AdNetworkBehaviour.InstantReward, h => ShopRow(h, free: true), true, Toast("Free money again in 01:"), "when"),
        ["locked rope skin"] = new(_ => { }, AdNetworkBehaviour.InstantReward,
            h =>
            {
                // The lock object itself is the tap target and takes a plain tap, hence Greyed is
                // false. The save must leave at least one rope skin locked, or First throws.
                Open(h, new SkinsViewContext(), "SkinsView");
                return h.Scene.FindObjectsOfType<SkinItemScript>().First(r => r.isRope && r.lockedObj!.ActiveSelf).lockedObj!;
            }, false, Toast(SkinItemScript.HowRopeIsWon), "how it is won"),
        ["tournament GO, no merge yet"] = new(_ => { }, AdNetworkBehaviour.InstantReward,
            h => Open(h, new TournamentRequirementViewContext(), "TournamentRequirementView/Card/OkBtn"), true, Toast("Merge a jumper to level 5"), "what opens it"),
    };

    /// <summary>
    /// Only names go to the theory, since a Case holds delegates that the test runner can't
    /// serialize; the test looks the row up again.
    /// </summary>
    public static TheoryData<string> Names() => new(Cases.Keys);

    [Theory, MemberData(nameof(Names))]
    public void A_tap_on_a_greyed_or_locked_button_says_why(string name)
    {
        var c = Cases[name];
        var host = Start(GuideDone(c.Save), ads: c.Ads);
        using var _ = host;
        // With NoFill no video becomes ready, so this wait would time out. The other rows wait so
        // that a missing video can't be the reason for the answer.
        if (c.Ads != AdNetworkBehaviour.NoFill)
            host.RunUntil(() => AdsManager.Instance!.IsAdsReady(AdsType.Rewarded), 5f, "a video to load");
        var button = c.Reach(host);
        // An answer already on screen would satisfy the final wait without the tap having done
        // anything.
        Assert.False(c.Answered(host), $"{name}: the answer showed before the tap");
        // A plain Tap throws on a button that is not interactable, so greyed ones need TapGreyed.
        if (c.Greyed) host.TapGreyed(button);
        else host.Tap(button);
        // a video still loading is answered when its load ends: at most a few seconds
        host.RunUntil(() => c.Answered(host), 4f, $"{name}: {c.Says}");
    }

    [Fact]
    public void A_greyed_video_button_waits_while_a_video_loads_then_lights_up()
    {
        using var host = Start(GuideDone(), ads: AdNetworkBehaviour.Normal);
        // Equal bounds take the spread out of the load time. Reward uses up 0.5 of the 2 seconds,
        // so the tap comes during the load, and the 4-second wait outlasts it.
        host.Services.Ads.MinLoadSeconds = host.Services.Ads.MaxLoadSeconds = 2f;
        var get = Reward(host, RewardPopupType.LotsOfMoney);
        Assert.False(get.GetComponent<Loopvault.Engine.UI.Button>()!.Interactable);

        host.TapGreyed(get);
        Assert.True(Vfx.IsToastShowing);
        Assert.Equal(VfxCanvas.VideoLoadingText, Vfx.ToastText);
        Assert.False(Vfx.noAdsBarShowing);
        host.RunUntil(() => get.GetComponent<Loopvault.Engine.UI.Button>()!.Interactable, 4f, "the GET lighting up once the video loaded");
        // One more frame lets the toast change from the loading text to the ready text.
        host.Step();
        Assert.Equal(VfxCanvas.VideoReadyText, Vfx.ToastText);
    }

    [Theory]
    [InlineData(null, SettingsView.RateStoreOpened)]
    [InlineData("https", SettingsView.RateWebOpened)]
    [InlineData("none", SettingsView.RateNothingOpened)]
    public void The_rate_button_says_what_it_opened(string? handled, string says)
    {
        // Null leaves the opener's schemes unset and expects the store text, "https" allows only
        // web addresses, and "none" is a scheme that matches neither, so nothing opens.
        var opener = new RecordingAddressOpener { HandledSchemes = handled == null ? null : new() { handled } };
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 7, Store = GuideDone(), AddressOpener = opener });
        host.RunFor(0.5f);
        host.Tap(Canvas + "MainView/RightBtns/SettingsBtn");
        host.RunFor(0.4f);
        host.Tap(Canvas + "SettingsView/Card/RateBtn");
        Assert.Equal(says, Vfx.ToastText);
    }
}
