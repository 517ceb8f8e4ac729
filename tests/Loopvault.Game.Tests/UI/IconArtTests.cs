/*
 * Checks that the sprite names carried by the scene's images can be drawn. The one test opens the
 * views so that their images exist, collects the names from the whole scene, inactive objects
 * included, and looks them up in the vector art made for that scene.
 */
using Loopvault.Engine.UI;
using Loopvault.Game.Content.UI;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.Tests.UI;

public sealed class IconArtTests : IDisposable
{
    private readonly HudFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Every_picture_the_HUD_and_the_view_templates_show_is_a_shape_or_a_registered_drawing()
    {
        // open every view once, so its template's images exist in the scene too
        var ui = Singleton<UIManager>.Instance!;
        foreach (var type in UIType.All)
            if (!ReferenceEquals(type, UIType.MainView)) ui.GetSingleUI(type);

        var art = VectorArt.For(f.Scene);
        var shown = f.Scene.FindObjectsOfType<Image>(includeInactive: true).Select(i => i.Sprite).OfType<string>().Distinct().ToList();
        // Assert.All passes on an empty list, so this known name proves that the scan found
        // something.
        Assert.Contains(SpriteNames.Coin, shown);
        Assert.All(shown, name => Assert.True(art.Contains(name), $"no drawing is registered under '{name}'"));
        Assert.All(SpriteNames.All.Where(n => !ShapeNames.IsShape(n)), n => Assert.True(art.TryGet(n, out var d) && d.Count > 0, n));
    }
}
