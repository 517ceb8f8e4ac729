/*
 * Checks that island bands can be told apart by sight. LookAt starts a fresh game at a given level
 * and reduces its ground colour, water colour and visible band props to a Look, which the test
 * then compares across bands and within one band.
 */
using Loopvault.Engine.Render;
using Loopvault.Game.Content;
using Loopvault.Game.Data;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>Every band of island levels has a look of its own: ground, water and props.</summary>
public class IslandThemeTests
{
    /// <summary>
    /// A record compares by value, so two looks from different games are equal when their three
    /// texts are.
    /// </summary>
    private sealed record Look(string Grass, string Sea, string Props);

    /// <summary>
    /// The host is disposed on return, so only text leaves the method and no scene object is kept.
    /// </summary>
    private static Look LookAt(int level)
    {
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, IslandRecord(level, 0))));
        host.RunFor(0.2f);
        string Hex(string path) => host.Scene.FindRequired(path).GetComponent<ShapeRenderer>()!.Color.ToString();
        var decor = host.Scene.FindRequired("Decor").Transform;
        // Props of one band may share a name, so repeats are dropped; inactive ones are left out
        // because they are not seen.
        var props = string.Join(",", Enumerable.Range(0, decor.ChildCount).Select(decor.GetChild)
            .Where(t => t.Name.StartsWith("Band", StringComparison.Ordinal) && t.GameObject.ActiveSelf).Select(t => t.Name).Distinct());
        return new Look(Hex("Island/Grass"), Hex("Sea"), props);
    }

    [Fact]
    public void Each_band_of_island_levels_has_its_own_ground_water_and_props_and_the_levels_of_a_band_share_them()
    {
        // Takes the first level of each band. The last check also needs a third band, since the
        // level before it closes the second.
        var bands = IslandTheme.Bands.Select(b => LookAt(b.FirstLevel)).ToArray();
        for (int i = 0; i < bands.Length; i++)
        {
            Assert.False(string.IsNullOrEmpty(bands[i].Props), $"band {i} shows no props of its own");
            Assert.All(bands[i].Props.Split(','), p => Assert.StartsWith(IslandTheme.PropPrefix(i), p));
            for (int j = 0; j < i; j++)
            {
                Assert.NotEqual(bands[j].Grass, bands[i].Grass);
                Assert.NotEqual(bands[j].Sea, bands[i].Sea);
            }
        }
        // the last level of a band still looks like its first
        Assert.Equal(bands[1], LookAt(IslandTheme.Bands[2].FirstLevel - 1));
    }
}
