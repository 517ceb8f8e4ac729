/*
 * Turns the lab's command line into checked options, with defaults for what is left out. Parse
 * walks the arguments once; its local Value function fetches the text after an option, and Int,
 * Number and Folder check it. A bad argument is thrown as FormatException with a line fit to show,
 * which Lab.Run prints before it returns UsageError. The setters are private, so the options
 * cannot change once Parse has returned them.
 */
using System.Globalization;

namespace Loopvault.Balance;

/// <summary>The lab's command line.</summary>
public sealed class LabOptions
{
    public const string Usage =
        """
        usage: balance [--seeds N] [--minutes M] [--strategy NAME] [--accuracy P] [--sheets DIR] [--compare DIR2] [--jobs J] -o OUT

        Plays the headless game with the scripted player over N seeds (default 20) for M minutes each (default 60),
        one child process per seed, J at a time (default: every core), and writes milestones.csv, report.md and the
        charts (PNG) into OUT. --sheets plays the workbooks in DIR instead of the shipped tables (converted in memory;
        the shipped tables are never written); --compare runs the workbooks in DIR2 as a second set and draws both.
        Strategies: default, no-adverts, greedy-cheapest, best-return. --accuracy is the share of tapped jump
        windows, 0 to 1 (default 0.85).
        """;

    public int Seeds { get; private set; } = 20;
    public double Minutes { get; private set; } = 60;
    public Game.Debug.BotStrategy Strategy { get; private set; } = Game.Debug.BotStrategy.Default;
    public float Accuracy { get; private set; } = 0.85f;
    public string? Sheets { get; private set; }
    public string? Compare { get; private set; }
    public string? Output { get; private set; }
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; a wrong one throws <see cref="FormatException"/> with the line to show.</summary>
    public static LabOptions Parse(string[] args)
    {
        var o = new LabOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i onto the value, so the loop does not read it again as an option. The text
            // itself is not looked at: in "--seeds --jobs 4" the value of --seeds is "--jobs",
            // which Int then refuses.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
            // An option given twice keeps its last value.
            switch (a)
            {
                case "-h": case "--help": o.Help = true; break;
                case "--seeds": o.Seeds = Int(a, Value(), 1, 10_000); break;
                case "--jobs": o.Jobs = Int(a, Value(), 1, 1024); break;
                case "--minutes":
                    o.Minutes = Number(a, Value(), 0.1, 24 * 60);
                    break;
                case "--accuracy": o.Accuracy = (float)Number(a, Value(), 0, 1); break;
                case "--strategy":
                    string s = Value();
                    o.Strategy = Strategies.Parse(s) ?? throw new FormatException(
                        $"--strategy: unknown strategy '{s}' (one of {string.Join(", ", Strategies.All.Select(x => x.Name))})");
                    break;
                case "--sheets": o.Sheets = Folder(a, Value()); break;
                case "--compare": o.Compare = Folder(a, Value()); break;
                case "-o": case "--output": o.Output = Value(); break;
                default: throw new FormatException($"unknown argument '{a}'");
            }
        }
        // Checked after the loop because -o may stand anywhere in the line. A request for help
        // needs no folder.
        if (!o.Help && o.Output == null) throw new FormatException("-o OUT is needed: the folder the report is written to");
        return o;
    }

    private static int Int(string name, string v, int min, int max)
        => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new FormatException($"{name} needs a whole number from {min} to {max}, not '{v}'");

    /// <summary>
    /// NaN is refused too, as both comparisons are false for it, and infinity falls outside the
    /// limits.
    /// </summary>
    private static double Number(string name, string v, double min, double max)
        => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n >= min && n <= max
            ? n : throw new FormatException($"{name} needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{v}'");

    /// <summary>
    /// The full path gives "." a real last folder name, which Lab.Run uses to label the set.
    /// </summary>
    private static string Folder(string name, string v)
        => Directory.Exists(v) ? Path.GetFullPath(v) : throw new FormatException($"{name}: no such folder '{v}'");
}
