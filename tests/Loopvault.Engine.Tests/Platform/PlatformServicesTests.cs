/*
 * Builds the whole set of platform services through PlatformServices.Create, headless and in a
 * temporary data folder, and checks what ends up in the scene, on disk and in the notices to the
 * player. Host options may replace the store, the clock and the ad behaviour; otherwise the
 * defaults are used. Two tests prepare a bad folder first, one with a full disk and one with
 * unreadable files, because Create has to meet the damage while it opens things.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;

namespace Loopvault.Engine.Tests.Platform;

public class PlatformServicesTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Answers null for every variable, so settings on the machine that runs the tests cannot
    /// change the result.
    /// </summary>
    private static string? NoEnv(string _) => null;

    [Fact]
    public void Defaults_open_the_sqlite_store_in_the_data_folder_and_register_every_service()
    {
        // The full name is needed because inside this namespace the plain word Scene means the
        // namespace Loopvault.Engine.Scene, not the class.
        var scene = new Loopvault.Engine.Scene.Scene();
        // The block form closes the services before the file is opened again below, so the 9 read
        // there comes from disk and not from memory.
        using (var p = PlatformServices.Create(new HostOptions { DataDirectory = folder.Path }, scene, headless: true, environment: NoEnv))
        {
            Assert.IsType<SqlitePreferenceStore>(p.Store);
            Assert.Same(p.Store, scene.GetService<IPreferenceStore>());
            Assert.Same(p.Ads, scene.GetService<AdNetwork>());
            Assert.Same(p.Analytics, scene.GetService<IAnalytics>());
            Assert.NotNull(scene.GetService<Haptics>());
            Assert.NotNull(scene.GetService<TemplateRegistry>());
            Assert.IsType<SystemUtcClock>(scene.GetService<IUtcClock>());
            Assert.Empty(p.Notices);
            p.Store.SetInt("money", 9);
            Assert.True(p.OpenStorePage());
            // The cast relies on headless mode choosing the recording opener, which keeps the test
            // from launching a real store page.
            Assert.Equal("market://details?id=com.loopvault.game", Assert.Single(((RecordingAddressOpener)p.AddressOpener).Opened));
        }
        using var reopened = new SqlitePreferenceStore(folder.File("prefs.db"));
        Assert.Equal(9, reopened.GetInt("money"));
    }

    [SkippableFact]
    public void A_save_that_cannot_be_opened_for_writing_still_plays_with_its_progress_and_says_it_will_not_be_kept()
    {
        using var disk = SmallDisk.TryMount(256);
        Skip.IfNot(disk != null, SmallDisk.Unavailable);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        using (var s = SqlitePreferenceStore.OpenInFolder(data)) s.SetInt("money", 42);
        // The order matters: the 42 is saved while there is still room, and only then is the disk
        // filled, so the progress can be read but no longer written.
        disk.Fill();
        var scene = new Loopvault.Engine.Scene.Scene();
        using var p = PlatformServices.Create(new HostOptions { DataDirectory = data }, scene, headless: true, environment: NoEnv);
        Assert.True(p.SavingUnavailable);
        Assert.Equal(42, p.Store.GetInt("money"));
        Assert.Contains(p.Notices, n => n.Contains("cannot be saved") && n.Contains("play on with it"));
        // Disposed by hand because EndedUnsaved is read after the end. The using disposes it a
        // second time, so Dispose has to bear being called twice.
        p.Dispose();
        Assert.True(p.EndedUnsaved);
    }

    [Fact]
    public void Host_options_override_store_clock_and_ad_behaviour()
    {
        var store = new MemoryPreferenceStore();
        var clock = new ManualUtcClock();
        var scene = new Loopvault.Engine.Scene.Scene();
        using var p = PlatformServices.Create(new HostOptions { DataDirectory = folder.Path, Store = store, Clock = clock, Ads = AdNetworkBehaviour.NoFill },
                                              scene, headless: true, environment: NoEnv);
        Assert.Same(store, p.Store);
        Assert.Same(clock, scene.GetService<IUtcClock>());
        Assert.Equal(AdNetworkBehaviour.NoFill, p.Ads.Behaviour);
        // With a store supplied by the host, no database file may be created beside it.
        Assert.False(File.Exists(folder.File("prefs.db")));
    }

    [Fact]
    public void Damaged_progress_and_bad_settings_never_stop_the_start_and_are_told()
    {
        // Both files are broken at once, so recovering one must not keep the other from being
        // handled and reported.
        File.WriteAllText(folder.File("prefs.db"), "this is no database");
        File.WriteAllText(folder.File("settings.json"), "{{{");
        using var p = PlatformServices.Create(new HostOptions { DataDirectory = folder.Path }, new Loopvault.Engine.Scene.Scene(), headless: true, logToFile: true, environment: NoEnv);
        Assert.True(p.StoreRecoveredFromDamage);
        Assert.Contains(p.Notices, n => n.Contains("Progress could not be read"));
        Assert.NotNull(p.Settings.DamagedFileMovedTo);
        // The services are still open here, so the lines must already be in the file and not wait
        // in a buffer for Dispose.
        var log = File.ReadAllText(folder.File("log.txt"));
        Assert.Contains("settings.json could not be read", log);
        Assert.Contains("prefs.db was damaged", log);
        Assert.DoesNotContain(AppSettings.DefaultAnalyticsKey, log);
    }

    public void Dispose() => folder.Dispose();
}
