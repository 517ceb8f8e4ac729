using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests;

/// <summary>Collects the log lines written on this thread while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = new();
    private readonly Action<string> sink;

    public LogCapture()
    {
        sink = lines.Add;
        Log.AddSink(sink);
    }

    public IReadOnlyList<string> Lines => lines;
    public string All => string.Join("\n", lines);

    public void Dispose() => Log.RemoveSink(sink);
}
