/*
 * Drives the view stack and the view manager through their singletons on a small hand-made scene
 * and checks what views are told, in what order, and which objects live under the canvas. xUnit
 * makes a new instance of the class for each test, so the constructor rebuilds the scene,
 * registers the templates, adds the GameRoot and runs a frame before a test body starts.
 * RecordingView writes its callbacks to one shared list, which lets a test compare the order of
 * events across different views. Tests then push contexts, fetch views by their UIType and close
 * them from the view itself.
 */
using Loopvault.Engine.Scene;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.Tests.UI;

/// <summary>The view stack and the view manager on a bare scene: a canvas, a main view and two templates.</summary>
public sealed class ViewStackTests
{
    /// <summary>
    /// Static because the nested view has no reference to the test instance. It therefore outlives
    /// a test, and the constructor has to empty it.
    /// </summary>
    private static readonly List<string> events = new();

    private sealed class RecordingView : BaseView
    {
        /// <summary>
        /// Counts on the one copy. The shared list cannot tell two copies of the shop apart, since
        /// both log as "ShopView".
        /// </summary>
        public int enters;
        /// <summary>
        /// The name is read when the callback runs. A copy of "ShopTemplate" logs "ShopView.Enter",
        /// which holds only if the manager renames the copy before entering it.
        /// </summary>
        public override void OnEnter(BaseContext c) { enters++; events.Add($"{GameObject.Name}.Enter"); }
        public override void OnExit(BaseContext c) => events.Add($"{GameObject.Name}.Exit");
        public override void OnPause(BaseContext c) => events.Add($"{GameObject.Name}.Pause");
        public override void OnResume(BaseContext c) => events.Add($"{GameObject.Name}.Resume");
        public void Close() => CloseSelf();
    }

    private readonly Scene scene = new(1);
    private readonly GameObject canvas;
    private readonly GameObject mainView;
    /// <summary>
    /// Counts runs of the template factory, not copies: it must stay at 1 while two shop views are
    /// made.
    /// </summary>
    private int shopTemplatesBuilt;

    public ViewStackTests()
    {
        // Must come before the GameRoot is added, because start-up itself logs "MainView.Enter".
        events.Clear();
        var ui = scene.CreateObject("UI");
        canvas = scene.CreateObject("MainCanvas", ui.Transform);
        mainView = scene.CreateObject("MainView", canvas.Transform);
        mainView.AddComponent<RecordingView>();
        // A second canvas child that start-up has to remove; the first test expects a child count
        // of 1.
        scene.CreateObject("DesignLeftover", canvas.Transform);
        var templates = UIManager.Templates(scene);
        templates.Register("View/ShopView", () =>
        {
            var s = scene;
            shopTemplatesBuilt++;
            var t = s.CreateTemplate("ShopTemplate");
            // An offset other than zero, so the popup test can see that a copy keeps the
            // template's local position under the canvas.
            t.Transform.LocalPosition = new Vector3(0, 40, 0);
            t.AddComponent<RecordingView>();
            // The reuse test renames this child on one copy and looks for the old name on the
            // next, to show that copies do not write back to the template.
            s.CreateObject("Panel").Transform.SetParent(t.Transform, false);
            return t;
        });
        templates.Register("View/LevelUpView", () => { var t = scene.CreateTemplate("L"); t.AddComponent<RecordingView>(); return t; });
        // Added last, once the main view, the leftover and the templates are in place. After the
        // frame the main view is entered and the stack holds one context, the state the tests
        // start from.
        scene.CreateObject("Root").AddComponent<GameRoot>();
        scene.RunFrame(1 / 60f);
    }

    /// <summary>
    /// Looked up at each use instead of being kept in a field; the value is there because the
    /// constructor has already added the GameRoot.
    /// </summary>
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;
    private static UIManager UI => Singleton<UIManager>.Instance!;

    /// <summary>
    /// No template is registered for the main view here, so the identity checks show that start-up
    /// adopts the object already in the scene instead of making a copy.
    /// </summary>
    [Fact]
    public void Start_up_enters_only_the_main_view_and_keeps_only_its_canvas_child()
    {
        Assert.Equal(new[] { "MainView.Enter" }, events);
        Assert.Equal(1, canvas.Transform.ChildCount);
        Assert.Same(mainView, canvas.Transform.GetChild(0).GameObject);
        Assert.Equal("MainView", mainView.Name);
        Assert.Equal(1, Stack.Count);
        Assert.Same(UIType.MainView, Stack.PeekOrNull()!.ViewType);
        Assert.Same(mainView, UI.GetHomeViewUI(UIType.MainView));
    }

