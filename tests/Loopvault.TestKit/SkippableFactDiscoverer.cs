/*
 * Hands xunit one SkippableTestCase for a marked method, so that running it goes through the code
 * that turns a SkipException into a skip.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Loopvault.TestKit;

/// <summary>Makes a <see cref="SkippableTestCase"/> of each <see cref="SkippableFactAttribute"/> method.</summary>
public sealed class SkippableFactDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        // Where the discovery options set no display style, xunit's defaults apply.
        yield return new SkippableTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                                           discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }
}
