/*
 * Checks that the card images of characters, jumper levels and rope skins match what the island
 * itself shows. Each test starts a game host and takes from its scene the vector drawings
 * (VectorArt), the pictures built from scene parts (ScenePictures), or both, finding them by the
 * names that IconArt, FigurePortrait and CardPictures make. Expected colours and shapes come from
 * RopeSkins, the jumper colours and the jumper template, so a change to the island's look carries
 * over to the expectations. Where views are opened, the host runs for half a second after each
 * push or close before anything is read.
 */
using Loopvault.Engine.Render;
using Loopvault.Engine.UI;
using Loopvault.Game.Content;
using Loopvault.Game.Content.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;
using Color = Loopvault.Engine.Scene.Color;

namespace Loopvault.Game.Tests.UI;

/// <summary>The cards' pictures of ropes and figures are drawn from the ropes and figures of the island.</summary>
public class CardPictureTests
{
    /// <summary>
    /// Fails with the name of the missing picture, which tells the caller's loops apart when one of
    /// many names is absent.
    /// </summary>
    private static VectorDrawing Picture(GameHost host, string name)
    {
        Assert.True(VectorArt.For(host.Scene).TryGet(name, out var d), $"no picture '{name}'");
        return d;
    }

    [Fact]
    public void Every_rope_skins_picture_wears_all_the_colours_of_its_pattern_and_the_rainbow_is_a_rainbow()
    {
        using var host = Start(GuideDone());
        // Paint(15) gives the colours along a rope of fifteen segments. Each must occur in the
        // drawing, which may hold further colours of its own.
        for (int i = 0; i < RopeSkins.Materials.Length; i++)
        {
            var skin = RopeSkins.Materials[i];
            var colors = Picture(host, IconArt.RopeSkinName(i)).Colors.ToHashSet();
            Assert.All(skin.Paint(15), c => Assert.Contains(c, colors));
        }
        var rainbow = Array.FindIndex(RopeSkins.Materials, m => m.name == "Rainbow");
        // FindIndex gives -1 when no skin has that name, so this must hold before the index is
        // used.
        Assert.True(rainbow >= 0);
        Assert.True(RopeSkins.Materials[rainbow].Paint(15).Distinct().Count() >= 6, "the rainbow pattern has few colours");
    }

    [Fact]
    public void A_jumpers_picture_wears_its_levels_shirt_built_from_the_figure_itself()
    {
        using var host = Start(GuideDone());
        // Discs are filtered out, so these checks do not cover them. Inactive parts are included,
        // because the template's own active state must not decide what is compared.
        var shapes = Crowd.jumperTemplate!.Transform.Find("Body")!.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
            .Where(r => r.Shape != Engine.Render.Shape.Disc).ToArray();
        // Levels count from 1 and the colours from 0: level 3 wears JumperColors[2].
        for (int level = 1; level <= IslandSceneBuilder.JumperColors.Length; level++)
        {
            var colors = Picture(host, FigurePortrait.JumperName(level)).Colors.ToList();
            Assert.Contains(IslandSceneBuilder.JumperColors[level - 1], colors);
            // The template wears the first colour, so finding it on another level's card would
            // mean the shirt was not recoloured. The condition spares level 1 and any level that
            // shares that colour.
            if (IslandSceneBuilder.JumperColors[level - 1] != IslandSceneBuilder.JumperColors[0]) Assert.DoesNotContain(IslandSceneBuilder.JumperColors[0], colors);
            // every part of the body is on the card: hair, skin, trousers
            foreach (var part in shapes.Where(r => r.Color != IslandSceneBuilder.JumperColors[0]).Select(r => r.Color).Distinct())
                Assert.Contains(part, colors);
        }
    }

    /// <summary>Every card picture the window renders: the character's skins, a jumper of each level, each rope skin
    /// swung (the reward popup) and lying across its row (the skins view).</summary>
    private static string[] CardNames() =>
        Enumerable.Range(0, IslandSceneBuilder.CharacterSkinCount).Select(FigurePortrait.CharacterName)
            .Concat(Enumerable.Range(1, IslandSceneBuilder.JumperColors.Length).Select(FigurePortrait.JumperName))
            .Concat(Enumerable.Range(0, RopeSkins.Materials.Length).Select(IconArt.RopeSkinName))
            .Concat(Enumerable.Range(0, RopeSkins.Materials.Length).Select(CardPictures.RopeSwatchName)).ToArray();