    [Fact]
    public void Closing_a_popup_exits_it_before_resuming_the_main_view_which_is_never_paused()
    {
        Stack.Push(new ShopViewContext());
        var shop = UI.GetSingleUI(UIType.ShopView);
        Assert.Equal("ShopView", shop.Name);
        Assert.Same(canvas.Transform, shop.Transform.Parent);
        Assert.Equal(new Vector3(0, 40, 0), shop.Transform.LocalPosition);

        shop.GetComponent<RecordingView>()!.Close();
        Assert.Equal(new[] { "MainView.Enter", "ShopView.Enter", "ShopView.Exit", "MainView.Resume" }, events);
        // The closed view is hidden at once, without a frame having run; the reuse test checks its
        // destruction after one.
        Assert.False(shop.ActiveSelf);
        Assert.Equal(1, Stack.Count);
    }

    [Fact]
    public void GetSingleUI_reuses_a_live_view_and_copies_the_template_afresh_after_a_close()
    {
        // Fetching creates the copy but does not enter it. The push further down reuses this same
        // object, so closing it closes the pushed context.
        var first = UI.GetSingleUI(UIType.ShopView);
        Assert.Same(first, UI.GetSingleUI(UIType.ShopView));
        Assert.Equal(0, first.GetComponent<RecordingView>()!.enters); // fetched, not entered
        // The main view plus one shop: the second fetch added no child.
        Assert.Equal(2, canvas.Transform.ChildCount);

        Stack.Push(new ShopViewContext());
        first.Transform.Find("Panel")!.GameObject.Name = "Changed";
        first.GetComponent<RecordingView>()!.Close();

        // reopened in the same frame: the closing copy is already gone for the manager
        Stack.Push(new ShopViewContext());
        var second = UI.GetSingleUI(UIType.ShopView);
        Assert.NotSame(first, second);
        Assert.NotNull(second.Transform.Find("Panel"));
        Assert.Equal(1, second.GetComponent<RecordingView>()!.enters);
        Assert.Equal(1, shopTemplatesBuilt);
        // The first copy is checked for destruction after this frame, while the second, made
        // before the frame under the same name, must survive it.
        scene.RunFrame(1 / 60f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    /// <summary>
    /// Unlike the main view under a popup, a level-up view is paused when something is pushed over
    /// it. The stack then holds main, level-up and main again, so three pops empty it and the
    /// fourth meets an empty stack.
    /// </summary>
    [Fact]
    public void Pushing_the_main_view_again_pauses_the_top_and_pop_on_empty_does_nothing()
    {
        Stack.Push(new LevelUpViewContext());
        Stack.Push(new MainViewContext());
        Assert.Equal(new[] { "MainView.Enter", "LevelUpView.Enter", "LevelUpView.Pause", "MainView.Enter" }, events);
        Stack.Pop(); Stack.Pop(); Stack.Pop();
        Stack.Pop();
        Assert.Null(Stack.PeekOrNull());
    }

    [Fact]
    public void DestroySingleUI_forgets_the_view_and_a_missing_template_names_its_path()
    {
        var shop = UI.GetSingleUI(UIType.ShopView);
        UI.DestroySingleUI(UIType.ShopView);
        // The second call finds nothing to destroy and must pass quietly.
        UI.DestroySingleUI(UIType.ShopView);
        scene.RunFrame(1 / 60f);
        Assert.True(shop.IsDestroyed);
        // The constructor registers no template for this view, so fetching it has to fail, with
        // the path in the message to show which one is lacking.
        var e = Assert.Throws<KeyNotFoundException>(() => UI.GetSingleUI(UIType.AchievementView));
        Assert.Contains("View/AchievementView", e.Message);
    }

    [Theory]
    [InlineData("View/ShopView", "ShopView")]
    [InlineData("Plain", "Plain")]
    [InlineData("A/B/C", "C")]
    public void Descriptor_name_is_the_last_part_of_its_path(string path, string name)
    {
        var t = new UIType(path);
        Assert.Equal(name, t.Name);
        Assert.Equal($"path : {path} name : {name}", t.ToString());
        // Equality is by identity, not by path: a new descriptor with the same path is a different
        // key, so callers must use the shared UIType instances.
        Assert.NotEqual(t, new UIType(path));
    }

    [Fact]
    public void The_sample_menus_name_their_views_and_every_path_is_under_View()
    {
        // The name comes from the path, not from the field: OptionMenu is called "OptionMenuView".
        Assert.Equal("OptionMenuView", UIType.OptionMenu.Name);
        Assert.Equal("SpecialSkills_StartView", UIType.SpecialSkills_StartView.Name);
        Assert.All(UIType.All, t => Assert.StartsWith("View/", t.Path));
    }
}
