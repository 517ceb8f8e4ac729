namespace Loopvault.TestKit;

/// <summary>Thrown by <see cref="Skip"/>; the test case turns it into a skip instead of a failure.</summary>
public sealed class SkipException(string reason) : Exception(reason)
{
}
