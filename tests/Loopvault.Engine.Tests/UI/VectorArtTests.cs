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
        Assert.True(art.Contains(ShapeNames.Ring));   // the engine's own shapes need no drawing

        var first = new VectorDrawing().Circle(0.5f, 0.5f, 0.5f, Color.White);
        var second = new VectorDrawing().Circle(0.5f, 0.5f, 0.4f, Color.White).Text("1", 0.5f, 0.5f, 0.4f, Color.White, Color.Black);
        art.Register("badge", first);
        art.Register("badge", second);
        Assert.True(art.TryGet("badge", out var found));
        Assert.Same(second, found);
        Assert.Equal(2, found.Count);
        Assert.False(VectorArt.For(new Scene.Scene(2)).Contains("badge"));

        Assert.Throws<ArgumentException>(() => art.Register(ShapeNames.Circle, first));
        Assert.Throws<ArgumentException>(() => art.Register("", first));
    }
}
