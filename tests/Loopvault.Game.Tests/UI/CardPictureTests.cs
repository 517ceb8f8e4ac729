using Loopvault.Engine.Render;
using Loopvault.Engine.UI;
using Loopvault.Game.Content;
using Loopvault.Game.Content.UI;
using Loopvault.Game.Core;
using Loopvault.Game.UI.Framework;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;
using Color = Loopvault.Engine.Scene.Color;

namespace Loopvault.Game.Tests.UI;

/// <summary>The cards' pictures of ropes and figures are drawn from the ropes and figures of the island.</summary>
public class CardPictureTests
{
    private static VectorDrawing Picture(GameHost host, string name)
    {
        Assert.True(VectorArt.For(host.Scene).TryGet(name, out var d), $"no picture '{name}'");
        return d;
    }

    [Fact]
    public void Every_rope_skins_picture_wears_all_the_colours_of_its_pattern_and_the_rainbow_is_a_rainbow()
    {
        using var host = Start(GuideDone());
        for (int i = 0; i < RopeSkins.Materials.Length; i++)
        {
            var skin = RopeSkins.Materials[i];
            var colors = Picture(host, IconArt.RopeSkinName(i)).Colors.ToHashSet();
            Assert.All(skin.Paint(15), c => Assert.Contains(c, colors));
        }
        var rainbow = Array.FindIndex(RopeSkins.Materials, m => m.name == "Rainbow");
        Assert.True(rainbow >= 0);
        Assert.True(RopeSkins.Materials[rainbow].Paint(15).Distinct().Count() >= 6, "the rainbow pattern has few colours");
    }

    [Fact]
    public void A_jumpers_picture_wears_its_levels_shirt_built_from_the_figure_itself()
    {
        using var host = Start(GuideDone());
        var shapes = Crowd.jumperTemplate!.Transform.Find("Body")!.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
            .Where(r => r.Shape != Engine.Render.Shape.Disc).ToArray();
        for (int level = 1; level <= IslandSceneBuilder.JumperColors.Length; level++)
        {
            var colors = Picture(host, FigurePortrait.JumperName(level)).Colors.ToList();
            Assert.Contains(IslandSceneBuilder.JumperColors[level - 1], colors);
            if (IslandSceneBuilder.JumperColors[level - 1] != IslandSceneBuilder.JumperColors[0]) Assert.DoesNotContain(IslandSceneBuilder.JumperColors[0], colors);
            // every part of the body is on the card: hair, skin, trousers
            foreach (var part in shapes.Where(r => r.Color != IslandSceneBuilder.JumperColors[0]).Select(r => r.Color).Distinct())
                Assert.Contains(part, colors);
        }
    }

    [Fact]
    public void The_cards_show_the_pictures_and_no_longer_a_tinted_stick_figure()
    {
        using var host = Start(GuideDone());
        Singleton<ContextManager>.Instance!.Push(new SkinsViewContext());
        host.RunFor(0.5f);
        var figures = host.Scene.FindObjectsOfType<Image>().Where(i => i.Name == "Figure").ToArray();
        Assert.Equal(2, figures.Length);
        Assert.All(figures, f => { Assert.StartsWith("figure-character-", f.Sprite); Assert.Equal(Color.White, f.Color); });
    }
}
