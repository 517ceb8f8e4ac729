/*
 * Tests the small building blocks of the interface one by one: view animation, the view stack,
 * level items, scene singletons, the splash image, the combo overlay, the tab button and the
 * shop's free-money timer. Each test builds just the objects it needs in a bare scene and moves
 * time on by running frames or by advancing a manual clock. GameData.Store, GameData.Clock and the
 * singletons are shared static state, so a test that depends on the store or the clock sets it
 * before the code that reads it runs.
 */
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using Loopvault.Game.Util;

namespace Loopvault.Game.Tests.UI;

public class FrameworkPartsTests
{
    private readonly Scene scene = new(2);
    /// <summary>
    /// Runs whole frames of a sixtieth of a second and drops any remainder: Run(0.4f) is 24 frames.
    /// </summary>
    private void Run(float s) { for (int i = 0; i < (int)(s * 60); i++) scene.RunFrame(1 / 60f); }

    [Fact]
    public void The_view_animator_pops_in_hides_dims_and_restores_on_real_time()
    {
        var go = scene.CreateObject("View");
        go.AddComponent<RectTransform>();
        var group = go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<ViewAnimator>();
        scene.Time.TimeScale = 0f; // views animate even while the game is frozen
        anim.SetTrigger("OnEnter");
        // No frame has run yet, so the trigger itself must put the view into its shrunken start
        // pose; otherwise it would flash at full size.
        Assert.True(go.Transform.LocalScale.X < 1f);
        Run(0.4f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(1f, group.Alpha, 3);
        anim.SetTrigger("OnPause");
        Run(0.4f);
        // A paused view stays visible at the dim level but takes no input, unlike an exited one,
        // which goes to alpha 0 and stops blocking raycasts.
        Assert.Equal(anim.dimAlpha, group.Alpha, 3);
        Assert.False(group.Interactable);
        anim.SetTrigger("OnResume");
        Run(0.4f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(group.Interactable);
        anim.SetTrigger("OnExit");
        Run(0.4f);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.False(group.BlocksRaycasts);
        Assert.Throws<ArgumentException>(() => anim.SetTrigger("Jump"));
    }

    [Fact]
    public void The_sample_menus_push_and_pop_each_other_and_the_menu_comes_back_when_uncovered()
    {
        var ui = scene.CreateObject("UI");
        var canvas = scene.CreateObject("MainCanvas", ui.Transform);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var main = scene.CreateObject("MainView", canvas.Transform);
        main.AddComponent<RectTransform>();
        main.AddComponent<AnimateView>()._animator = main.AddComponent<ViewAnimator>();
        // The store and the view templates are in place before GameRoot is added, and a frame runs
        // before the stack is used, so the first Push finds everything set up.
        GameData.Store = new MemoryPreferenceStore();
        Loopvault.Game.Content.UI.ViewTemplatesContent.RegisterAll(scene);
        scene.CreateObject("Root").AddComponent<GameRoot>();
        scene.RunFrame(1 / 60f);
        var stack = Singleton<ContextManager>.Instance!;
        var ui2 = Singleton<UIManager>.Instance!;

        stack.Push(new MainMenuContext());
        var menu = ui2.GetSingleUI(UIType.MainMenu).GetComponent<MainMenuView>()!;
        menu.OptionCallBack();
        Assert.Equal("OnEnter", menu._animator!.LastTrigger); // pushing over a view does not pause it
        var options = ui2.GetSingleUI(UIType.OptionMenu).GetComponent<OptionMenuView>()!;
        options.NextCallBack();
        // Moving on from the options puts the next menu on top of the stack. Going back from there
        // resumes the options view, and going back once more uncovers the main menu.
        Assert.IsType<NextMenuContext>(stack.PeekOrNull());
        ui2.GetSingleUI(UIType.NextMenu).GetComponent<NextMenuView>()!.BackCallBack();
        Assert.Equal("OnResume", options._animator!.LastTrigger);
        options.BackCallBack();
        Assert.Equal("OnEnter", menu._animator.LastTrigger); // its resume plays the entry again
        Assert.Equal("OnExit", options._animator.LastTrigger);
        Assert.Equal("OptionMenuView", ui2.GetSingleUI(UIType.OptionMenu).Name);
    }

    /// <summary>
    /// Stands in for the level list above an item. The item is given no reference to it and cannot
    /// know this private type, so the call has to arrive through the parent chain by the method's
    /// name; renaming ClickLevelCallback would break the test.
    /// </summary>
    private sealed class LevelList : Component
    {
        public readonly List<int> clicked = new();
        public void ClickLevelCallback(int index) => clicked.Add(index);
    }

    [Fact]
    public void A_test_level_item_shows_its_number_and_reports_taps_upwards()
    {
        var list = scene.CreateObject("List").AddComponent<LevelList>();
        var item = scene.CreateObject("Item", list.Transform);
        var label = scene.CreateObject("Text", item.Transform).AddComponent<Text>();
        var row = item.AddComponent<TestLevelItem>();
        // -1 marks an item that Init has not numbered yet.
        Assert.Equal(-1, row.itemIndex);
        row.Init(12);
        Assert.Equal("12", label.Value);
        row.ClickItem();
        Assert.Equal(new[] { 12 }, list.clicked);
        scene.CreateObject("Orphan").AddComponent<TestLevelItem>().ClickItem(); // nobody listening is fine
    }

    /// <summary>
    /// A type of its own gives these tests a singleton that no game code touches.
    /// </summary>
    private sealed class Solo : MonoSingleton<Solo> { }

    [Fact]
    public void A_mono_singleton_is_found_or_made_and_a_newcomer_does_not_replace_it()
    {
        var made = Solo.InstanceIn(scene)!;
        // With none in the scene, one is created on an object named after the type's full name.
        Assert.Equal(typeof(Solo).FullName, made.GameObject.Name);
        Assert.Same(made, Solo.InstanceIn(scene));
        var second = scene.CreateObject("Second").AddComponent<Solo>();
        Assert.Same(made, Solo.InstanceIn(scene));
        Assert.False(second.IsDestroyed);
        // A frame runs after Destroy so that the removal has taken effect before the next lookup,
        // which must then fall back to the second component.
        scene.Destroy(made.GameObject);
        scene.RunFrame(1 / 60f);
        Assert.Same(second, Solo.InstanceIn(scene)); // found in the scene
        scene.RaiseApplicationQuit();
        Assert.Same(second, Solo.InstanceIn(scene)); // cleared at quit, found again while it lives
    }

    [Fact]
    public void Without_a_scene_a_mono_singleton_logs_the_problem_and_gives_nothing()
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        // The log is static, so the sink is removed in the finally block even when an assertion
        // fails; otherwise it would go on collecting lines from later tests.
        Log.AddSink(sink);
        try
        {
            Assert.Null(MonoSingleton<Solo>.InstanceIn(null));
            Assert.Contains("MonoSingleton: Problem during the creation of Solo", lines);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void The_splash_image_covers_the_start_for_0_2_s_of_real_time()
    {
        var splash = scene.CreateObject("Splash");
        // The object is switched off while the component is added, so that switching it on starts
        // the splash with everything in place.
        splash.SetActive(false);
        splash.AddComponent<SplashImg>();
        splash.SetActive(true);
        // Ten frames are about 0.17 s and fourteen about 0.23 s, either side of the 0.2 s limit.
        // At a time scale of 0.1 scaled time would reach only about 0.02 s, so hiding by then
        // proves that real time is used.
        scene.Time.TimeScale = 0.1f;
        for (int i = 0; i < 10; i++) scene.RunFrame(1 / 60f);
        Assert.True(splash.ActiveSelf);
        for (int i = 0; i < 4; i++) scene.RunFrame(1 / 60f);
        Assert.False(splash.ActiveSelf);
    }

    [Fact]
    public void The_combo_counts_pops_and_hides_after_3_s_or_at_once_on_a_fail()
    {
        GameData.Store = new MemoryPreferenceStore();
        GameData.Money = 12345;
        MyCanvasScript overlay;
        // Creation hooks wait until this block ends, so the overlay's text and combo fields are
        // filled before its own start-up code uses them.
        using (scene.DeferCreationHooks())
        {
            var go = scene.CreateObject("Overlay");
            overlay = go.AddComponent<MyCanvasScript>();
            overlay.moneyText = scene.CreateObject("Money", go.Transform).AddComponent<Text>();
            overlay.comboObj = scene.CreateObject("Combo", go.Transform);
            overlay.comboNumText = scene.CreateObject("Num", overlay.comboObj.Transform).AddComponent<Text>();
        }
        scene.RunFrame(1 / 60f);
        // 12345 is 12.345 thousand, shown rounded to two decimals. After 345 is spent below, 12000
        // shows as "12K", without trailing zeros.
        Assert.Equal("12.35K", overlay.moneyText!.Value);
        Assert.False(overlay.comboObj!.ActiveSelf);
        overlay.AddCombo();
        overlay.AddCombo();
        Assert.True(overlay.comboObj.ActiveSelf);
        Assert.Equal("2", overlay.comboNumText!.Value);
        Run(2.5f);
        Assert.True(overlay.comboObj.ActiveSelf);
        Assert.Equal(1.5f, overlay.comboNumText.Transform.LocalScale.X, 2);
        Run(0.6f);
        // 150 and 36 frames make 3.1 s since the last AddCombo, just past the 3 s limit.
        Assert.False(overlay.comboObj.ActiveSelf);
        overlay.AddCombo();
        // Hiding after the time limit keeps the count, so the next pop shows 3; only the fail
        // below sets it back to 0.
        Assert.Equal("3", overlay.comboNumText.Value);
        overlay.FailCombo();
        Assert.False(overlay.comboObj.ActiveSelf);
        Assert.Equal(0, overlay.comboCount);
        // Having exactly the price counts as enough.
        Assert.True(overlay.IsMoneyEnough(12345));
        overlay.ReduceMoney(345);
        Assert.Equal("12K", overlay.moneyText.Value);
    }

    [Fact]
    public void Each_tab_presentation_shows_exactly_its_parts()
    {
        var tab = scene.CreateObject("Tab").AddComponent<TabBtnScript>();
        GameObject Part(string n) => scene.CreateObject(n, tab.Transform);
        tab.moneyObj = Part("Money");
        tab.moneyBtn = Part("Buy").AddComponent<Button>();
        tab.adsObj = Part("Ads");
        tab.lockObj = Part("Lock");
        tab.fakeObj = Part("Fake");
        tab.limitText = Part("Limit").AddComponent<Text>();
        tab.reachLevelObj = Part("Reach");
        tab.reachLevelText = Part("ReachText").AddComponent<Text>();
        // One digit per part, 1 when active, in this order: buy button, lock, fake, money, ads,
        // limit text, reach-level badge. "0110010" is therefore lock, fake and limit text.
        string State() => string.Concat(new[] { tab.moneyBtn.GameObject, tab.lockObj, tab.fakeObj, tab.moneyObj, tab.adsObj, tab.limitText.GameObject, tab.reachLevelObj }
            .Select(g => g.ActiveSelf ? '1' : '0'));

        tab.ShowLocked_RopeLimit(3);
        Assert.Equal("0110010", State());
        Assert.Equal("3 Ropes", tab.limitText.Value);
        tab.ShowLocked_JumperLimit(12);
        Assert.Equal("Max 12 Jumpers", tab.limitText.Value);
        tab.ShowLocked_ReachLimit(7);
        // The last two digits swap from 10 to 01: the reach-level badge replaces the limit text
        // left by the call before, so the order of these calls matters.
        Assert.Equal("0110001", State());
        Assert.Equal("7", tab.reachLevelText.Value);
        tab.ShowOriginBtns();
        Assert.Equal("1001101", State()); // the limit text and badge keep their state
        tab.ShowAdsObj(false);
        Assert.Equal("1001001", State());
    }

    [Fact]
    public void The_shop_badge_follows_the_two_hour_free_money_timer()
    {
        var store = new MemoryPreferenceStore();
        GameData.Store = store;
        var t0 = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        var clock = new ManualUtcClock(t0);
        GameData.Clock = clock;
        Assert.True(ShopView.IsFreeTimeEnable()); // never claimed
        // The claim time is stored as text in whole seconds since the Unix epoch, in UTC like the
        // clock.
        long now = (long)(t0 - DateTime.UnixEpoch).TotalSeconds;
        store.SetString("last_open_timestamp", now.ToString());
        Assert.False(ShopView.IsFreeTimeEnable());
        // Two hours are 7200 s. At 7199 s the offer is still closed, and the one second added next
        // opens it, so the limit itself already counts as elapsed.
        clock.Advance(TimeSpan.FromSeconds(7199));
        Assert.False(ShopView.IsFreeTimeEnable());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(ShopView.IsFreeTimeEnable());
    }
}
