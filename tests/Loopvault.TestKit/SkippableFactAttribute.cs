using Xunit;
using Xunit.Sdk;

namespace Loopvault.TestKit;

/// <summary>
/// A fact that may find at run time that this machine cannot run it (no root for a RAM disk, no display): it calls
/// <see cref="Skip.Unless"/> and is reported as skipped with the reason, never as passed.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
[XunitTestCaseDiscoverer("Loopvault.TestKit.SkippableFactDiscoverer", "Loopvault.TestKit")]
public sealed class SkippableFactAttribute : FactAttribute
{
}
