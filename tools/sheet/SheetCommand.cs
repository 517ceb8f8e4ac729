/*
 * Turns command-line arguments into one conversion and an exit code. Run reads the arguments,
 * checks them and passes control to Convert, for workbook to JSON, or to MakeWorkbook, for the way
 * back. Both report through Fail or UsageError, which write the error line and supply the code to
 * return, so callers simply return their result. The output streams are parameters, so the command
 * does not depend on the console itself.
 */
using System.Text;

namespace Loopvault.Sheet;

/// <summary>
/// The balance converter's command line: a workbook in, the table's JSON out (printed, or written with -o).
/// Every failure is one line on the error stream and a non-zero exit, so scripts can stop on it.
/// </summary>
public static class SheetCommand
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;

    /// <summary>
    /// Describes the options the switch in Run accepts and the three codes above; a change to
    /// either belongs here too.
    /// </summary>
    public const string HelpText =
        """
        usage: sheet <workbook.xlsx> [-o out.txt]
               sheet --chain <upgrade-table.xlsx> [-o chain.json]
               sheet --make-workbook <table.json> -o <workbook.xlsx>

        Converts a balance workbook to the JSON text of a table resource and prints it, or writes it to the -o file.
        Sheets whose names start with "#" are left out; in each sheet row 1 names the fields (a "*" in a name is
        dropped, a name starting with "#" leaves the column out), row 3 gives their types (int, bool, float, anything
        else is text), and records run from row 4 to the first row with an empty first cell.
        --chain converts an upgrade table workbook to its upgrade chain (the same steps as catalogue records).
        --make-workbook writes a table resource back as a workbook in that layout.
        Exit codes: 0 done, 1 the workbook or table could not be converted, 2 wrong arguments.
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? input = null, output = null;
        bool makeWorkbook = false, chain = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "-h":
                // Help ends the run at once with code 0, whatever follows it; an argument error
                // before it is reported first.
                case "--help":
                    stdout.WriteLine(HelpText);
                    return Ok;
                case "-o":
                case "--output":
                    if (i + 1 >= args.Length) return UsageError(stderr, "-o needs a file name");
                    // Takes the next argument as the file name, even one starting with "-", and
                    // skips it in the loop. A repeated -o replaces the earlier name.
                    output = args[++i];
                    break;
                case "--make-workbook":
                    makeWorkbook = true;
                    break;
                case "--chain":
                    chain = true;
                    break;
                default:
                    // A lone "-" is not treated as an option and passes as an input file name.
                    if (args[i].StartsWith('-') && args[i].Length > 1) return UsageError(stderr, $"unknown option {args[i]}");
                    if (input != null) return UsageError(stderr, $"one input file only (got {input} and {args[i]})");
                    input = args[i];
                    break;
            }
        }
        if (input == null) return UsageError(stderr, makeWorkbook ? "give the table file to make a workbook of" : "give the workbook to convert");
        // A missing file is a failed conversion, code 1, not a usage error, and is reported before
        // clashing options are.
        if (!File.Exists(input)) return Fail(stderr, $"{input}: no such file");
        if (makeWorkbook && chain) return UsageError(stderr, "--chain and --make-workbook do not go together");
        return makeWorkbook ? MakeWorkbook(input, output, stderr) : Convert(input, output, chain, stdout, stderr);
    }

    private static int Convert(string input, string? output, bool chain, TextWriter stdout, TextWriter stderr)
    {
        var result = SheetConverter.Convert(input);
        if (!result.Succeeded) return Fail(stderr, $"{input}: {result.ErrorLine}");
        string json = result.Json!;
        if (chain)
        {
            // The chain is made from the converted table's JSON, so the workbook must convert
            // first; a failure here leaves the output untouched.
            try { json = UpgradeChainWriter.FromTable(json); }
            catch (System.Text.Json.JsonException e) { return Fail(stderr, $"{input}: not an upgrade table: {e.Message}"); }
        }
        if (output == null)
        {
            // No line break is added, so the printed text is the same as what -o would write.
            stdout.Write(json);
            return Ok;
        }
        try
        {
            // UTF-8 without a byte order mark; an existing file is replaced.
            File.WriteAllText(output, json, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(stderr, $"{output}: cannot write: {e.Message}");
        }
        return Ok;
    }

    private static int MakeWorkbook(string input, string? output, TextWriter stderr)
    {
        // A workbook cannot be printed, so -o is required here. The ending is compared by case:
        // "table.XLSX" is refused with code 2.
        if (output == null || !output.EndsWith(".xlsx", StringComparison.Ordinal))
            return UsageError(stderr, "--make-workbook needs -o <workbook.xlsx>");
        try
        {
            // Reading, parsing and saving share one handler, so even a failure to save is reported
            // under the input's name, with the message flattened to one line.
            SheetWorkbookWriter.Write(File.ReadAllText(input), output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return Fail(stderr, $"{input}: {e.Message.ReplaceLineEndings(" ")}");
        }
        return Ok;
    }

    private static int Fail(TextWriter stderr, string line)
    {
        stderr.WriteLine("sheet: " + line);
        return Failed;
    }

    private static int UsageError(TextWriter stderr, string line)
    {
        stderr.WriteLine("sheet: " + line + " (sheet --help for usage)");
        return Usage;
    }
}
