using System.Diagnostics;

namespace Loopvault.Engine.Platform;

/// <summary>
/// Hands an address to the desktop's default handler (xdg-open). The address goes in as one argument, never
/// through a shell, and only well-formed addresses of the schemes we use are passed at all.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };

    public SystemAddressOpener(string handler = "xdg-open") => Handler = handler;

    public string Handler { get; }

    private readonly Dictionary<string, bool> handled = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Web addresses always open in a browser; for other schemes the desktop's registered handler is asked for once
    /// (xdg-mime), since xdg-open itself starts and only later fails on a scheme nobody handles.
    /// </summary>
    public bool HasHandlerFor(string scheme)
    {
        if (string.IsNullOrEmpty(scheme)) return false;
        if (scheme.Equals("http", StringComparison.OrdinalIgnoreCase) || scheme.Equals("https", StringComparison.OrdinalIgnoreCase)) return true;
        if (handled.TryGetValue(scheme, out bool known)) return known;
        bool found = false;
        try
        {
            var psi = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("query");
            psi.ArgumentList.Add("default");
            psi.ArgumentList.Add("x-scheme-handler/" + scheme);
            using var p = Process.Start(psi);
            if (p != null)
            {
                var output = p.StandardOutput.ReadToEndAsync();
                if (p.WaitForExit(2000)) found = p.ExitCode == 0 && output.Result.Trim().Length > 0;
                else p.Kill();
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"OpenAddress: could not ask for a handler of {scheme}: addresses: {e.Message}");
        }
        handled[scheme] = found;
        return found;
    }

    public bool Open(string address)
    {
        if (!IsOpenable(address, out var why))
        {
            Log.Write($"OpenAddress: refused \"{address}\": {why}");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(Handler) { UseShellExecute = false, RedirectStandardError = false };
            psi.ArgumentList.Add(address);
            using var p = Process.Start(psi);
            if (p == null)
            {
                Log.Write($"OpenAddress: {Handler} did not start for {address}");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"OpenAddress: could not open {address} with {Handler}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute address of an allowed scheme with no spaces or control characters.</summary>
    public static bool IsOpenable(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(address)) { reason = "empty address"; return false; }
        foreach (char c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) { reason = "address contains spaces or control characters"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0) { reason = $"scheme '{uri.Scheme}' is not allowed"; return false; }
        return true;
    }
}
