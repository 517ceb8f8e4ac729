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
}
