using System.Globalization;
using Loopvault.Engine.Platform;

namespace Loopvault.Game.Data;

public static partial class GameData
{
    private static IUtcClock? clock;
    private static Func<double>? realSeconds;

    /// <summary>The UTC clock the timers read; set by the host at start (tests set a manual one). Unset, it is the
    /// machine's clock.</summary>
    public static IUtcClock Clock
    {
        get => clock ?? SystemUtcClock.Instance;
        set
        {
            clock = value ?? throw new ArgumentNullException(nameof(value));
            ForgetLatestSeen();
        }
    }

    /// <summary>The host's real time in seconds (never set back, not stretched by the game's speed); set by the host.
    /// Unset, the process's own running time.</summary>
    public static Func<double> RealSeconds
    {
        get => realSeconds ?? ProcessSeconds;
        set => realSeconds = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static readonly System.Diagnostics.Stopwatch processTime = System.Diagnostics.Stopwatch.StartNew();
    private static double ProcessSeconds() => processTime.Elapsed.TotalSeconds;

    /// <summary>Where the latest time the timers have seen is kept, in the same commit as every stamp written.</summary>
    public const string Pref_Clock_LatestSeen = "Pref_Clock_LatestSeen";

    /// <summary>The largest stamp the clock can mean: the last second a date can hold.</summary>
    public static readonly long MaxStampSeconds = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds;

    // the latest time seen this run, its real time, and whether the clock was behind it then
    private static double latestSeen;
    private static double latestSeenAtReal;
    private static bool clockBehind;
    private static StoreKey? latestFor;

    private static void ForgetLatestSeen() => latestFor = null;

    /// <summary>The device clock as whole UTC seconds since 1970 (rounded), with nothing guarded.</summary>
    public static long DeviceSeconds => (long)Math.Round((Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>
    /// Now, as every timer of the game reads it: the device clock, but never earlier than the latest time seen.
    /// A clock set forward counts like time waited (a closed game cannot tell the two apart); a clock set back gives
    /// no time back: the timers go on from the latest time seen at the pace of real time until the clock catches up.
    /// So moving the clock back and forth gives no claim the real clock would not have given.
    /// </summary>
    public static long TimerNowSeconds
    {
        get
        {
            double wall = DeviceSeconds;
            double real = RealSeconds();
            var owner = new StoreKey(store);
            if (latestFor != owner)
            {
                latestFor = owner;
                latestSeen = Math.Max(wall, store == null ? 0 : ReadStamp(store.GetString(Pref_Clock_LatestSeen, "")) ?? 0);
            }
            else if (clockBehind) latestSeen += Math.Max(0, real - latestSeenAtReal);
            latestSeenAtReal = real;
            clockBehind = wall < latestSeen;
            if (!clockBehind) latestSeen = wall;
            return (long)Math.Round(latestSeen, MidpointRounding.ToEven);
        }
    }

    /// <summary>A stored stamp of UTC seconds: text that is no whole number, or a number outside what the clock can
    /// show (below 1970, beyond the last date), reads as absent.</summary>
    public static long? ReadStamp(string? text)
        => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? ReadStamp(v) : null;

    public static long? ReadStamp(long seconds) => seconds is >= 0 && seconds <= long.MaxValue && seconds <= MaxStampSeconds ? seconds : null;

    /// <summary>Writes a stamp of <see cref="TimerNowSeconds"/> under <paramref name="key"/> with the latest time seen, in one commit.</summary>
    public static long WriteStampNow(string key)
    {
        long now = TimerNowSeconds;
        using (Store.Transaction())
        {
            Store.SetString(key, now.ToString(CultureInfo.InvariantCulture));
            Store.SetString(Pref_Clock_LatestSeen, now.ToString(CultureInfo.InvariantCulture));
        }
        return now;
    }

    /// <summary>
    /// The stamp stored under <paramref name="key"/>, guarded: absent when it is no stamp the clock can mean, and a
    /// stamp ahead of now is written back as now, so it locks its timer for one interval at most.
    /// </summary>
    public static long? ReadTimerStamp(string key)
    {
        string text = Store.GetString(key, "");
        long? stamp = ReadStamp(text);
        if (stamp is long s && s > TimerNowSeconds) return WriteStampNow(key);
        return stamp;
    }

    /// <summary>
    /// Seconds a timer of <paramref name="interval"/> seconds still waits after a claim at <paramref name="stamp"/>
    /// (null: never claimed), never more than its interval: a stamp ahead of now (a save from a clock once set
    /// forward, a hand-edited one) counts as a claim made now.
    /// </summary>
    public static long SecondsLeft(long? stamp, long interval, long now)
    {
        if (stamp is not long s || interval <= 0) return 0;
        if (s > now) s = now;
        return Math.Clamp(s + interval - now, 0, interval);
    }

    // which store the latest time seen was read from: a new host (or a test's new store) reads it again
    private readonly record struct StoreKey(object? Store);
}
