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
}