    [Fact]
    public void Each_skin_level_and_rope_skin_has_a_picture_of_its_own_built_from_the_islands_figures_and_ropes()
    {
        using var host = Start(GuideDone());
        var pictures = ScenePictures.For(host.Scene);
        var names = CardNames();
        // Names must be unique before the sorted comparison below, which then shows that the scene
        // holds a picture for each expected name and no others.
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Equal(names.Order(), pictures.Names.Order());
        // no two pictures look alike
        var looks = names.Select(pictures.LookOf).ToArray();
        // A look of 0 is refused, and the looks must all differ, so two names drawing the same
        // thing fail even though their names are distinct.
        Assert.DoesNotContain(0L, looks);
        Assert.Equal(looks.Length, looks.Distinct().Count());

        // a jumper's picture is the island's jumper, part for part, in its level's shirt
        var island = Crowd.jumperTemplate!.Transform.Find("Body")!.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
            .Where(r => r.Shape != Engine.Render.Shape.Disc).ToArray();
        var shirt = IslandSceneBuilder.JumperColors;
        for (int level = 1; level <= shirt.Length; level++)
        {
            var parts = pictures.PartsOf(FigurePortrait.JumperName(level))!.ShapeRenderers;
            // Sorting both sides compares which shapes there are and how many of each, without
            // tying the test to the order in which parts were built.
            Assert.Equal(island.Select(r => r.Shape).Order(), parts.Select(r => r.Shape).Order());
            // The template's shirt parts are recoloured first: for level 3, parts in shirt[0] are
            // expected in shirt[2] and the rest unchanged. The hash code serves only to bring both
            // lists into a common order.
            Assert.Equal(island.Select(r => r.Color == shirt[0] ? shirt[level - 1] : r.Color).OrderBy(c => c.GetHashCode()),
                parts.Select(r => r.Color).OrderBy(c => c.GetHashCode()));
        }
        // the king wears his crown, the runner his headband
        var crown = Color.FromHex("#FFD700");
        // Character 0 is the runner and character 1 the king, so the crown's gold may appear on
        // the second only.
        Assert.DoesNotContain(crown, pictures.PartsOf(FigurePortrait.CharacterName(0))!.ShapeRenderers.Select(r => r.Color));
        Assert.Contains(crown, pictures.PartsOf(FigurePortrait.CharacterName(1))!.ShapeRenderers.Select(r => r.Color));

        // each rope's pictures are the island's rope in that skin: its fifteen segments in the skin's colours
        for (int i = 0; i < RopeSkins.Materials.Length; i++)
            foreach (var name in new[] { IconArt.RopeSkinName(i), CardPictures.RopeSwatchName(i) })
            {
                var tube = Assert.Single(pictures.PartsOf(name)!.TubeRenderers);
                // Sixteen points bound fifteen segments, which matches the fifteen colours asked
                // of Paint.
                Assert.Equal(16, tube.Points.Count);
                Assert.Equal(RopeSkins.Materials[i].Paint(15), tube.SegmentColors);
            }
    }

