namespace Loopvault.Engine.Platform;

/// <summary>Keeps the addresses it is asked to open instead of starting anything; headless runs and tests use it.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string address)
    {
        if (!SystemAddressOpener.IsOpenable(address, out var why))
        {
            Log.Write($"OpenAddress: refused \"{address}\": {why}");
            return false;
        }
        opened.Add(address);
        return true;
    }
}
