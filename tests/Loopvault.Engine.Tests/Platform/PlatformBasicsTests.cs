/*
 * Checks the small platform pieces one by one: haptics, the store address, the address openers,
 * the clocks and the choice of data folder. The tests share no state. Where a piece would reach
 * the real system, a test passes in a recorder, a fixed start time or a lookup function instead,
 * except for the few checks that compare with the system clock, the user folder or a failing
 * launch.
 */
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class PlatformBasicsTests
{
    [Fact]
    public void Haptics_counts_every_request_but_plays_only_when_switched_on()
    {
        var h = new Haptics();
        int nudges = 0;
        h.LightImpactPlayed += () => nudges++;
        h.LightImpact();
        h.Enabled = false;
        h.LightImpact();
        // Both calls count as requests, but the second came with Enabled off, so it neither counts
        // as played nor raises the event.
        Assert.Equal(2, h.RequestedCount);
        Assert.Equal(1, h.LightImpactCount);
        Assert.Equal(1, nudges);
    }

    [Fact]
    public void The_store_address_comes_from_the_package_id_only()
    {
        Assert.Equal("market://details?id=com.loopvault.game", new AppInfo("com.loopvault.game", "1.0.0").StoreAddress);
        // An ampersand would start a second query parameter in the address, so the id is refused
        // when the AppInfo is built, before an address can be made from it.
        Assert.Throws<ArgumentException>(() => new AppInfo("com.x&evil=1", "1.0.0"));
    }

    [Theory]
    [InlineData("market://details?id=com.loopvault.game", true)]
    [InlineData("https://example.org/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("market://details?id=a b", false)]
    [InlineData("market://details?id=a\nb", false)]
    [InlineData("", false)]
    public void Only_well_formed_addresses_of_our_schemes_are_opened(string address, bool opens)
    {
        var r = new RecordingAddressOpener();
        Assert.Equal(opens, r.Open(address));
        // A refused address must leave no record either, so the return value and the list have to
        // agree.
        Assert.Equal(opens ? 1 : 0, r.Opened.Count);
    }

    [Fact]
    public void A_missing_handler_is_logged_not_thrown()
    {
        using var log = new LogCapture();
        // No program exists at this path, so starting it fails. The failure has to come back as
        // false plus a log line, since callers do not expect an exception.
        var o = new SystemAddressOpener("/nonexistent/loopvault-open");
        Assert.False(o.Open("market://details?id=com.loopvault.game"));
        Assert.Contains(log.Lines, l => l.StartsWith("OpenAddress: could not open", StringComparison.Ordinal));
    }

    [Fact]
    public void The_manual_clock_moves_only_when_told_and_stays_utc()
    {
        // A time of unspecified kind is taken as UTC without being shifted: 00:00 plus 7,200
        // seconds gives 02:00 UTC whatever the machine's time zone.
        var c = new ManualUtcClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Unspecified));
        Assert.Equal(DateTimeKind.Utc, c.UtcNow.Kind);
        c.AdvanceSeconds(7200);
        Assert.Equal(new DateTime(2024, 1, 1, 2, 0, 0, DateTimeKind.Utc), c.UtcNow);
        Assert.InRange(SystemUtcClock.Instance.UtcNow - DateTime.UtcNow, TimeSpan.FromSeconds(-1), TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void The_data_folder_is_the_explicit_one_then_the_variable_then_the_user_folder()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        var env = new Dictionary<string, string?> { ["LOOPVAULT_DATA_DIR"] = b.Path };
        // The variable is set to the other folder here, so this shows that the explicit path wins
        // over it.
        Assert.Equal(a.Path, DataFolder.Resolve(a.Path, n => env.GetValueOrDefault(n)));
        Assert.Equal(b.Path, DataFolder.Resolve(null, n => env.GetValueOrDefault(n)));
        var nested = Path.Combine(b.Path, "x", "y");
        // Neither x nor y exists yet; Resolve has to create the whole path, as the next check
        // shows.
        Assert.Equal(nested, DataFolder.Resolve(nested));
        Assert.True(Directory.Exists(nested));
        // DoNotVerify returns the path even when the folder does not exist, so the expected value
        // is not empty on a fresh account.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(local, "Loopvault"), DataFolder.Locate(null, _ => null));
    }
}
