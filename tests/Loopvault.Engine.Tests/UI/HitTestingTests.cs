/*
 * Checks which canvas element a tap reaches and when a button turns it into a click. Each test
 * builds its own UiFixture, lays out elements around the canvas centre (540, 960), and then either
 * asks UIEventSystem.HitTest directly, calls Host.Tap, or queues pointer changes on Host.Input.
 * Queued input takes effect in a following Host.Step, so press and release each get a step of
 * their own. Host.Tap throws with a reason when the target cannot be clicked, while raw pointer
 * input fails silently, and the tests choose between them accordingly.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.UI;

public class HitTestingTests
{
    [Fact]
    public void TapOnVisibleButtonClicksOnceOnRelease()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.Button("Btn", new Vector2(0, 0), new Vector2(200, 100));
        f.Host.Step();
        f.Host.Tap(b.GameObject);
        Assert.Equal(1, clicks());
        // The same button is tapped by path this time; the path starts at the fixture's root
        // object "UI". The count goes from 1 to 2, so each tap is one full press and release.
        f.Host.Tap("UI/Canvas/Btn");
        Assert.Equal(2, clicks());
    }

    [Theory]
    [InlineData("covered", "is covered by 'UI/Canvas/Cover'")]
    [InlineData("hidden", "is hidden: 'UI/Canvas/Panel' is inactive")]
    [InlineData("not interactable", "is not interactable")]
    [InlineData("group not interactable", "canvas group 'UI/Canvas/Panel' is not interactable")]
    [InlineData("transparent group", "fully transparent")]
    public void TapExplainsWhatStopsIt(string situation, string expected)
    {
        using var f = new UiFixture();
        var panel = f.Node("Panel", null, Vector2.Zero, new Vector2(600, 600));
        var (b, clicks) = f.Button("Btn", Vector2.Zero, new Vector2(200, 100), panel.Transform);
        switch (situation)
        {
            // Created after Panel under the same canvas, the cover is the later sibling and lies
            // on top; at 300 by 300 it hides the whole 200 by 100 button.
            case "covered": f.Image("Cover", Vector2.Zero, new Vector2(300, 300)); break;
            case "hidden": panel.GameObject.SetActive(false); break;
            case "not interactable": b.Interactable = false; break;
            case "group not interactable": panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "transparent group": panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
        }
        f.Host.Step();
        var e = Assert.Throws<InvalidOperationException>(() => f.Host.Tap(b.GameObject));
        Assert.Contains(expected, e.Message);
        // The refusal must come without side effects: the listener has not run even though Tap was
        // called.
        Assert.Equal(0, clicks());
    }

    [Theory]
    [InlineData(false, false, 1)] // greyed out: the refusal hears the tap, so the game can say why
    [InlineData(false, true, 0)]  // behind a blocking group (a popup's pop-in): nothing to explain
    [InlineData(true, false, 0)]  // a live button clicks instead
    public void AGreyedButtonReportsTheRefusedTap(bool interactable, bool groupBlocks, int refusals)
    {
        using var f = new UiFixture();
        var panel = f.Node("Panel", null, Vector2.Zero, new Vector2(600, 600));
        var (b, clicks) = f.Button("Btn", Vector2.Zero, new Vector2(200, 100), panel.Transform);
        int refused = 0;
        b.OnRefused.AddListener(() => refused++);
        b.Interactable = interactable;
        // Only the group is switched off here; the button's own flag is already false in this
        // case, so the blocked group alone accounts for the missing refusal.
        if (groupBlocks) panel.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Host.Step();

        // The pointer is driven by hand because Host.Tap throws on a button that is not
        // interactable, before a refusal could be counted. The canvas centre is converted to
        // window coordinates, which is what QueuePointer takes.
        var screen = CanvasScaling.For(f.Host.Input.ScreenSize).CanvasToScreen(new Vector2(540, 960));
        f.Host.Input.QueuePointer(screen, true);
        f.Host.Step();
        f.Host.Input.QueuePointer(screen, false);
        f.Host.Step();

        Assert.Equal(refusals, refused);
        Assert.Equal(interactable ? 1 : 0, clicks());
    }

    [Theory]
    [InlineData(true, 10f, 480f, true)]    // the bar left of a 9:16 column in a wide window
    [InlineData(true, 1590f, 480f, true)]  // and the right one
    [InlineData(false, 10f, 480f, false)]  // an ordinary image ends at the canvas
    [InlineData(true, 800f, 480f, true)]   // inside the column, as always
    public void ADimmerThatBleedsCatchesTapsInTheWindowsBars(bool bleed, float x, float y, bool caught)
    {
        using var f = new UiFixture();
        // A 1600 by 960 window gives scale min(1600/1080, 960/1920) = 0.5, so the canvas is a 540
        // pixel column with bars of 530 on both sides. Window x 10 maps to canvas x (10 - 530) /
        // 0.5 = -1040, outside the 0 to 1080 canvas, while x 800 maps to its centre, 540.
        f.Host.Input.ScreenSize = new Vector2(1600, 960);
        var dim = f.Image("Dim", Vector2.Zero, CanvasScaling.Reference);
        dim.BleedToWindow = bleed;
        var ui = UIEventSystem.Of(f.Scene);
        var p = ui.Scaling.ScreenToCanvas(new Vector2(x, y));
        // The comparison is also false when nothing at all is hit, which is what the image without
        // bleed expects out in the bar.
        Assert.Equal(caught, ui.HitTest(p) == dim);
    }

    [Fact]
    public void TransparentInactiveAndNonTargetElementsLetTapsThrough()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.Button("Btn", Vector2.Zero, new Vector2(200, 100));
        // Four larger elements are stacked over the button, each ruled out in a different way:
        // zero alpha, inactive object, a Text, and RaycastTarget off. If any one of them caught
        // taps, the hit test below would return it instead.
        var clear = f.Image("Clear", Vector2.Zero, new Vector2(400, 400));
        clear.Color = new Color(1, 1, 1, 0);
        var off = f.Image("Off", Vector2.Zero, new Vector2(400, 400));
        off.GameObject.SetActive(false);
        var label = f.Node("Label", null, Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<Text>();
        label.Value = "over the button";
        var ghost = f.Image("Ghost", Vector2.Zero, new Vector2(400, 400));
        ghost.RaycastTarget = false;
        f.Host.Step();

        // The hit is the button's Image, not the Button: the fixture puts both components on one
        // object, and the graphic is what HitTest returns.
        Assert.Same(b.GetComponent<Image>(), UIEventSystem.Of(f.Scene).HitTest(new Vector2(540, 960)));
        f.Host.Tap(b.GameObject);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void LaterSiblingAndHigherCanvasAreOnTop()
    {
        using var f = new UiFixture();
        var first = f.Image("First", Vector2.Zero, new Vector2(200, 200));
        var second = f.Image("Second", Vector2.Zero, new Vector2(200, 200));
        var ui = UIEventSystem.Of(f.Scene);
        Assert.Same(second, ui.HitTest(new Vector2(540, 960)));
        // Moving the second image to the front of the sibling list puts it underneath, so the
        // order is read again at each HitTest with no Step in between.
        second.Transform.SetAsFirstSibling();
        Assert.Same(first, ui.HitTest(new Vector2(540, 960)));

        var g = f.Scene.CreateObject("Popup");
        g.AddComponent<RectTransform>();
        var top = g.AddComponent<Canvas>();
        // Sort order outranks sibling order across canvases: with 10 the popup's image wins, and
        // with -10 it falls behind the fixture's canvas, whose order was left at its default.
        top.SortOrder = 10;
        var onTop = f.Image("Modal", Vector2.Zero, new Vector2(100, 100), g.Transform);
        Assert.Same(onTop, ui.HitTest(new Vector2(540, 960)));
        top.SortOrder = -10;
        Assert.Same(first, ui.HitTest(new Vector2(540, 960)));
    }

    [Fact]
    public void ReleaseOffTheButtonDoesNotClick()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.Button("Btn", Vector2.Zero, new Vector2(200, 100));
        var input = f.Host.Input;
        // At the default 540 by 960 window the scale is 0.5, so (270, 480) is the canvas centre
        // and lies on the button.
        input.QueuePointer(new Vector2(270, 480), true);
        f.Host.Step();
        Assert.True(b.IsPressed);
        // Window (20, 20) is canvas (40, 1880), far from the button's 440 to 640 by 910 to 1010.
        // The release must still clear IsPressed although it happens elsewhere.
        input.QueuePointer(new Vector2(20, 20), false);
        f.Host.Step();
        Assert.Equal(0, clicks());
        Assert.False(b.IsPressed);
    }

    [Theory]
    [InlineData(false, 1)] // the button slid from under a pointer held still: it still takes the tap
    [InlineData(true, 0)]  // a cover came over it meanwhile: the tap is not the button's any more
    public void AButtonThatMovesFromUnderAStillPointerStillClicks(bool coveredMeanwhile, int expected)
    {
        using var f = new UiFixture();
        var (b, clicks) = f.Button("Btn", Vector2.Zero, new Vector2(200, 100));
        f.Host.Step();
        var screen = CanvasScaling.For(f.Host.Input.ScreenSize).CanvasToScreen(new Vector2(540, 960));
        f.Host.Input.QueuePointer(screen, true);
        f.Host.Step();
        Assert.True(b.IsPressed);
        // The button now spans y 1210 to 1310 while the pointer stays at 960, so a plain hit test
        // on release would miss it. The click depends on the pointer not having moved since the
        // press, unlike the release elsewhere in the previous test.
        b.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 300);
        // The cover fills the whole canvas and is the later sibling, so it catches the release and
        // the button loses its click.
        if (coveredMeanwhile) f.Image("Cover", Vector2.Zero, CanvasScaling.Reference);
        f.Host.Input.QueuePointer(screen, false);
        f.Host.Step();
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void ThePressIsJudgedAgainstTheLayoutTheFrameStartedWith()
    {
        using var f = new UiFixture();
        var (b, _) = f.Button("Btn", Vector2.Zero, new Vector2(200, 100));
        bool seen = false;
        // an update that moves the button away in the very frame of the press, as a pop-in does
        f.Scene.CreateObject("Mover").AddComponent<Probe>().OnUpdate = () =>
        {
            // Update runs in all the frames, so the move is limited to the frame of the press; the
            // first Step below passes through here without touching the button.
            if (!f.Host.Input.PointerPressedThisFrame) return;
            b.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 400);
            // Read after the move on purpose: the flag must still be true, since the press is
            // matched with the layout from before this update. The button is then 400 units higher
            // and no longer under the pointer.
            seen = UIEventSystem.Of(f.Scene).PressOnCanvasThisFrame;
        };
        f.Host.Step();
        var screen = CanvasScaling.For(f.Host.Input.ScreenSize).CanvasToScreen(new Vector2(540, 960));
        f.Host.Input.QueuePointer(screen, true);
        f.Host.Step();
        Assert.True(seen);
        Assert.True(b.IsPressed);
        f.Host.Input.QueuePointer(screen, false);
        f.Host.Step();
        // The flag belongs to the press frame alone, so it is down again in the frame of the
        // release.
        Assert.False(UIEventSystem.Of(f.Scene).PressOnCanvasThisFrame);
    }

    /// <summary>
    /// Lets a test run a delegate inside the scene's update phase, between the start of a frame and
    /// its end, which code around Host.Step cannot do.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void MaskClipsTapsOutsideTheViewport()
    {
        using var f = new UiFixture();
        var view = f.Image("View", Vector2.Zero, new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask>();
        // The row is a child of the view but spans y 1210 to 1310, wholly outside the view's 860
        // to 1060. Nothing else lies there, so the mask is what leaves the tap without a target,
        // and the message says so instead of naming a cover.
        var (b, _) = f.Button("Row", new Vector2(0, 300), new Vector2(200, 100), view.Transform);
        var e = Assert.Throws<InvalidOperationException>(() => f.Host.Tap(b.GameObject));
        Assert.Contains("nothing catches", e.Message);
    }
}
