using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;

namespace Loopvault.App;

/// <summary>The desktop entry: parses the command line, builds the scene through a factory and runs it in a window or headless.</summary>
public static class AppMain
{
    /// <summary>Builds the game's host. Until the island exists this is the shapes demo.</summary>
    public static Func<HostOptions, bool, EngineHost> GameFactory { get; set; } = Loopvault.Game.GameHost.CreateForApp;

    /// <summary>Puts the scripted player (with its tap accuracy) into a host; returns what makes its JSON report.</summary>
    public static Func<EngineHost, float, Func<string>>? BotRunner { get; set; } = static (host, accuracy) =>
    {
        var bot = Loopvault.Game.Debug.ScriptedPlayer.Attach(host, accuracy);
        return bot.Report;
    };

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
            ["perf-reference"] = Loopvault.Game.Debug.ReferenceLoad.Create,
            ["rope-rig"] = Demos.RigDemos.Rope,
            ["jumper-rig"] = Demos.RigDemos.Jumper,
            ["debug-overlay"] = Demos.RigDemos.DebugOverlay,
            ["rope-skins"] = Demos.ShopSkinsDemo.AllRopeSkins,
            ["rope-candy"] = Demos.ShopSkinsDemo.WearingRope(1),
            ["shop"] = Demos.ShopSkinsDemo.Shop(null),
            ["shop-counting"] = Demos.ShopSkinsDemo.Shop(1234),
            ["skins"] = Demos.ShopSkinsDemo.Skins,
            ["leaderboard"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.LeaderboardViewContext(1250)),
            ["leaderboard-first"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.LeaderboardViewContext(0)),
            ["leaderboard-near-top"] = Demos.ProgressionViewsDemo.Opening(Demos.ProgressionViewsDemo.NearTheTop),
            ["tournament"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.TournamentRequirementViewContext()),
            ["settings"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.SettingsViewContext()),
            ["settings-off"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.SettingsViewContext(), Demos.ProgressionViewsDemo.SwitchSettingsOff),
            ["check-in"] = Demos.ProgressionViewsDemo.Opening(() => new Loopvault.Game.UI.Framework.AchievementViewContext(), Demos.ProgressionViewsDemo.OpenCheckIn),
        };

    public static int Run(string[] args)
    {
        AppOptions o;
        try { o = AppOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(UsageText());
            return 2;
        }
        if (o.Help) { Console.WriteLine(UsageText()); return 0; }

        var factory = GameFactory;
        if (o.SceneName != null && !DemoScenes.TryGetValue(o.SceneName, out factory!))
        {
            Console.Error.WriteLine($"Unknown scene '{o.SceneName}'");
            Console.Error.WriteLine(UsageText());
            return 2;
        }
        if (o.Bot && BotRunner == null)
        {
            Console.Error.WriteLine("--bot: the scripted player is not available yet");
            return 1;
        }

        string dataDir;
        string? throwAway = null;
        try
        {
            // a demo scene never touches the player's own folder unless told to
            if (o.DataDirectory == null && o.SceneName != null) throwAway = Path.Combine(Path.GetTempPath(), "loopvault-scene-" + Guid.NewGuid().ToString("N"));
            dataDir = Path.GetFullPath(o.DataDirectory ?? throwAway ?? DefaultDataDirectory());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return 1;
        }
        var logPath = Path.Combine(dataDir, "log.txt");
        using var logFile = new StreamWriter(logPath, append: true) { AutoFlush = true };
        Action<string> sink = line => { logFile.WriteLine($"{DateTime.UtcNow:O} {line}"); };
        Log.AddSink(sink);
        try
        {
            var hostOptions = new HostOptions { DataDirectory = dataDir };
            if (o.Seed is int seed) hostOptions.Seed = seed;
            hostOptions.Ads = o.Ads;
            bool headless = o.Headless;
            using var host = factory(hostOptions, headless);

            Func<string>? botReport = o.Bot ? BotRunner!(host, o.BotAccuracy) : null;
            if (botReport != null && headless)
            {
                // five minutes of play unless told otherwise
                host.RunFor(o.Seconds ?? 300f);
                Console.WriteLine(botReport());
                host.Quit();
                return 0;
            }
            if (headless)
            {
                host.RunFor(o.Seconds!.Value);
                host.Quit();
                return 0;
            }
            int rc = WindowRunner.Run(host, new WindowOptions
            {
                AntiAliasing = host.Scene.GetService<AppSettings>()?.AntiAliasing ?? AntiAliasing.Auto,
                MaxSeconds = o.Seconds,
                ScreenshotPath = o.Screenshot == null ? null : Path.GetFullPath(o.Screenshot),
                DataDirectory = dataDir,
            });
            if (botReport != null) Console.WriteLine(botReport());
            return rc;
        }
        finally
        {
            Log.RemoveSink(sink);
            if (throwAway != null)
            {
                logFile.Dispose();
                try { Directory.Delete(throwAway, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    public static string UsageText() => string.Format(System.Globalization.CultureInfo.InvariantCulture, AppOptions.Usage, string.Join(", ", DemoScenes.Keys));

    /// <summary>LOOPVAULT_DATA_DIR, else the user's local application-data folder.</summary>
    public static string DefaultDataDirectory()
    {
        var env = Environment.GetEnvironmentVariable("LOOPVAULT_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "Loopvault");
    }
}
