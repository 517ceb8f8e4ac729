using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;

namespace Loopvault.Engine.Platform;

/// <summary>
/// Everything outside the scene that the game reaches through its host: data folder, settings, preference store,
/// clock, app info, ads, analytics, attribution, social, haptics, address opener and templates. Built from the
/// host options and registered as services of the scene. Start-up never fails on a bad file: each problem is
/// logged and listed in <see cref="Notices"/>, and the affected service stays off.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly List<string> notices = new();
    private readonly bool ownsStore;
    private readonly LogFile? logFile;

    private PlatformServices(HostOptions options, Scene.Scene scene, bool headless, bool logToFile, Func<string, string?>? environment)
    {
        DataFolder = Platform.DataFolder.Resolve(options.DataDirectory, environment);
        if (logToFile) logFile = LogFile.Attach(DataFolder);

        Settings = AppSettings.Load(DataFolder, environment);
        Log.Write(Settings.Describe());
        foreach (var p in Settings.Problems)
            if (!Settings.KeyProblems.Contains(p)) Report("Settings: " + p);

        if (CrashReport.TakeUnreported(DataFolder) is { } crash)
        {
            Log.Write("Crash: " + crash);
            notices.Add(crash);
        }

        Clock = options.Clock ?? SystemUtcClock.Instance;
        if (options.Store != null) Store = options.Store;
        else
        {
            try
            {
                var sqlite = SqlitePreferenceStore.OpenInFolder(DataFolder);
                if (sqlite.RecoveredFromDamage) notices.Add(sqlite.DamageMessage!);
                Store = sqlite;
                ownsStore = true;
                Backups = new StoreBackups(DataFolder, sqlite, options.Clock ?? SystemUtcClock.Instance);
                ApplyPendingImport(sqlite, options.Clock ?? SystemUtcClock.Instance);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                // Not damage (busy, read-only, no space): keep the file as it is and play on with its progress, unsaved.
                var copy = SqlitePreferenceStore.ReadOnlyCopy(System.IO.Path.Combine(DataFolder, SqlitePreferenceStore.FileName));
                Store = copy ?? new MemoryPreferenceStore();
                SavingUnavailable = true;
                Report($"Prefs: Your progress cannot be saved ({SqlitePreferenceStore.PlainReason(e.Message)}). " +
                       (copy != null ? "You can play on with it, but nothing of this session will be kept." : "Nothing of this session will be kept."));
            }
        }

        AppInfo = new AppInfo(Settings.PackageId, Settings.Version);
        Ads = new AdNetwork(scene, options.Ads ?? Settings.AdBehaviour, options.Seed);
        Analytics = new AnalyticsService(DataFolder, Clock);
        Attribution = new AttributionService(Clock);
        Social = new SocialService(Settings.SocialAppId);
        AddressOpener = options.AddressOpener ?? (headless ? new RecordingAddressOpener() : new SystemAddressOpener());

        scene.SetService(this);
        scene.SetService(Settings);
        Options = PlayerOptions.Load(DataFolder);
        scene.SetService(Options);
        scene.SetService(Store);
        scene.SetService(Clock);
        scene.SetService(AppInfo);
        scene.SetService(Ads);
        scene.SetService<IAnalytics>(Analytics);
        scene.SetService(Analytics);
        scene.SetService(Attribution);
        scene.SetService(Social);
        Haptics.Input = scene.GetService<Host.InputState>();
        scene.SetService(Haptics);
        scene.SetService(AddressOpener);
        scene.SetService(Templates);
        // the sets of one frame reach the disk as one transaction
        scene.AddPhaseHandler(Scene.FramePhase.EndOfFrame, Store.Commit);
        if (Backups is { } backups) scene.AddPhaseHandler(Scene.FramePhase.EndOfFrame, () => backups.Tick(scene.Time.UnscaledTime));

        AdOverlay = AdOverlayView.Build(scene, Ads);
        scene.CreateObject("HapticNudge").AddComponent<Render.CameraNudge>();
    }

    /// <summary>Builds the services for a host and registers them on its scene.</summary>
    public static PlatformServices Create(HostOptions options, Scene.Scene scene, bool headless, bool logToFile = false,
                                          Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scene);
        return new PlatformServices(options, scene, headless, logToFile, environment);
    }

    public string DataFolder { get; }
    /// <summary>The rolling copies of prefs.db; null when the store is not the data folder's own file.</summary>
    public StoreBackups? Backups { get; }
    public AppSettings Settings { get; }
    public PlayerOptions Options { get; }
    public IPreferenceStore Store { get; }
    public IUtcClock Clock { get; }
    public AppInfo AppInfo { get; }
    public AdNetwork Ads { get; }
    /// <summary>The on-screen face of <see cref="Ads"/>: the full-screen video with countdown and close button.</summary>
    public AdOverlayView AdOverlay { get; }
    public AnalyticsService Analytics { get; }
    public AttributionService Attribution { get; }
    public SocialService Social { get; }
    public Haptics Haptics { get; } = new();
    public IAddressOpener AddressOpener { get; }
    public TemplateRegistry Templates { get; } = new();

    /// <summary>Start-up problems the player should hear about (damaged progress, unsaved session), in order.</summary>
    public IReadOnlyList<string> Notices => notices;

    /// <summary>The store was damaged and replaced; the game tells the player progress could not be read.</summary>
    public bool StoreRecoveredFromDamage => Store is SqlitePreferenceStore s && s.RecoveredFromDamage;

    /// <summary>prefs.db could not be opened at all: this session plays on a store in memory.</summary>
    public bool SavingUnavailable { get; }

    /// <summary>Set once the services are disposed: some progress of this run never reached the disk.</summary>
    public bool EndedUnsaved { get; private set; }

    /// <summary>A save the player chose to import while playing; it replaces the save at the next start, before anything reads it.</summary>
    public const string PendingImportFile = "import-pending.db";

    private void ApplyPendingImport(SqlitePreferenceStore store, IUtcClock clock)
    {
        var pending = System.IO.Path.Combine(DataFolder, PendingImportFile);
        if (!File.Exists(pending)) return;
        var values = SqlitePreferenceStore.TryRead(pending, out var why);
        if (values == null)
        {
            Report($"Prefs: The save chosen for import could not be read ({why}); your own save was kept.");
            File.Delete(pending);
            return;
        }
        var kept = StoreBackups.BeforeImportPath(DataFolder, clock.UtcNow);
        store.BackupTo(kept);
        store.ReplaceAll(values);
        File.Delete(pending);
        Report($"Prefs: The imported save is loaded. The save it replaced was kept as {kept}.");
    }

    /// <summary>Opens the app's own store page.</summary>
    public bool OpenStorePage() => AddressOpener.Open(AppInfo.StoreAddress);

    private void Report(string line)
    {
        Log.Write(line);
        if (line.StartsWith("Prefs:", StringComparison.Ordinal)) notices.Add(line);
    }

    public void Dispose()
    {
        Ads.Dispose();
        Analytics.Dispose();
        if (ownsStore)
        {
            (Store as IDisposable)?.Dispose();
            EndedUnsaved = Store.UnsavedCount > 0;
        }
        else EndedUnsaved = SavingUnavailable;
        logFile?.Dispose();
    }
}
