/*
 * Holds the command line as typed values and checks it before anything is started. Parse is the
 * way in: it walks the arguments once, fills a new instance through the private setters and
 * finally rejects combinations that cannot work together. Each problem is thrown as a
 * FormatException with a message for the player, which AppMain.Run prints with the usage text.
 * Null in an optional value means the option was not given, and the code that uses it picks the
 * default.
 */
using System.Globalization;
using Loopvault.Engine.Platform;

namespace Loopvault.App;

/// <summary>The parsed command line.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null sets no time limit in a window and becomes 300 seconds in a headless run; Parse lets
    /// that second case through only with the bot or a save transfer, which steps no frames.
    /// </summary>
    public float? Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDirectory { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>
    /// Kept as typed; whether such a scene exists is decided in AppMain.Run against the DemoScenes
    /// table.
    /// </summary>
    public string? SceneName { get; private set; }
    public bool Bot { get; private set; }
    /// <summary>The scripted player's tap accuracy, 0 to 1.</summary>
    public float BotAccuracy { get; private set; } = 0.85f;
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Folder to write the icon files into (hicolor layout), then exit; null plays.</summary>
    public string? WriteIcons { get; private set; }
    /// <summary>How the local ad network answers; null leaves it to settings.json.</summary>
    public AdNetworkBehaviour? Ads { get; private set; }
    /// <summary>Write the save into this file and exit.</summary>
    public string? ExportSave { get; private set; }
    /// <summary>Replace the save with this file (after checking it) and exit.</summary>
    public string? ImportSave { get; private set; }

    /// <summary>The longest run the frame counter holds: a 32-bit count of frames at 60 a second (about 414 days).</summary>
    public const int MaxSeconds = int.MaxValue / 60;

    /// <summary>
    /// A string.Format template: AppMain.UsageText puts the scene names in place of {0}. Any
    /// literal brace added to this text has to be doubled, or formatting the help will throw.
    /// </summary>
    public const string Usage = """
        Usage: loopvault [options]
          (no options)       play in a window
          --headless         run without a window (needs --seconds or --bot)
          --seconds N        run N seconds of game time, then quit cleanly
          --screenshot FILE  write a PNG of the last frame (window only)
          --data DIR         data folder (default: LOOPVAULT_DATA_DIR or the user's local data folder)
          --seed N           seed of every random draw
          --scene NAME       start a demo scene instead of the game (on a throw-away data folder unless --data): {0}
          --bot              a scripted player; prints a progression report as JSON
          --bot-accuracy P   the scripted player's share of tapped jump windows, 0 to 1 (default 0.85)
          --ads BEHAVIOUR    how the rewarded videos answer: normal, instant, nofill, close-early or fail
                             (default: "adBehaviour" of settings.json, else normal)
          --version          print the game's version and exit
          --write-icons DIR  write the game's icon as PNG files (DIR/NxN/apps/loopvault.png) and exit
          --export-save FILE write the save into FILE and exit
          --import-save FILE check FILE and, if it holds a plausible island, make it the save (the old one is kept
                             in backups/ of the data folder); then exit
          --help             this text
        Keys: Space tap, Esc close view, F3 debug overlay, F11 full screen, F12 screenshot, M sound on/off.
        SIGTERM, SIGINT and SIGHUP save and close like the window's close button.
        Exit codes: 0 done and saved, 1 failed (no window, a --screenshot that could not be written), 2 bad command line,
          3 the data folder is in use by another running copy, 4 progress of the run could not be saved,
          6 the game stopped on an error (its crash-<time>.txt report is in the data folder).
        """;

    /// <summary>Parses the arguments; a malformed line throws <see cref="FormatException"/> with the reason.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and moves the shared loop index past it,
            // so it must be called just once per option. A following word that starts with "--" is
            // refused: "--data --bot" reports a missing value instead of using "--bot" as a
            // folder. One dash is allowed, so "--seed -5" works.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            // Names match exactly, including case. When an option is given twice the later value
            // replaces the earlier one.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--bot": o.Bot = true; break;
                case "--help" or "-h" or "-?": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--seconds":
                {
                    var v = Value();
                    // The invariant culture makes "1.5" mean the same on every machine. Writing
                    // the test as !(s > 0f) also turns away NaN, which s <= 0f would let through.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0f) || float.IsInfinity(s))
                        throw new FormatException($"--seconds needs a positive number, not '{LogText.Quote(v, 80)}'");
                    // Keeps the frame count of a headless run inside an int. The limit 35791394
                    // becomes 35791392 as a float, and 60 times that is 2147483520, just under
                    // int.MaxValue.
                    if (s > MaxSeconds)
                        throw new FormatException($"--seconds goes up to {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (the frame counter's reach at 60 frames a second, over a year), not '{LogText.Quote(v, 80)}'");
                    o.Seconds = s;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Negative seeds are accepted; a number outside the 32-bit range, such as
                    // 2147483648, fails like any other bad text.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                        throw new FormatException($"--seed needs a whole number, not '{LogText.Quote(v, 80)}'");
                    o.Seed = s;
                    break;
                }
                case "--bot-accuracy":
                {
                    var v = Value();
                    // Both ends count as valid, and NaN fails because neither comparison holds for
                    // it.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) || !(p >= 0f && p <= 1f))
                        throw new FormatException($"--bot-accuracy needs a number from 0 to 1, not '{LogText.Quote(v, 80)}'");
                    o.BotAccuracy = p;
                    // Giving an accuracy switches the bot on by itself, so "--headless
                    // --bot-accuracy 0.5" passes the check at the end without --bot.
                    o.Bot = true;
                    break;
                }
                case "--ads":
                {
                    var v = Value();
                    if (!AppSettings.TryParseAdBehaviour(v, out var b))
                        throw new FormatException($"--ads needs one of {AppSettings.AdBehaviourWords}, not '{LogText.Quote(v, 80)}'");
                    o.Ads = b;
                    break;
                }
                case "--screenshot": o.Screenshot = Value(); break;
                case "--data": o.DataDirectory = Value(); break;
                case "--write-icons": o.WriteIcons = Value(); break;
                case "--scene": o.SceneName = Value(); break;
                case "--export-save": o.ExportSave = Value(); break;
                case "--import-save": o.ImportSave = Value(); break;
                default: throw new FormatException($"Unknown option '{LogText.Quote(a, 80)}'");
            }
        }
        // Combinations are checked after the loop, so the order of the options on the line makes
        // no difference.
        if (o.ExportSave != null && o.ImportSave != null) throw new FormatException("--export-save and --import-save go one at a time");
        if (o.Headless && o.Screenshot != null) throw new FormatException("--screenshot needs a window; drop --headless");
        // Without a window a run needs something that ends it: a number of seconds, or the bot
        // with its default length. The save transfers exit without stepping frames and are let
        // through.
        if (o.Headless && o.Seconds == null && !o.Bot && o.ExportSave == null && o.ImportSave == null) throw new FormatException("--headless needs --seconds N (or --bot)");
        return o;
    }
}
