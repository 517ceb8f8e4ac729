using System.Runtime.InteropServices;

namespace Loopvault.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, `kill`, Ctrl+C) ask the game to close as the window's close button does:
/// the running frame ends, the game saves and quits. Without this the runtime would end the process mid-frame.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;
    private PosixSignal? signal;

    public StopSignals()
    {
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on Windows
        }
    }

    public bool Requested => requested;
    /// <summary>The signal that asked to stop; null while none came.</summary>
    public PosixSignal? Signal => signal;

    private void OnSignal(PosixSignalContext context)
    {
        // keep the process alive until the main loop has saved; a second signal ends it the ordinary way
        if (requested) return;
        context.Cancel = true;
        signal ??= context.Signal;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