    [Fact]
    public void The_cards_name_their_pictures_and_keep_the_vector_stand_ins_headless()
    {
        // Rope 9 is saved as unlocked; its row in the skins view is the one whose swatch is read
        // below.
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_All_Unlocked_Ropes, "0,9")));
        var art = VectorArt.For(host.Scene);
        Singleton<ContextManager>.Instance!.Push(new SkinsViewContext());
        host.RunFor(0.5f);
        // FindObjectsOfType is not relied on for order: sorting by sprite name lines the figures
        // up with character 0 and 1 in the loop.
        var figures = host.Scene.FindObjectsOfType<Image>().Where(i => i.Name == "Figure").OrderBy(i => i.Sprite).ToArray();
        Assert.Equal(2, figures.Length);
        for (int i = 0; i < figures.Length; i++)
        {
            // Sprite names the vector drawing and Picture the scene picture. Both carry the same
            // name, so either can be shown, and the white tint leaves the colours as drawn.
            Assert.Equal((FigurePortrait.CharacterName(i), FigurePortrait.CharacterName(i), Color.White), (figures[i].Sprite, figures[i].Picture, figures[i].Color));
            Assert.True(art.TryGet(figures[i].Sprite!, out var d) && d.Count > 10, "no vector figure to stand in");
        }
        // a rope row's swatch stands in for its piece of rope
        var swatch = host.Scene.Find("UI/MainCanvas/SkinsView/Card/Ropes/Rope_9/Btn/Swatch")!.GetComponent<Image>()!;
        Assert.Equal(CardPictures.RopeSwatchName(9), swatch.Picture);
        Assert.Equal(15, swatch.Transform.ChildCount);
        host.Tap("UI/MainCanvas/SkinsView/Card/CloseBtn");
        host.RunFor(0.5f);

        // the reward popup shows the offered rope, and the jumper it gives, as pictures
        Singleton<ContextManager>.Instance!.Push(new RewardPopupViewContext(RewardPopupType.NewRopeSkin));
        host.RunFor(0.5f);
        var reward = host.Scene.FindObjectOfType<RewardPopupView>()!;
        // The expected name is built from the index the popup itself holds, so the check works
        // whichever rope is offered.
        Assert.Equal((IconArt.RopeSkinName(reward.showRopeIndex), IconArt.RopeSkinName(reward.showRopeIndex)), (reward.ropeImg!.Sprite, reward.ropeImg.Picture));
        reward.ClickClose();
        host.RunFor(0.5f);
        Singleton<ContextManager>.Instance!.Push(new RewardPopupViewContext(RewardPopupType.LetMeHelpYou));
        host.RunFor(0.5f);
        // Looked up anew, since the earlier reference belongs to the popup that was just closed.
        reward = host.Scene.FindObjectOfType<RewardPopupView>()!;
        Assert.Equal(FigurePortrait.JumperName(reward.maxJumperLevel), reward.jumperImg!.Picture);
        reward.ClickClose();
        host.RunFor(0.5f);

        // the new-jumper card: every level's figure
        Singleton<ContextManager>.Instance!.Push(new MergeJumperViewContext(null));
        host.RunFor(0.5f);
        var merge = host.Scene.FindObjectOfType<MergeJumperView>()!;
        for (int i = 0; i < merge.jumperIcons.Length; i++)
            Assert.Equal(FigurePortrait.JumperName(i + 1), merge.jumperIcons[i].GetComponent<Image>()!.Picture);
    }

    [Fact]
    public void High_contrast_rims_the_cards_figures_as_the_islands_and_so_changes_their_look()
    {
        using var host = Loopvault.Game.Tests.Input.OptionsHost.Start("{}");
        var pictures = ScenePictures.For(host.Scene);
        var options = host.Scene.GetService<Engine.Platform.PlayerOptions>()!;
        var plain = CardPictures.FigureNames.Select(pictures.LookOf).ToArray();
        options.HighContrast = true;
        // The option is a plain setting; a step has to run before the pictures are read with it
        // applied.
        host.Step();
        Assert.All(CardPictures.FigureNames, n => Assert.All(pictures.PartsOf(n)!.ShapeRenderers, r => Assert.True(r.Outline)));
        var rimmed = CardPictures.FigureNames.Select(pictures.LookOf).ToArray();
        Assert.All(plain.Zip(rimmed), p => Assert.NotEqual(p.First, p.Second));
        // the ropes are drawn as on the island, without rims
        Assert.All(pictures.PartsOf(IconArt.RopeSkinName(0))!.ShapeRenderers, r => Assert.False(r.Outline));
        options.HighContrast = false;
        host.Step();
        // Switching the option off must give back exactly the first looks, so a look has to follow
        // from what is drawn and not from how often it changed.
        Assert.Equal(plain, CardPictures.FigureNames.Select(pictures.LookOf));
    }
}
