namespace Loopvault.Engine.Platform;

/// <summary>A clock that only moves when a test sets or advances it.</summary>
public sealed class ManualUtcClock : IUtcClock
{
    private DateTime now;

    public ManualUtcClock(DateTime start) => Set(start);
    public ManualUtcClock() : this(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow => now;

    /// <summary>Sets the time; a local or unspecified time is taken as already being UTC, so tests stay zone-free.</summary>
    public void Set(DateTime utc) => now = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => now += by;
    public void AdvanceSeconds(double seconds) => now = now.AddSeconds(seconds);
}
