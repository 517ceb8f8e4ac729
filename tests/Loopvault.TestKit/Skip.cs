using System.Diagnostics.CodeAnalysis;

namespace Loopvault.TestKit;

/// <summary>Ends a <see cref="SkippableFactAttribute"/> test as skipped.</summary>
public static class Skip
{
    public static void Unless([DoesNotReturnIf(false)] bool canRun, string reason)
    {
        if (!canRun) throw new SkipException(reason);
    }
}
