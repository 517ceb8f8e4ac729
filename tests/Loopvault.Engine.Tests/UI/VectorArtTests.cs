/*
 * Checks the per-scene register of named drawings and the reach of a drawing, which is how far its
 * shapes extend past the unit square they are drawn in. The reach cases pair a name with an
 * expected number; the test picks the shape to add by that name.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.UI;

public class VectorArtTests
{
    [Fact]
    public void Drawings_are_found_by_name_per_scene_replaced_by_a_second_register_and_never_take_a_shape_name()
    {
        var scene = new Scene.Scene(1);
        var art = VectorArt.For(scene);
        Assert.Same(art, VectorArt.For(scene));
        Assert.False(art.TryGet("badge", out _));
        // True although nothing has been registered yet, and this is also why Register refuses
        // such a name below.
        Assert.True(art.Contains(ShapeNames.Ring));   // the engine's own shapes need no drawing

        var first = new VectorDrawing().Circle(0.5f, 0.5f, 0.5f, Color.White);
        var second = new VectorDrawing().Circle(0.5f, 0.5f, 0.4f, Color.White).Text("1", 0.5f, 0.5f, 0.4f, Color.White, Color.Black);
        art.Register("badge", first);
        art.Register("badge", second);
        Assert.True(art.TryGet("badge", out var found));
        Assert.Same(second, found);
        // Two shapes, the circle and the text, so the second drawing replaced the first instead of
        // being added to it.
        Assert.Equal(2, found.Count);
        Assert.False(VectorArt.For(new Scene.Scene(2)).Contains("badge"));

        Assert.Throws<ArgumentException>(() => art.Register(ShapeNames.Circle, first));
        Assert.Throws<ArgumentException>(() => art.Register("", first));
    }

    public static TheoryData<string, float> Reaches => new()
    {
        { "inside", 0f },
        { "circle past the right edge", 0.1f },
        { "line cap past the top", 0.05f },
        { "rotated bar round its centre", MathF.Sqrt(0.6f * 0.6f + 0.1f * 0.1f) - 0.5f },
        { "grown after it was asked", 0.2f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_drawing_knows_how_far_its_shapes_reach_past_its_square(string drawing, float reach)
    {
        // Both shapes stay inside the square, so the reach starts at 0 and the "inside" case,
        // which has no branch below, adds nothing.
        var d = new VectorDrawing().Circle(0.5f, 0.5f, 0.45f, Color.White).Rect(0.1f, 0.1f, 0.8f, 0.8f, Color.White);
        switch (drawing)
        {
            case "circle past the right edge": d.Circle(0.8f, 0.5f, 0.3f, Color.White); break;
            // Half the line's thickness of 0.2 extends past y 0.05, so it ends at -0.05. The
            // circle above works the same way: 0.8 + 0.3 - 1 = 0.1.
            case "line cap past the top": d.Line(0.2f, 0.05f, 0.8f, 0.05f, 0.2f, Color.White); break;
            case "rotated bar round its centre": d.RotatedRect(0.5f, 0.5f, 1.2f, 0.2f, 0.6f, 0.1f, 45f, Color.White); break;
            // Reach is read once before the ring is added, so a value kept from the first reading
            // would fail. The ring's outer radius of 0.7 passes the square's half width by 0.2.
            case "grown after it was asked": Assert.Equal(0f, d.Reach, 4); d.Ring(0.5f, 0.5f, 0.3f, 0.7f, 0f, 360f, Color.White); break;
        }
        Assert.Equal(reach, d.Reach, 4);
    }
}
