/*
 * Checks scrolling of a plain ScrollView and the geometry of partly filled images. Scroll builds a
 * 500 unit view over 1500 units of content, which leaves 1000 units to travel; position 1 is the
 * top and 0 the bottom. The scroll tests set a position or drag with queued pointer input and step
 * the host, since springing back takes frames. The fill tests call ImageFill's static functions
 * directly on small rectangles and need no host, apart from the one on clamping.
 */
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.UI;

public class ScrollAndFillTests
{
    private static (UiFixture f, ScrollView sv, RectTransform content) Scroll()
    {
        var f = new UiFixture();
        var view = f.Image("List", Vector2.Zero, new Vector2(400, 500));
        var sv = view.GameObject.AddComponent<ScrollView>();
        var content = f.Node("Content", view.Transform, Vector2.Zero, new Vector2(400, 1500));
        content.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero; // top of the content at the top of the view
        sv.Content = content;
        return (f, sv, content);
    }

    [Theory]
    [InlineData(1f, 0f)]     // top: content top at the view top
    [InlineData(0f, 1000f)]  // bottom: moved up by the whole overflow
    [InlineData(0.25f, 750f)]
    [InlineData(-0.5f, 1500f)] // past the bottom is allowed and springs back later
    public void NormalisedPositionMapsBothWays(float n, float contentShift)
    {
        var (f, sv, content) = Scroll();
        using var _ = f;
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 4);
        // The content's shift is (1 - n) * 1000: 0.25 gives 750, and -0.5 gives 1500, which is 500
        // past the bottom. The setter keeps such values as they are, and reading back returns the
        // same number.
        sv.VerticalNormalizedPosition = n;
        var view = sv.Viewport.CanvasRect;
        Assert.Equal(view.YMax + contentShift, content.CanvasRect.YMax, 2);
        Assert.Equal(n, sv.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void PulledPastAnEndSpringsBackAndDragScrolls()
    {
        var (f, sv, content) = Scroll();
        using var _ = f;
        f.Host.Step();
        // That is 200 units past the bottom; a simulated second of frames has to bring it back to
        // 0.
        sv.VerticalNormalizedPosition = -0.2f;
        f.Host.RunFor(1f);
        Assert.Equal(0f, sv.VerticalNormalizedPosition, 2);

        sv.VerticalNormalizedPosition = 1f;
        var input = f.Host.Input;
        // drag upward by 200 canvas units (100 window pixels at the default size)
        input.QueuePointer(new Vector2(270, 500), true);
        f.Host.Step();
        // Window y grows downward, so falling values drag upward. Ten moves of 10 pixels make 100
        // pixels, or 200 units at scale 0.5.
        for (int i = 1; i <= 10; i++) { input.QueuePointerMove(new Vector2(270, 500 - i * 10)); f.Host.Step(); }
        input.QueuePointer(new Vector2(270, 400), false);
        f.Host.Step();
        // content moved up: the view shows lower rows
        Assert.InRange(sv.VerticalNormalizedPosition, 0.78f, 0.82f);
        Assert.True(content.CanvasRect.YMax > sv.Viewport.CanvasRect.YMax);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. A quarter of
    /// 100 from the right starts at x 75, and an amount of 1.5 shows the whole rectangle, no more.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 100f, 40f)]
    public void LinearFillsShowTheirShareFromTheOrigin(FillMethod m, int origin, float amount, float x, float y, float w, float h)
        => Assert.Equal(new UIRect(x, y, w, h), ImageFill.LinearRect(new UIRect(0, 0, 100, 40), m, origin, amount));

    /// <summary>
    /// The last two cases hold the limits: an amount of 0 shows nothing and 1 shows everything,
    /// wherever the sweep begins.
    /// </summary>
    [Theory]
    // origin top (2), clockwise, a quarter: the top-right quarter is shown, the top-left is not
    [InlineData(2, 0.25f, true, 80f, 80f, true)]
    [InlineData(2, 0.25f, true, 20f, 80f, false)]
    [InlineData(2, 0.25f, false, 20f, 80f, true)]
    // origin bottom (0), clockwise, a half: the left half
    [InlineData(0, 0.5f, true, 20f, 50f, true)]
    [InlineData(0, 0.5f, true, 80f, 50f, false)]
    [InlineData(1, 0.0f, true, 90f, 50f, false)]
    [InlineData(3, 1.0f, true, 90f, 50f, true)]
    public void RadialFillShowsTheSweptSector(int origin, float amount, bool clockwise, float px, float py, bool shown)
        => Assert.Equal(shown, ImageFill.IsShown(new UIRect(0, 0, 100, 100), FillMethod.Radial360, origin, amount, clockwise, new Vector2(px, py)));

    [Fact]
    public void RadialPolygonStaysOnTheRectangleAndEndsAtTheSweep()
    {
        var r = new UIRect(0, 0, 100, 60);
        // The caller supplies the buffer, and the return value tells how many points were written;
        // entries from n on are not part of the shape.
        Span<Vector2> pts = stackalloc Vector2[130];
        int n = ImageFill.RadialPolygon(r, 2, 0.5f, true, pts);
        Assert.Equal(r.Center, pts[0]);
        Assert.Equal(new Vector2(50, 60), pts[1]);          // starts at the top
        Assert.Equal(50f, pts[n - 1].X, 3);                  // half way round: the bottom
        Assert.Equal(0f, pts[n - 1].Y, 3);
        // Starts at 1 because point 0 is the centre, the hub of the fan; the others must all lie
        // on the outline.
        for (int i = 1; i < n; i++)
        {
            var p = pts[i];
            bool onEdge = MathF.Abs(p.X) < 0.01f || MathF.Abs(p.X - 100) < 0.01f || MathF.Abs(p.Y) < 0.01f || MathF.Abs(p.Y - 60) < 0.01f;
            Assert.True(onEdge, $"point {p} is off the rectangle's edge");
            Assert.True(p.X >= 49.99f, "a clockwise half from the top covers the right side only");
        }
    }

    [Fact]
    public void FillAmountIsClamped()
    {
        using var f = new UiFixture();
        var img = f.Image("I", Vector2.Zero, new Vector2(10, 10));
        img.FillAmount = 2f; Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -1f; Assert.Equal(0f, img.FillAmount);
        // NaN needs its own case, since every ordered comparison with it is false and a plain
        // clamp would let it through.
        img.FillAmount = float.NaN; Assert.Equal(0f, img.FillAmount);
    }
}
