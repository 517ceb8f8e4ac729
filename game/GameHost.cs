using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Game.Content;
using Loopvault.Game.Data;

namespace Loopvault.Game;

/// <summary>
/// The game's entry: the island scene on the engine's headless or windowed driver, with the platform services
/// (store, clock, ads, analytics, haptics) in place. Tests drive it as a player would.
/// </summary>
public sealed class GameHost : EngineHost
{
    private readonly string? tempDataFolder;

    private GameHost(HostOptions options, bool headless, string? tempDataFolder, int ropeHolders) : base(options, headless)
    {
        this.tempDataFolder = tempDataFolder;
        Services = PlatformServices.Create(options, Scene, headless, logToFile: false);
        GameData.Store = Services.Store;
        GameData.Analytics = Services.Analytics;
        GameData.Clock = Services.Clock;
        var frames = Scene.Time;
        GameData.RealSeconds = () => frames.RealtimeSinceStartup;
        IslandSceneBuilder.Build(Scene, ropeHolders);
        var notices = new List<string>(Services.Notices);
        if (GameDataManager.Instance?.MapDataKeptUnder is { } key)
            notices.Add($"Your island could not be read, so a new island has started. The old record was kept in the save as \"{key}\".");
        var card = Scene.FindObjectOfType<UI.Hud.NoticeCard>(includeInactive: true);
        if (notices.Count > 0) card?.Show(notices);
        Scene.CreateObject("SaveNotice").AddComponent<UI.Hud.SaveNotice>().card = card;
        Scene.CreateObject("AwayWatch").AddComponent<UI.Hud.AwayWatch>();
    }

    public PlatformServices Services { get; }

    /// <summary>A headless game; without a data folder it gets a throw-away one, so a test leaves nothing behind.</summary>
    public static GameHost CreateHeadless(HostOptions options) => Create(options, headless: true);

    public static GameHost Create(HostOptions options, bool headless) => Create(options, headless, IslandSceneBuilder.HolderCount);

    /// <summary>A game whose island has <paramref name="ropeHolders"/> rope-holder pairs (the bench's heavier loads).</summary>
    public static GameHost Create(HostOptions options, bool headless, int ropeHolders)
    {
        ArgumentNullException.ThrowIfNull(options);
        string? temp = null;
        if (headless && options.DataDirectory == null)
        {
            temp = Path.Combine(Path.GetTempPath(), "loopvault-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(temp);
            options.DataDirectory = temp;
        }
        return new GameHost(options, headless, temp, ropeHolders);
    }

    /// <summary>The app's factory signature.</summary>
    public static EngineHost CreateForApp(HostOptions options, bool headless) => Create(options, headless);

    /// <summary>A press and release of Space: starts a round between rounds, jumps while the tap window is open.</summary>
    public void PressSpace()
    {
        Input.QueueKey(Key.Space, true);
        Step();
        Input.QueueKey(Key.Space, false);
        Step();
    }

    /// <summary>One press of Space on this frame (the jump happens in this frame's update).</summary>
    public void TapNow()
    {
        Input.QueueKey(Key.Space, true);
        Step();
        Input.QueueKey(Key.Space, false);
    }

    protected override void OnQuit()
    {
        Services.Dispose();
        if (tempDataFolder != null)
        {
            try { Directory.Delete(tempDataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
