namespace Loopvault.Engine.Platform;

/// <summary>Keeps the addresses it is asked to open instead of starting anything; headless runs and tests use it.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    /// <summary>Schemes this pretend desktop has a handler for; all of them unless a test says otherwise.</summary>
    public HashSet<string>? HandledSchemes { get; set; }

    public bool HasHandlerFor(string scheme) => HandledSchemes == null || HandledSchemes.Contains(scheme);

    public bool Open(string address)
    {
        if (!SystemAddressOpener.IsOpenable(address, out var why))
        {
            Log.Write($"OpenAddress: refused \"{address}\": {why}");
            return false;
        }
        if (!HasHandlerFor(new Uri(address).Scheme))
        {
            Log.Write($"OpenAddress: no handler for \"{address}\"");
            return false;
        }
        opened.Add(address);
        return true;
    }
}
