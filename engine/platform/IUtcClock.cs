namespace Loopvault.Engine.Platform;

/// <summary>The wall clock in UTC; the shop timer reads it, tests replace it.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}
