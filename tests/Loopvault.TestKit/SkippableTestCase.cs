/*
 * Runs an xunit test case through a wrapped message bus, so that a failure caused by SkipException
 * reaches the runner as a skip. The bus counts the messages it replaces, and RunAsync then moves
 * that number from failed to skipped in the summary.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Loopvault.TestKit;

/// <summary>A test case whose <see cref="SkipException"/> is reported as a skip with its reason.</summary>
public sealed class SkippableTestCase : XunitTestCase
{
    [Obsolete("For the runner's deserialisation only", error: true)]
    public SkippableTestCase() { }

    public SkippableTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(diagnosticMessageSink, display, options, method) { }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
                                                    ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        // A new bus for each run, so its count covers this run alone.
        var bus = new SkippingBus(messageBus);
        var summary = await base.RunAsync(diagnosticMessageSink, bus, constructorArguments, aggregator, cancellationTokenSource);
        // the failures that were skips are counted as skips
        summary.Failed -= bus.Skipped;
        summary.Skipped += bus.Skipped;
        return summary;
    }

    private sealed class SkippingBus(IMessageBus inner) : IMessageBus
    {
        private static readonly string SkipType = typeof(SkipException).FullName!;

        public int Skipped { get; private set; }

        public bool QueueMessage(IMessageSinkMessage message)
        {
            // The message carries type names and not exception objects, so the outermost exception
            // is compared by its full name.
            if (message is ITestFailed failed && failed.ExceptionTypes.Length > 0 && failed.ExceptionTypes[0] == SkipType)
            {
                // The base class still counts this test as failed; RunAsync corrects its summary
                // from this number.
                Skipped++;
                return inner.QueueMessage(new TestSkipped(failed.Test, failed.Messages[0]));
            }
            return inner.QueueMessage(message);
        }

        // the runner owns the bus it handed in
        public void Dispose() { }
    }
}
