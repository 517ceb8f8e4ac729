using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>The rope skins on the island: their looks, how they are put on every rope, and their income bonus.</summary>
public class RopeSkinTests
{
    private static TubeRenderer Tube(GameObject holder) => holder.GetComponent<MyRopeController>()!.ropeMeshRenderer!;

    private static Color[] Painted(GameObject holder)
    {
        var tube = Tube(holder);
        int segments = holder.GetComponent<MyRopeController>()!.ropeSolver!.SegmentCount - 1;
        return Enumerable.Range(0, segments).Select(tube.SegmentColor).ToArray();
    }

    private static Color[] Skin(int index, int segments = 15) => RopeSkins.Materials[index].Paint(segments);

    /// <summary>Which segments share a colour, whatever the colours are: the pattern without its paint.</summary>
    private static string Shape(Color[] colors)
    {
        var firstSeen = new List<Color>();
        return string.Concat(colors.Select(c =>
        {
            int k = firstSeen.IndexOf(c);
            if (k < 0) { firstSeen.Add(c); k = firstSeen.Count - 1; }
            return (char)('a' + k);
        }));
    }

    [Fact]
    public void Every_rope_skin_has_its_own_colours_and_its_own_pattern_and_every_index_has_a_bonus()
    {
        Assert.Equal(11, RopeSkins.Materials.Length);
        Assert.Equal(RopeSkins.Materials.Length, SkinsView.RopeMultiValues.Length);
        var painted = RopeSkins.Materials.Select(m => m.Paint(15)).ToArray();
        Assert.Equal(11, painted.Select(Shape).Distinct().Count());
        Assert.Equal(11, painted.Select(p => p[0]).Distinct().Count());
        Assert.Equal(1, painted.Count(p => p.Distinct().Count() == 1)); // only the plain rope is one colour
        Assert.Single(painted[0].Distinct());
    }

    // a, b, c stand for the pattern's colours: repeated skins cycle them segment by segment, stretched skins lay
    // each over an equal share of the rope, judged at the middle of a segment
    [Theory]
    [InlineData(false, 5, "abcab")]
    [InlineData(true, 6, "aabbcc")]
    [InlineData(true, 5, "aabcc")]
    [InlineData(true, 2, "ac")]
    public void A_skin_paints_each_segment_from_its_pattern(bool stretch, int segments, string expected)
    {
        Color a = new(1f, 0f, 0f), b = new(0f, 1f, 0f), c = new(0f, 0f, 1f);
        var skin = new RopeMaterial("test", stretch, a, b, c);
        var painted = skin.Paint(segments);
        Assert.Equal(expected, string.Concat(painted.Select(x => x == a ? 'a' : x == b ? 'b' : 'c')));
        // the swatch of the skins view asks segment by segment and must match the rope
        Assert.Equal(painted, Enumerable.Range(0, segments).Select(i => skin.ColorAt(i, segments)));
        // a rope of another length is painted afresh, not handed the last one's colours
        Assert.Equal(segments + 1, skin.Paint(segments + 1).Length);
        // a rope without segments shows the first colour
        Assert.Equal(a, skin.ColorAt(0, 0));
    }

    [Fact]
    public void A_skin_without_a_name_or_colours_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => new RopeMaterial(null!, false, new Color(1f, 1f, 1f)));
        Assert.Throws<ArgumentNullException>(() => new RopeMaterial("x", false, null!));
        Assert.Throws<ArgumentException>(() => new RopeMaterial("x", true));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(99, 10)] // beyond the skins: the last one
    [InlineData(-3, 0)]
    public void The_saved_rope_skin_is_worn_by_every_rope_from_the_start(int stored, int worn)
    {
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 3); s.SetInt(GameData.PREF_POPE_MAT_INDEX, stored); }));
        host.RunFor(0.1f);
        var standing = Ctl.holders.Where(h => h.ActiveSelf).ToArray();
        Assert.Equal(3, standing.Length);
        foreach (var h in standing) Assert.Equal(Skin(worn), Painted(h));
        Assert.Equal(RopeSkins.Materials[worn].BaseColor, Tube(Ctl.holders[0]).Color);
    }

    [Fact]
    public void Changing_the_skin_repaints_every_rope_even_those_not_yet_raised()
    {
        using var host = Start(GuideDone(s => s.SetInt("Tab_3_Level", 2)));
        GameData.SetRopeMatIndex(7);
        Ctl.ChangeAllRopeMat();
        Assert.All(Ctl.holders, h => Assert.Equal(Skin(7), Painted(h)));
        GameData.Money = 1_000_000;
        Ctl.ClickAddRopeHolders(false);
        host.RunFor(0.1f);
        Assert.True(Ctl.holders[2].ActiveSelf);
        Assert.Equal(Skin(7), Painted(Ctl.holders[2]));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(-1, false)]
    public void A_won_rope_skin_is_unlocked_worn_and_pays_its_bonus_from_the_next_crossing(int index, bool applies)
    {
        using var host = Start(GuideDone());
        Crowd.config_CharacterIncome = 10;
        Ctl.AddNewRopeIndex(index);
        Assert.Equal(applies, !GameData.GetAllLockedRopes().Contains(10));
        Assert.Equal(applies ? new[] { "0", "10" } : new[] { "0" }, GameData.GetUnlockedRopes());
        Assert.Equal(Skin(applies ? index : 0), Painted(Ctl.holders[0]));

        StartRound(host);
        RunToTapWindow(host);
        host.TapNow();
        host.RunFor(0.3f);
        Assert.Equal(applies ? 12 : 10, MainView.Instance!.roundMoneyCount);
    }

    [Theory]
    [InlineData(1.15f, 12)]                    // 11.5 rounds half to even
    [InlineData(float.NaN, 10)]                // a damaged save: no bonus rather than a wild pay
    [InlineData(-2f, 10)]
    [InlineData(0f, 10)]                       // nothing stored as a bonus pays as without one, not 0
    [InlineData(float.PositiveInfinity, 10)]
    public void The_stored_rope_bonus_multiplies_each_crossing_and_a_damaged_one_counts_as_none(float stored, int paid)
    {
        using var host = Start(GuideDone(s => s.SetFloat(GameData.PREF_POPE_MULTI, stored)));
        Crowd.config_CharacterIncome = 10;
        StartRound(host);
        RunToTapWindow(host);
        host.TapNow();
        host.RunFor(0.3f);
        Assert.Equal(paid, MainView.Instance!.roundMoneyCount);
    }
}
