using System.Text.Json;
using Loopvault.Game.Debug;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

public class ScriptedPlayerTests
{
    [Fact]
    public void The_scripted_player_plays_rounds_buys_and_reports_its_progress()
    {
        var host = Start(GuideDone(s => s.SetInt("money", 200)));
        using var json = JsonDocument.Parse(ScriptedPlayer.RunHeadless(host, 180f));
        var r = json.RootElement;
        Assert.True(r.GetProperty("rounds").GetInt32() >= 3);
        Assert.True(r.GetProperty("taps").GetInt32() > 0);
        Assert.True(r.GetProperty("jumpersBought").GetInt32() > 0);
        Assert.Equal(r.GetProperty("jumpers").GetArrayLength(), r.GetProperty("jumpersBought").GetInt32() - 2 * r.GetProperty("merges").GetInt32());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("loadError").ValueKind);
    }

    [Fact]
    public void A_new_player_gets_through_the_guide_and_levels_the_island_up()
    {
        // the whole first-session path: guide steps, first upgrade, popups, a level-up and a second rope
        var host = Start(new Loopvault.Engine.Storage.MemoryPreferenceStore());
        using var json = JsonDocument.Parse(ScriptedPlayer.RunHeadless(host, 900f));
        var r = json.RootElement;
        Assert.Equal(4, r.GetProperty("guideStep").GetInt32());
        Assert.True(r.GetProperty("upgradesBought").GetInt32() >= 1);
        Assert.True(r.GetProperty("levelUps").GetInt32() >= 1, json.RootElement.ToString());
        Assert.True(r.GetProperty("level").GetInt32() >= 2);
    }
}
