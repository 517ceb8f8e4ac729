/*
 * Prepares a preference store, boots a headless game on it and drives the character to the moments
 * the play tests look at. The usual order is GuideDone, Start, StartRound, then RunToTapWindow.
 * Ctl, Crowd and Player read static instances, so they are of use only once Start has run.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.Tests.Gameplay;

/// <summary>Starts the island headless on a memory store prepared as the case needs.</summary>
internal static class PlayFixture
{
    /// <summary>
    /// The extra settings are applied last, so a case can overwrite the guide values too.
    /// </summary>
    public static MemoryPreferenceStore GuideDone(Action<MemoryPreferenceStore>? more = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        more?.Invoke(store);
        return store;
    }

    /// <summary>
    /// A fixed seed and a hand-driven clock keep runs repeatable. The caller owns the returned host
    /// and disposes it.
    /// </summary>
    public static GameHost Start(IPreferenceStore store, int seed = 7, AdNetworkBehaviour ads = AdNetworkBehaviour.InstantReward)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            Seed = seed,
            Store = store,
            Clock = new ManualUtcClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            Ads = ads,
        });
        // Gives the scene half a second of game time to settle before a case touches it.
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>The "Video" values of the "Ads" events in the run's analytics.jsonl, in order.</summary>
    public static List<string> AdVideos(GameHost host)
    {
        var path = host.Services.Analytics.Path;
        var videos = new List<string>();
        // No file counts as no events.
        if (!File.Exists(path)) return videos;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var e = doc.RootElement;
            // The parameters are read only for "Ads" events, so other events need no "Video"
            // value.
            if (e.GetProperty("event").GetString() == "Ads") videos.Add(e.GetProperty("params").GetProperty("Video").GetString()!);
        }
        return videos;
    }

    /// <summary>A saved island record: level 1, no experience, these jumper levels in line.</summary>
    public static string MapJson(params int[] jumpers) => IslandRecord(1, 0, jumpers);

    /// <summary>
    /// Jumpers 1 and 2 give "jumperList":[1,2], and none give an empty list.
    /// </summary>
    public static string IslandRecord(int level, int ex, params int[] jumpers)
        => "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":" + level.ToString(System.Globalization.CultureInfo.InvariantCulture)
           + ",\"ex\":" + ex.ToString(System.Globalization.CultureInfo.InvariantCulture)
           + ",\"jumperList\":[" + string.Join(",", jumpers) + "]}";

    public static MainGameController Ctl => MainGameController.Instance!;
    public static JumperController Crowd => JumperController.Instance!;
    public static HumanScript Player => Crowd.playerHumanScript!;

    public static void StartRound(GameHost host)
    {
        // Checked straight after the key press, so a round that fails to start is reported here
        // and not as a later timeout.
        host.PressSpace();
        Assert.True(Ctl.IsGamePlaying, "the round did not start");
    }

    /// <summary>Runs until the character stands in a jump area with the tap window open.</summary>
    public static void RunToTapWindow(GameHost host, float maxSeconds = 10f)
        => host.RunUntil(() => Player.isPlayerInJumpArea && Ctl.IsTapWindowOpen, maxSeconds, "the character reaching a jump area");
}
