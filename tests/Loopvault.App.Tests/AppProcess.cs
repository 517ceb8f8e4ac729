using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Loopvault.App.Tests;

/// <summary>The game started as its own process on a data folder, with its output collected.</summary>
internal sealed partial class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new(), stderr = new();

    private AppProcess(Process p)
    {
        process = p;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    public static AppProcess Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new AppProcess(Process.Start(psi)!);
    }

    /// <summary>
    /// The app under a file-size limit (the shell's ulimit -f, in 512-byte blocks): no file of its may grow past it,
    /// as on a disk with no room left, and no root is needed. The limit's signal is left as the shell has it: the game
    /// itself ignores it, so its writes fail instead of the process being killed.
    /// </summary>
    public static AppProcess StartWithFileSizeLimit(int blocks, params string[] args)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"ulimit -f {blocks.ToString(System.Globalization.CultureInfo.InvariantCulture)} && exec dotnet \"$0\" \"$@\"");
        psi.ArgumentList.Add(AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the runtime maps its generated code through a file of its own, which the limit would refuse at start
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        return new AppProcess(Process.Start(psi)!);
    }

    private static string AppDll()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Loopvault.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the app is built next to the tests", dll);
        return dll;
    }

    /// <summary>A headless scripted player on the folder that would play for days; it ends when it is stopped.</summary>
    public static AppProcess LongBot(string dataDir, int seed)
    {
        int before = PlayStarts(dataDir);
        var app = Start("--headless", "--bot", "--seconds", "1000000", "--data", dataDir, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        app.playStartsBefore = before;
        return app;
    }

    private int playStartsBefore;

    // the line the island logs once it is built, once per start; log.txt is shared by the runs on one folder
    private static int PlayStarts(string dataDir)
    {
        try
        {
            using var f = new FileStream(Path.Combine(dataDir, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var text = new StreamReader(f).ReadToEnd();
            int n = 0;
            for (int i = text.IndexOf("Init CurPath", StringComparison.Ordinal); i >= 0; i = text.IndexOf("Init CurPath", i + 1, StringComparison.Ordinal)) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>Waits until the island is built and the game plays (its log says so).</summary>
    public void WaitUntilPlaying(string dataDir, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (process.HasExited) throw new InvalidOperationException("the app ended before it played: " + Err);
            if (PlayStarts(dataDir) > playStartsBefore) return;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"the app did not start playing within {timeout.TotalSeconds} s");
    }

    public string Out { get { lock (stdout) return stdout.ToString(); } }
    public string Err { get { lock (stderr) return stderr.ToString(); } }
    public bool HasExited => process.HasExited;

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new TimeoutException($"the app did not end within {timeout.TotalSeconds} s\n{Err}");
        process.WaitForExit(); // drains the output
        return process.ExitCode;
    }

    /// <summary>SIGKILL: no handler, no flush, no disposal.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Signal(int signal)
    {
        if (SysKill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SysKill(int pid, int sig);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}
