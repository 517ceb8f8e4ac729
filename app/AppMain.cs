/*
 * Turns a command line into one finished run and an exit code. Run parses the arguments, answers
 * the options that only print or write icons, and picks a host factory, either the game's or one
 * from the DemoScenes table. It then resolves, creates and locks the data folder, and only after
 * that opens the log, the save or the host, because all of them live in that folder. The host is
 * stepped headless or handed to the window runner. Its disposal in the finally block does the
 * saving, so the check for unsaved progress comes after it.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;

namespace Loopvault.App;

/// <summary>The desktop entry: parses the command line, builds the game (or a demo scene) and runs it in a window or headless.</summary>
public static class AppMain
{
    /// <summary>Puts the scripted player (with its tap accuracy) into a host; returns what makes its JSON report.</summary>
    private static Func<string> AttachBot(EngineHost host, float accuracy) => Loopvault.Game.Debug.ScriptedPlayer.Attach(host, accuracy).Report;

    /// <summary>Demo scenes by name, for review.</summary>
    public static readonly IReadOnlyDictionary<string, Func<HostOptions, bool, EngineHost>> DemoScenes =
        new Dictionary<string, Func<HostOptions, bool, EngineHost>>(StringComparer.OrdinalIgnoreCase)
        {
            ["island"] = Loopvault.Game.GameHost.CreateForApp,
            ["shapes"] = Demos.ShapesDemo.Create,
            ["ui-gallery"] = Demos.UiGalleryDemo.Create,
            ["ad-overlay"] = Demos.AdOverlayDemo.Create,
            ["level-up"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.LevelUpViewContext()),
            ["jumper-upgrades"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.JumperUpgradeViewContext()),
            ["jumper-upgrade-popup"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.JumperUpgradeViewContext(), Demos.ProgressionViewsDemo.OpenNextJumperStep),
            ["character-upgrades"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.CharacterUpgradeViewContext()),
            ["merge-jumper"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.MergeJumperViewContext(null)),
            ["free-board"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.FreeJumpBoardViewContext()),
            ["skill-start"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.SpecialSkills_StartViewContext(1)),
            ["skill-popup"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.SpecialSkills_PopUpViewContext(2)),
            ["skills-running"] = Demos.SkillsDemo.Running,
            ["skills-cooling"] = Demos.SkillsDemo.Cooling,
            ["guide-jump"] = Demos.GuideDemo.Jump,
            ["guide-buy"] = Demos.GuideDemo.Buy,
            ["guide-upgrades"] = Demos.GuideDemo.Upgrades,
            ["guide-pay"] = Demos.GuideDemo.Pay,
            ["perf-reference"] = Loopvault.Game.Debug.ReferenceLoad.Create,
            ["rope-rig"] = Demos.RigDemos.Rope,
            ["jumper-rig"] = Demos.RigDemos.Jumper,
            ["debug-overlay"] = Demos.RigDemos.DebugOverlay,
            ["rope-skins"] = Demos.ShopSkinsDemo.AllRopeSkins,
            ["rope-candy"] = Demos.ShopSkinsDemo.WearingRope(1),
            ["shop"] = Demos.ShopSkinsDemo.Shop(null),
            ["shop-counting"] = Demos.ShopSkinsDemo.Shop(1234),
            ["shop-claim"] = Demos.ShopSkinsDemo.Shop(null, claim: true),
            ["shop-buy-on-save"] = Demos.ShopSkinsDemo.Grant(free: false),
            ["shop-free-on-save"] = Demos.ShopSkinsDemo.Grant(free: true),
            ["skins"] = Demos.ShopSkinsDemo.Skins,
            ["leaderboard"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.LeaderboardViewContext(1250)),
            ["leaderboard-first"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.LeaderboardViewContext(0)),
            ["leaderboard-near-top"] = Demos.ProgressionViewsDemo.Opening(Demos.ProgressionViewsDemo.NearTheTop),
            ["reward-money"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.RewardPopupViewContext(Loopvault.Game.UI.Views.RewardPopupType.LotsOfMoney)),
            ["reward-jumper"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.RewardPopupViewContext(Loopvault.Game.UI.Views.RewardPopupType.LetMeHelpYou)),
            ["reward-rope"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.RewardPopupViewContext(Loopvault.Game.UI.Views.RewardPopupType.NewRopeSkin)),
            ["reward-board"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.RewardPopupViewContext(Loopvault.Game.UI.Views.RewardPopupType.FreeJumpBoard)),
            ["tournament"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.TournamentRequirementViewContext()),
            ["settings"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.SettingsViewContext()),
            ["settings-off"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.SettingsViewContext(), Demos.ProgressionViewsDemo.SwitchSettingsOff),
            ["away"] = Demos.ProgressionViewsDemo.Opening(() => Demos.ProgressionViewsDemo.Away(2 * 3600 + 15 * 60)),
            ["away-capped"] = Demos.ProgressionViewsDemo.Opening(() => Demos.ProgressionViewsDemo.Away(3 * 86400 + 5 * 3600)),
            ["keys"] = Demos.InputDemo.Keys,
            ["focus-break"] = Demos.InputDemo.Focus(null, Key.Right, Key.Up),
            ["focus-shop"] = Demos.InputDemo.Focus(Key.S, Key.Down),
            ["focus-settings"] = Demos.InputDemo.Focus(Key.O, Key.Down, Key.Down),
            ["badges"] = Demos.InputDemo.Badges,
            ["buy-by-key"] = Demos.InputDemo.BuyByKey,
            ["check-in"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.AchievementViewContext(), Demos.ProgressionViewsDemo.OpenCheckIn),
        };

    /// <summary>
    /// Returns 0 on success, 2 for a bad command line or unknown scene, and otherwise one of the
    /// Exit constants, a plain 1 from the icon and transfer helpers, or the window runner's own
    /// code. The cheap exits come first: nothing in the data folder is created or locked until the
    /// options, the scene name and the display have been checked.
    /// </summary>
    public static int Run(string[] args)
    {
        AppOptions o;
        // Parse reports each malformed line as a FormatException whose message is meant for the
        // player, so it is printed as it stands, followed by the usage text.
        try { o = AppOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(UsageText());
            return 2;
        }
        // These three are tested in this order and each ends the run, so "--help --version" prints
        // only the usage text. None of them touches the data folder.
        if (o.Help) { Console.WriteLine(UsageText()); return 0; }
        if (o.Version) { Console.WriteLine(VersionLine); return 0; }
        if (o.WriteIcons != null) return WriteIcons(o.WriteIcons);

        // The game is the default. TryGetValue overwrites this variable even when it fails,
        // leaving null in it, so the failing branch has to return before the factory is used.
        Func<HostOptions, bool, EngineHost> factory = Loopvault.Game.GameHost.CreateForApp;
        if (o.SceneName != null && !DemoScenes.TryGetValue(o.SceneName, out factory!))
        {
            Console.Error.WriteLine($"Unknown scene '{o.SceneName}'");
            Console.Error.WriteLine(UsageText());
            return 2;
        }
        // Export and import only read or write the save, so they need no display and skip the
        // window check below.
        bool transfer = o.ExportSave != null || o.ImportSave != null;
        // WhyNoDisplay gives a reason, or null when a window can be opened; the type pattern
        // matches only a reason. With --headless or a transfer the condition short-circuits and
        // the display is not probed.
        if (!o.Headless && !transfer && DisplayProbe.WhyNoDisplay() is string noDisplay)
        {
            Console.Error.WriteLine($"Cannot open a window: {noDisplay}. Run with --headless --seconds N (or --bot), or under xvfb-run.");
            return ExitNoDisplay;
        }

        UnixProcess.PrepareForPlay();
        string dataDir;
        // Stays null unless a demo scene gets its own temporary folder. The finally block uses it
        // to decide whether the folder is deleted, so a folder named with --data must not be
        // stored here.
        string? throwAway = null;
        try
        {
            // a demo scene never touches the player's own folder unless told to ("island" is the game itself)
            if (o.DataDirectory == null && o.SceneName != null && !IsGameScene(o.SceneName)) throwAway = Path.Combine(Path.GetTempPath(), "loopvault-scene-" + Guid.NewGuid().ToString("N"));
            // The first of these that is set wins: --data, the temporary scene folder, then the
            // default. The path is made absolute once, and the lock, log, crash report and save
            // all use that same value.
            dataDir = Path.GetFullPath(o.DataDirectory ?? throwAway ?? DefaultDataDirectory());
            // The overload that takes a Unix file mode is not supported on Windows, hence the two
            // branches. The mode applies only to folders created here; one that already exists
            // keeps its own, which Tighten deals with further down.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dataDir);
            else Directory.CreateDirectory(dataDir, UnixProcess.FolderMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {LogText.Quote(e.Message)}");
            return ExitFolderUnusable;
        }
        // one running copy per data folder: a second would overwrite the first one's progress
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockProblem);
        // A null lock has two meanings. With a problem text the folder cannot be used and the code
        // is 1; without one another copy holds it and the code is 3. Returning here also keeps a
        // second copy from writing to the first one's log.
        if (folderLock == null)
        {
            if (lockProblem != null)
            {
                Console.Error.WriteLine($"Cannot use the data folder {LogText.Quote(dataDir)}: {lockProblem}.");
                return ExitFolderUnusable;
            }
            Console.Error.WriteLine($"The data folder {dataDir} is in use by another running copy of Loopvault.");
            return ExitFolderInUse;
        }
        // Runs once the lock is held but before the log is open, so the count is kept and logged a
        // few lines below.
        int tightened = UnixProcess.Tighten(dataDir);
        // the engine's log file: rotated, and a full or unwritable disk is reported once instead of crashing the game
        using var logFile = LogFile.AttachFileOnly(dataDir);
        Log.Write(VersionLine); // every run's first line says what wrote the lines after it
        if (tightened > 0) Log.Write($"App: {tightened} entries of the data folder were readable by others; now only by their owner");
        if (CultureSupport.FallbackNotice is { } notice) Log.Write(notice);
        // Leaves before any host exists but with the lock held, so the save is not exchanged under
        // a running copy. The log already has its version line.
        if (transfer) return TransferSave(o, dataDir);
        using var stop = new StopSignals();
        using var crash = CrashReport.Attach(dataDir, BuildVersion.Display);
        // an error on another thread cannot save, but it can still leave its report
        UnhandledExceptionEventHandler onUnhandled = (_, e) => { if (e.ExceptionObject is Exception ex) crash.Write(ex); };
        // AppDomain events are static and would keep the handler, and the crash reporter it
        // captures, reachable after this method; the finally block takes it off again before crash
        // is disposed.
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;

        // Options the player did not give are left alone: without --seed the host keeps its own
        // default, and a null Ads lets a demo scene fill in its behaviour with ??=. An explicit
        // --ads therefore wins over the scene's choice.
        var hostOptions = new HostOptions { DataDirectory = dataDir };
        if (o.Seed is int seed) hostOptions.Seed = seed;
        hostOptions.Ads = o.Ads;
        bool headless = o.Headless;
        var host = factory(hostOptions, headless);
        // Fetched now because it is read after the host has been disposed, when the final save has
        // succeeded or failed. It may be null, which the check at the end allows for.
        var services = host.Scene.GetService<PlatformServices>();
        int rc = 0;
        try
        {
            // Attached after the factory has built the host and before the first frame is stepped.
            // The returned delegate builds the report only when called, so it must be called after
            // the run but before the host is disposed.
            Func<string>? botReport = o.Bot ? AttachBot(host, o.BotAccuracy) : null;
            if (headless)
            {
                // five minutes of play for the bot unless told otherwise
                rc = RunReportingCrashes(crash, () => RunHeadless(host, o.Seconds ?? 300f, stop));
                // A crashed run prints no JSON, so a script reading the output gets either a
                // finished report or none.
                if (botReport != null && rc == 0) Console.WriteLine(botReport());
            }
            else
            {
                // Errors in window mode come back through OnCrash, which writes the same kind of
                // report as RunReportingCrashes does for headless runs. If the scene has no
                // AppSettings, anti-aliasing falls back to Auto and edge smoothing to on. The
                // window placement is read from the data folder here and written back by
                // OnClosing.
                rc = WindowRunner.Run(host, new WindowOptions
                {
                    ShownTitle = "Loopvault " + BuildVersion.Display,
                    Icon = Loopvault.Game.Content.UI.GameIcon.Drawing(),
                    AntiAliasing = host.Scene.GetService<AppSettings>()?.AntiAliasing ?? AntiAliasing.Auto,
                    EdgeSmoothing = host.Scene.GetService<AppSettings>()?.EdgeSmoothing ?? true,
                    MaxSeconds = o.Seconds,
                    ScreenshotPath = o.Screenshot == null ? null : Path.GetFullPath(o.Screenshot),
                    DataDirectory = dataDir,
                    StopRequested = () => stop.Requested,
                    Placement = AppSettings.ReadWindow(dataDir),
                    OnClosing = placement => AppSettings.SaveWindow(dataDir, placement),
                    OnCrash = e => TellCrash(crash.Write(e)),
                    OnScreenshot = static (path, ok) => Loopvault.Game.UI.Hud.VfxCanvas.Instance?.ShowToast(ok ? "Screenshot saved to\n" + path : "The screenshot could not be written to\n" + path),
                });
                if (botReport != null) Console.WriteLine(botReport());
            }
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            // the quit path saves what can be saved, after a crash too
            host.Dispose();
            // Set only for a demo scene run without --data, so a folder the player chose or the
            // default one does not reach the delete below.
            if (throwAway != null)
            {
                // nothing of a demo scene's folder is kept, not even its log
                logFile.Dispose();
                // The log and the lock are closed by hand because a folder with open files cannot
                // be deleted on every platform. Their using declarations dispose them again when
                // the method ends, so both must accept a second Dispose. If the delete still
                // fails, the temporary folder is left behind and the exit code does not change.
                folderLock.Dispose();
                try { Directory.Delete(throwAway, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        if (stop.Signal is { } signal) Log.Write($"App: stopped by {signal}, progress saved as on a clean close");
        // Must stay after the finally block, since disposing the host makes the last attempt to
        // save. A null services does not match the pattern and counts as nothing to report.
        if (services is { EndedUnsaved: true })
        {
            Log.Write("App: the run ended with progress that could not be saved");
            Console.Error.WriteLine("Progress of this run could not be saved: " + (services.Store.WriteFailure ?? "the save file could not be opened"));
            // An earlier failure keeps its own code: a crash stays 6 even when progress was lost
            // too, while a run that was otherwise fine turns from 0 into 4.
            return rc == 0 ? ExitUnsaved : rc;
        }
        return rc;
    }

    /// <summary>The icon files of the release archives, drawn from the same picture the window shows.</summary>
    private static int WriteIcons(string folder)
    {
        try
        {
            var drawing = Loopvault.Game.Content.UI.GameIcon.Drawing();
            foreach (int size in Loopvault.Game.Content.UI.GameIcon.Sizes)
            {
                // A size of 64, for example, goes to 64x64/apps under the given folder. Existing
                // directories are accepted, so the icons can be written into the same place again.
                var dir = Path.Combine(folder, $"{size}x{size}", "apps");
                Directory.CreateDirectory(dir);
                PngFile.Write(Path.Combine(dir, Loopvault.Game.Content.UI.GameIcon.Name + ".png"), Loopvault.Engine.UI.VectorRaster.Render(drawing, size), size, size);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the icons into {folder}: {LogText.Quote(e.Message)}");
            return 1;
        }
    }

    /// <summary>--export-save and --import-save: one line on what was done, or why nothing was.</summary>
    private static int TransferSave(AppOptions o, string dataDir)
    {
        // Parse refuses both options together and Run calls this only when one is set, so a null
        // ExportSave means ImportSave has a value. The caller must already hold the folder lock.
        try
        {
            using var store = Loopvault.Engine.Storage.SqlitePreferenceStore.OpenInFolder(dataDir);
            if (o.ExportSave != null)
            {
                Console.WriteLine("Save exported to " + Loopvault.Game.Data.SaveTransfer.Export(store, o.ExportSave));
                return 0;
            }
            // Import answers null on success and otherwise the reason it refused the file, which
            // is printed as it stands with exit code 1.
            var refusal = Loopvault.Game.Data.SaveTransfer.Import(store, dataDir, o.ImportSave!, DateTime.UtcNow);
            if (refusal != null)
            {
                Console.Error.WriteLine(refusal);
                return 1;
            }
            Console.WriteLine($"Save imported from {Path.GetFullPath(o.ImportSave!)}; the save it replaced is in {Path.Combine(dataDir, Loopvault.Engine.Storage.StoreBackups.FolderName)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"The save could not be {(o.ExportSave != null ? "exported" : "imported")}: {e.Message}");
            return 1;
        }
    }

    /// <summary>"Loopvault 0.1.0 (abc1234)": what --version prints and log.txt starts each run with.</summary>
    public static string VersionLine => "Loopvault " + BuildVersion.Display;

    /// <summary>The data folder cannot be used at all (read-only, full, not a folder of files).</summary>
    public const int ExitFolderUnusable = 1;

    /// <summary>
    /// Runs the game's frames; an error that escapes them writes its crash report and ends the run with
    /// <see cref="ExitCrashed"/> (the caller's quit then saves what can be saved).
    /// </summary>
    public static int RunReportingCrashes(CrashReport crash, Action run)
    {
        // The null checks stand outside the try, so a wrong call throws to the caller instead of
        // being reported as a crash of the game.
        ArgumentNullException.ThrowIfNull(crash);
        ArgumentNullException.ThrowIfNull(run);
        try
        {
            run();
            return 0;
        }
        catch (Exception e)
        {
            // The full error goes to the log before the report is tried, so it is on record even
            // when no report file can be written. The exception is not rethrown, which lets the
            // caller go on to its normal quit and save.
            Log.Write("App: stopped by an error: " + e);
            TellCrash(crash.Write(e));
            return ExitCrashed;
        }
    }

    /// <summary>
    /// A null path means that no report was written, and the message then leaves the path out.
    /// </summary>
    private static void TellCrash(string? report)
        => Console.Error.WriteLine(report != null ? "The game stopped after an error. A report is in " + report : "The game stopped after an error.");

    /// <summary>The game stopped on an error; its report is in the data folder.</summary>
    public const int ExitCrashed = 6;

    /// <summary>Another running copy holds the data folder.</summary>
    public const int ExitFolderInUse = 3;
    /// <summary>The run ended with progress that never reached the disk.</summary>
    public const int ExitUnsaved = 4;
    /// <summary>A window was asked for where there is no display to open it on.</summary>
    public const int ExitNoDisplay = 5;

    /// <summary>Steps the frames of <paramref name="seconds"/>, or fewer when a stop signal comes; the caller then quits cleanly.</summary>
    private static void RunHeadless(EngineHost host, float seconds, StopSignals stop)
    {
        // Game time becomes a whole number of steps, independent of real time: the bot's default
        // 300 seconds at 60 frames a second are 18000 steps.
        int frames = (int)MathF.Round(seconds * host.Options.FrameRate);
        // The stop signal and the host's own quit are looked at between steps, so a frame that has
        // begun is finished before the loop ends.
        for (int i = 0; i < frames && !stop.Requested && !host.HasQuit; i++) host.Step();
    }

    /// <summary>
    /// Ignores case like the DemoScenes lookup. If the two differed, "Island" would start the game
    /// itself on a temporary folder and its progress would be deleted.
    /// </summary>
    private static bool IsGameScene(string name) => string.Equals(name, "island", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The names come from the table itself, so a new scene shows up in the help without further
    /// work.
    /// </summary>
    public static string UsageText() => string.Format(System.Globalization.CultureInfo.InvariantCulture, AppOptions.Usage, string.Join(", ", DemoScenes.Keys));

    /// <summary>LOOPVAULT_DATA_DIR, else the user's local application-data folder.</summary>
    public static string DefaultDataDirectory()
    {
        // A variable that is empty or only blanks counts as not set.
        var env = Environment.GetEnvironmentVariable("LOOPVAULT_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // GetFolderPath gives an empty string when it has no such folder; the fallback is then
        // .local/share under the user's profile folder.
        if (string.IsNullOrEmpty(local)) local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "Loopvault");
    }
}
