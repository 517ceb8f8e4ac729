/*
 * Checks the geometry of the canvas and what happens to button listeners when a template is
 * copied. The geometry tests compare CanvasRect values with sums worked out from a 1080 by 1920
 * canvas whose y grows upward. The copy tests build a template, instantiate it under the fixture's
 * canvas and click the copy, using ClickCounter to see which object the listener reached. Text
 * size is checked with fixed metrics, so the results do not depend on a font.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]       // the default window: exact fit
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0f)] // square: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]     // taller: bars top and bottom
    public void CanvasScalesToFitAndCentres(float w, float h, float scale, float ox, float oy)
    {
        // The scale is the smaller of w / 1080 and h / 1920, and the offset is half of what is
        // left over. For 1080 by 1080 that is min(1, 0.5625) = 0.5625, a column 607.5 wide, and
        // (1080 - 607.5) / 2 = 236.25 on each side.
        var s = CanvasScaling.For(new Vector2(w, h));
        Assert.Equal(scale, s.Scale, 4);
        Assert.Equal(ox, s.Offset.X, 2);
        Assert.Equal(oy, s.Offset.Y, 2);
        // corners map onto the canvas corners and back
        Assert.Equal(new Vector2(0, 1920), s.ScreenToCanvas(new Vector2(ox, oy)));
        var mid = s.CanvasToScreen(new Vector2(540, 960));
        Assert.Equal(w / 2, mid.X, 2);
        Assert.Equal(h / 2, mid.Y, 2);
        var p = new Vector2(123, 456);
        var back = s.ScreenToCanvas(s.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    [Fact]
    public void AnchorsPivotAndStretchPlaceTheRectangle()
    {
        using var f = new UiFixture();
        // Centred on (540, 960), the panel spans x 140 to 940 and y 660 to 1260; the expected
        // values below start from these edges.
        var panel = f.Node("Panel", null, Vector2.Zero, new Vector2(800, 600));
        var corner = f.Node("Corner", panel.Transform, Vector2.Zero, new Vector2(100, 50));
        corner.SetAnchors(Vector2.One, Vector2.One); // top right
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -20);
        // With anchor and pivot both at the top right, the offset moves the corner's own top right
        // to (930, 1240). Taking off its size gives the lower left (830, 1190), which is the point
        // a UIRect starts from.
        Assert.Equal(new UIRect(540 + 400 - 10 - 100, 960 + 300 - 20 - 50, 100, 50), corner.CanvasRect);

        var fill = f.Node("Fill", panel.Transform, Vector2.Zero, Vector2.Zero);
        // The insets run left, bottom, right, top: 10 and 30 come off the width, 20 and 40 off the
        // height, giving (150, 680, 760, 540).
        fill.Stretch(10, 20, 30, 40);
        Assert.Equal(new UIRect(140 + 10, 660 + 20, 800 - 40, 600 - 60), fill.CanvasRect);

        // Scaling works about the centred pivot, so the rectangle halves to 400 by 300 while its
        // position stays at (540, 960).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new UIRect(540 - 200, 960 - 150, 400, 300), panel.CanvasRect);
        Assert.Equal(new Vector2(540, 960), panel.CanvasPosition);
    }

    [Fact]
    public void CopiedButtonListenersPointAtTheCopiesAndRemoveAllClears()
    {
        using var f = new UiFixture();
        var template = f.Scene.CreateTemplate("Row");
        template.AddComponent<RectTransform>();
        var counter = template.AddComponent<ClickCounter>();
        var b = template.AddComponent<Button>();
        // The listener is bound to the template's own counter. Instantiate has to point it at the
        // counter on the copy, or the click below would be counted on the template.
        b.OnClick.AddListener(counter.Count);

        var copy = f.Scene.Instantiate(template, f.Canvas.Transform);
        copy.GetComponent<Button>()!.Click();
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);

        var cb = copy.GetComponent<Button>()!;
        // A listener that throws makes the click below fail loudly if removal leaves it in place.
        // The copied Count listener goes too, so the copy's count stays at 1.
        cb.OnClick.AddListener(() => throw new InvalidOperationException("should be gone"));
        cb.OnClick.RemoveAllListeners();
        Assert.Equal(0, cb.OnClick.ListenerCount);
        cb.Click();
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(1, b.OnClick.ListenerCount); // the template keeps its own
    }

    [Fact]
    public void CopiedLambdasThatCaptureTemplateComponentsCallTheCopies()
    {
        using var f = new UiFixture();
        var template = f.Scene.CreateTemplate("Switch");
        template.AddComponent<RectTransform>();
        var counter = template.AddComponent<ClickCounter>();
        var outside = f.Scene.CreateObject("Outside").AddComponent<ClickCounter>();
        int step = 5;
        // The lambda captures three kinds of value: a component of the template, which the copy
        // must swap for its own; a component outside it, which both must go on sharing; and a
        // plain number, which stays 5.
        template.AddComponent<Button>().OnClick.AddListener(() => { counter.Add(step); outside.Add(1); });

        var copy = f.Scene.Instantiate(template, f.Canvas.Transform);
        copy.GetComponent<Button>()!.Click();
        // One click on the copy adds 5 to its own counter, nothing to the template's, and 1 to the
        // shared outside counter.
        Assert.Equal((5, 0, 1), (copy.GetComponent<ClickCounter>()!.Clicks, counter.Clicks, outside.Clicks));
        template.GetComponent<Button>()!.OnClick.Invoke(); // a template is never active, so it is not clicked
        Assert.Equal((5, 5, 2), (copy.GetComponent<ClickCounter>()!.Clicks, counter.Clicks, outside.Clicks));
    }

    /// <summary>
    /// Counts calls on one object, so a test can tell whether the template or its copy was reached.
    /// </summary>
    public sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
        public void Add(int n) => Clicks += n;
    }

    [Fact]
    public void HeadlessTextMetricsAreFixed()
    {
        using var f = new UiFixture();
        var t = f.Node("T", null, Vector2.Zero, new Vector2(100, 50)).GameObject.AddComponent<Text>();
        t.Value = "12345\n12";
        t.FontSize = 40;
        // Width follows the longest line, five characters, and height follows the number of lines,
        // two.
        Assert.Equal(new Vector2(5 * 40 * FixedTextMetrics.CharWidth, 2 * 40 * FixedTextMetrics.LineHeight), t.PreferredSize);
        // 110 wide at 40 does not fit 100: shrinks, never grows
        Assert.Equal(40f * 100f / 110f, t.FittedFontSize(FixedTextMetrics.Instance), 3);
        t.Value = "1";
        // One character is 22 wide at size 40, well within 100, so the size stays as set.
        Assert.Equal(40f, t.FittedFontSize(FixedTextMetrics.Instance));
    }
}
