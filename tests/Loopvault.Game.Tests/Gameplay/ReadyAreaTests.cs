using System.Globalization;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>The line-up waits and walks on the grass, however long the island lets it grow.</summary>
public class ReadyAreaTests
{
    private static float IslandScale => Ctl.islandTrans!.Transform.LocalScale.X;

    private static void OnGrass(HumanScript h, string when)
    {
        var p = h.Transform.Position;
        float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z), edge = IslandSceneBuilder.IslandRadius * IslandScale;
        Assert.True(r < edge, $"{when}: a figure of the line-up stands at {p}, {r:0.00} from the middle, off the grass ({edge:0.00})");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(16)]
    [InlineData(41)]
    public void A_full_line_up_waits_on_the_island_walks_on_it_and_comes_back_to_it(int level)
    {
        using var host = Start(GuideDone(s =>
        {
            // the longest line-up this level allows, on as many ropes as it allows
            var islands = GameData.Fectch_IslandConfig();
            var row = islands[Math.Clamp(level, 1, islands.Count - 1)];
            s.SetInt("Tab_3_Level", row.RopeLimit);
            s.SetString(GameData.PREF_MAP_DATA, IslandRecord(level, 0, Enumerable.Repeat(1, row.JumperLimit).ToArray()));
        }));
        host.RunFor(1f);
        var figures = Crowd.prepareList.ToArray();
        Assert.True(figures.Length > 4, "the line-up was not rebuilt");
        foreach (var h in figures) OnGrass(h, $"level {level.ToString(CultureInfo.InvariantCulture)}, waiting");

        // the line-up never stands in front of the character, so the character is never hidden by its neighbours
        var me = Player.Transform.Position;
        foreach (var h in figures.Skip(1))
        {
            var p = h.Transform.Position;
            Assert.False(MathF.Abs(p.X - me.X) < 0.45f && p.Z < me.Z && me.Z - p.Z < 1.1f, $"a jumper at {p} stands right in front of the character at {me}");
        }

        // a round: the walk to the start, a fall, the walk back
        StartRound(host);
        host.RunUntil(() =>
        {
            foreach (var h in figures) OnGrass(h, "in the round");
            return !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea;
        }, 90f, "the round ending and the line-up back in its slots");
        host.RunFor(1f);
        foreach (var h in figures) OnGrass(h, "back in the slots");
    }
}
