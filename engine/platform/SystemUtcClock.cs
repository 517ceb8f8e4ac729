/*
 * Reads the system's UTC time afresh on every access, caching nothing.
 */
namespace Loopvault.Engine.Platform;

/// <summary>The machine's clock.</summary>
public sealed class SystemUtcClock : IUtcClock
{
    public static SystemUtcClock Instance { get; } = new();
    public DateTime UtcNow => DateTime.UtcNow;
}
