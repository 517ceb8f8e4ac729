namespace Loopvault.Engine.Render;

/// <summary>How the desktop window is opened and when it closes by itself.</summary>
public sealed class WindowOptions
{
    /// <summary>The largest size the window opens at by itself; smaller when the desktop is smaller (9:16 kept).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Where the player left the window last time (settings.json); null opens at the fitted size.</summary>
    public Platform.WindowPlacement? Placement { get; set; }
    /// <summary>Called as the window closes with where it stands and its size, to be kept for the next start.</summary>
    public Action<Platform.WindowPlacement>? OnClosing { get; set; }
    /// <summary>Open at exactly <see cref="Width"/> × <see cref="Height"/> (screenshots for review), ignoring the desktop and the saved placement.</summary>
    public bool ExactSize { get; set; }
    /// <summary>The title the window opens with; the desktop takes it as the window's class (StartupWMClass), so it stays plain.</summary>
    public string Title { get; set; } = "Loopvault";
    /// <summary>The title shown once the window is open (the version added); null keeps <see cref="Title"/>.</summary>
    public string? ShownTitle { get; set; }
    /// <summary>The window's icon, drawn at start; null leaves the system's default.</summary>
    public UI.VectorDrawing? Icon { get; set; }
    public bool Resizable { get; set; } = true;
    /// <summary>Edge smoothing; the default turns it on only where a GPU renders.</summary>
    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Auto;
    /// <summary>Where multisampling is off, smooth the round parts' and ropes' edges with outline fringes instead.</summary>
    public bool EdgeSmoothing { get; set; } = true;
    /// <summary>A fragment shader to use for the edge smoothing instead of its own: a machine whose GL refuses it.</summary>
    internal string? EdgeSmoothingFragment { get; set; }
    /// <summary>When set (and multisampling is off), frames alternate: one drawn with edge smoothing, logged
    /// here, the next without it, logged in <see cref="FrameLog"/>; its cost is then measured within one run.</summary>
    public FrameLog? SmoothedFrameLog { get; set; }
    public int TargetFps { get; set; } = 60;
    /// <summary>Write a PNG of the last drawn frame here on exit (absolute or relative to the working folder).</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Quit cleanly after this many seconds; null runs until the window is closed.</summary>
    public float? MaxSeconds { get; set; }
    /// <summary>Folder for F12 screenshots; null means the working folder.</summary>
    public string? DataDirectory { get; set; }
    /// <summary>After an F12 screenshot: its full path and whether it was written.</summary>
    public Action<string, bool>? OnScreenshot { get; set; }
    /// <summary>Where the frame figures go (a fresh log when null); its summary is written to the log at close.</summary>
    public FrameLog? FrameLog { get; set; }
    /// <summary>Frames before this many seconds are not logged (start-up and warm-up).</summary>
    public float LogAfterSeconds { get; set; }
    /// <summary>When above 0, the last frame is recorded and replayed this many times through plain calls into <see cref="ReplayLog"/>.</summary>
    public int ReplayFrames { get; set; }
    public FrameLog? ReplayLog { get; set; }
    /// <summary>When above 0, this many frames that only clear the window are presented at the end, timed into <see cref="EmptyLog"/>.</summary>
    public int EmptyFrames { get; set; }
    public FrameLog? EmptyLog { get; set; }
    /// <summary>Polled every frame; true closes the window as the player would (a termination signal, for one).</summary>
    public Func<bool>? StopRequested { get; set; }
    /// <summary>Stands in for the window's own focus and minimised state (a measurement that plays each state in turn);
    /// null asks the window.</summary>
    public Func<(bool Focused, bool Minimised)>? WindowState { get; set; }
    /// <summary>The loop stopped on an error that nothing handled; the window still quits the game (saving) after this.</summary>
    public Action<Exception>? OnCrash { get; set; }
    /// <summary>Called once after the window and the drawing resources exist (e.g. to start audio).</summary>
    public Action? OnWindowOpened { get; set; }
}
