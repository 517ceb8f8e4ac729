using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;

namespace Loopvault.Engine.Host;

/// <summary>How a host is set up; tests fill in what they want to control.</summary>
public class HostOptions
{
    /// <summary>Seeds every random draw of the run.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>Frames per second of the headless host (and the window's target).</summary>
    public int FrameRate { get; set; } = 60;
    /// <summary>Data folder; null means the default (LOOPVAULT_DATA_DIR or the user's local data folder).</summary>
    public string? DataDirectory { get; set; }
    /// <summary>The preference store; null means the SQLite store (prefs.db) in the data folder.</summary>
    public IPreferenceStore? Store { get; set; }
    /// <summary>The UTC clock; null means the system clock.</summary>
    public IUtcClock? Clock { get; set; }
    /// <summary>How the local ad network answers; null means the value of the settings (Normal by default).</summary>
    public AdNetworkBehaviour? Ads { get; set; }
    /// <summary>Opens store and web addresses; null means the desktop handler in a window, a recorder when headless.</summary>
    public IAddressOpener? AddressOpener { get; set; }
}
