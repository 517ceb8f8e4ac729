/*
 * Starts a headless host on a chosen preference source, lets it run briefly and reads the
 * NoticeCard. A file that is no database and a truncated JSON record must each raise the card with
 * a matching message, while an empty store must leave it hidden.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Tests.UI;

public class NoticeTests
{
    [Fact]
    public void A_damaged_save_is_told_to_the_player_until_they_tap_ok()
    {
        var dir = Directory.CreateTempSubdirectory("lv-notice").FullName;
        // Loading this text as a database fails, and the start must then leave one
        // prefs.db.damaged-* file in the same folder.
        File.WriteAllText(Path.Combine(dir, "prefs.db"), "this is not a database, it was cut short by a crash");
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 1, DataDirectory = dir });
        host.RunFor(0.5f);

        var card = host.Scene.FindObjectOfType<NoticeCard>(includeInactive: true)!;
        Assert.True(card.IsShowing);
        Assert.Contains("Progress could not be read", card.message!.Value);
        Assert.Single(Directory.GetFiles(dir, "prefs.db.damaged-*"));

        host.Tap(card.okBtn!.GameObject);
        Assert.False(card.IsShowing);
    }

    [Fact]
    public void An_unreadable_island_record_is_told_to_the_player()
    {
        var store = new Loopvault.Engine.Storage.MemoryPreferenceStore();
        // The JSON breaks off after the ex key, so it cannot be parsed.
        store.SetString("PREF_ALL_MAP_DATA", "{\"level\":3,\"ex\":");
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 1, Store = store });
        host.RunFor(0.2f);
        var card = host.Scene.FindObjectOfType<NoticeCard>(includeInactive: true)!;
        Assert.True(card.IsShowing);
        Assert.Contains("PREF_ALL_MAP_DATA_BACKUP", card.message!.Value);
    }

    [Fact]
    public void A_healthy_start_shows_no_notice()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 1, Store = new Loopvault.Engine.Storage.MemoryPreferenceStore() });
        host.RunFor(0.2f);
        // includeInactive lets the lookup find a card that is present but hidden.
        Assert.False(host.Scene.FindObjectOfType<NoticeCard>(includeInactive: true)!.IsShowing);
    }
}
