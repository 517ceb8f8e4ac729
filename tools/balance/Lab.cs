/*
 * Runs the balance lab in two roles. As the parent, Run parses the options, checks the workbooks,
 * lets Play start a child process per seed and passes the collected results to Report. As a child,
 * RunChild plays a single seed and writes its result as JSON. The two sides meet in the argument
 * list, the result file, the exit code and the error text, so a change to the arguments built in
 * Play needs the same change in RunChild.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Loopvault.Game.Debug;

namespace Loopvault.Balance;

/// <summary>
/// The balance lab. The game keeps its state in class-level fields and one-per-scene instances, so two islands cannot
/// share a process: every seed runs in a child process of the lab (the same executable with --child-seed), as many at
/// once as there are cores, and the parent gathers their results into the report.
/// </summary>
public static class Lab
{
    public const int Ok = 0, Failed = 1, UsageError = 2;
    private const string ChildSeed = "--child-seed", ChildResult = "--child-result";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Tested before the normal parsing, because LabOptions would refuse the child's arguments.
        // Play therefore has to keep ChildSeed in first place.
        if (args.Length > 0 && args[0] == ChildSeed) return RunChild(args, stderr);
        LabOptions o;
        try { o = LabOptions.Parse(args); }
        catch (FormatException e)
        {
            stderr.WriteLine("balance: " + e.Message + " (balance --help for usage)");
            return UsageError;
        }
        if (o.Help) { stdout.WriteLine(LabOptions.Usage); return Ok; }
        try
        {
            // convert up front so a broken workbook stops the lab with its line before any seed runs
            if (o.Sheets != null) Workbooks.Convert(o.Sheets);
            if (o.Compare != null) Workbooks.Convert(o.Compare);
            // Output is set by now: Parse insists on it unless help was asked for, and that case
            // has already returned.
            Directory.CreateDirectory(o.Output!);
            var watch = Stopwatch.StartNew();
            var sets = new List<RunSet> { new(o.Sheets == null ? "shipped" : Path.GetFileName(o.Sheets.TrimEnd('/')), Play(o, o.Sheets, stderr)) };
            // Two folders can end in the same name, such as a/sheets and b/sheets; the second set
            // is then called "sheets (compare)" to keep them apart in the report and chart
            // legends.
            if (o.Compare != null) sets.Add(new RunSet(Path.GetFileName(o.Compare.TrimEnd('/')) is var n && n == sets[0].Name ? n + " (compare)" : n, Play(o, o.Compare, stderr)));
            foreach (var set in sets)
                foreach (var r in set.Results.Where(r => r.Error != null))
                    stderr.WriteLine($"balance: seed {r.Seed} ({set.Name}) failed: {r.Error}");
            Report.Write(o, sets, o.Output!);
            stdout.WriteLine($"balance: {o.Seeds} seeds x {o.Minutes.ToString(CultureInfo.InvariantCulture)} min ({Strategies.Name(o.Strategy)}) in {watch.Elapsed.TotalSeconds:0} s -> {Path.GetFullPath(o.Output!)}");
            // A failed seed does not hold back the report; it is written first, and the exit code
            // tells of the failure afterwards.
            return sets.Any(s => s.Results.Any(r => r.Error != null)) ? Failed : Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine("balance: " + e.Message.ReplaceLineEndings(" "));
            return Failed;
        }
    }

    /// <summary>Every seed of one set of workbooks, in child processes, results in seed order.</summary>
    private static List<SeedResult> Play(LabOptions o, string? sheets, TextWriter stderr)
    {
        // Each iteration fills only its own slot, so the parallel loop needs no lock and the
        // results are in seed order whichever child ends first.
        var results = new SeedResult[o.Seeds];
        // The process id and the random part keep labs that run at the same time out of each
        // other's folder.
        var temp = Path.Combine(Path.GetTempPath(), "loopvault-lab-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(temp);
        try
        {
            Parallel.For(0, o.Seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(o.Jobs, o.Seeds) }, i =>
            {
                int seed = i + 1;
                string file = Path.Combine(temp, seed.ToString(CultureInfo.InvariantCulture) + ".json");
                var args = new List<string>
                {
                    ChildSeed, seed.ToString(CultureInfo.InvariantCulture),
                    "--minutes", o.Minutes.ToString(CultureInfo.InvariantCulture),
                    "--strategy", Strategies.Name(o.Strategy),
                    "--accuracy", o.Accuracy.ToString(CultureInfo.InvariantCulture),
                    ChildResult, file,
                };
                // Without this argument the child skips Workbooks.Apply and plays the tables it
                // already has.
                if (sheets != null) { args.Add("--sheets"); args.Add(sheets); }
                results[i] = RunChildProcess(seed, args, file);
            });
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
        return results.ToList();
    }

    /// <summary>
    /// Starts one child and blocks the calling worker until it ends. Success takes both exit code 0
    /// and a result file; a child that ends otherwise becomes a SeedResult with its Error set, so
    /// the other seeds still count.
    /// </summary>
    private static SeedResult RunChildProcess(int seed, List<string> args, string file)
    {
        var psi = Self();
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi) ?? throw new IOException("could not start a seed's process");
        // Both pipes are read while the child runs: a child that fills an unread pipe stops there,
        // and WaitForExit would not return. The standard output is then dropped, the error text
        // kept for the message.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode == 0 && File.Exists(file))
            return JsonSerializer.Deserialize<SeedResult>(File.ReadAllText(file)) ?? new SeedResult { Seed = seed, Error = "empty result" };
        string why = err.Result.Trim().ReplaceLineEndings(" ");
        return new SeedResult { Seed = seed, Error = $"exit {p.ExitCode}" + (why.Length > 0 ? ": " + (why.Length > 300 ? why[..300] : why) : "") };
    }

    /// <summary>How to start this lab again: its own executable, or the runtime with its assembly when it runs inside another host.</summary>
    private static ProcessStartInfo Self()
    {
        string dll = typeof(Lab).Assembly.Location;
        string? exe = Environment.ProcessPath;
        string own = Path.GetFileNameWithoutExtension(dll);
        // Started through its own executable, the lab can start that again. Run as "dotnet
        // lab.dll" the names differ, and the child is started as "dotnet exec" with the assembly's
        // path.
        if (exe != null && Path.GetFileNameWithoutExtension(exe) == own) return new ProcessStartInfo(exe);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
            : exe != null && Path.GetFileNameWithoutExtension(exe) == "dotnet" ? exe : "dotnet";
        var psi = new ProcessStartInfo(dotnet);
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        return psi;
    }

    /// <summary>
    /// Reads the arguments as name and value pairs and passes over names it does not know. A value
    /// that cannot be parsed throws, which ends the process with an error that the parent stores
    /// for this seed.
    /// </summary>
    private static int RunChild(string[] args, TextWriter stderr)
    {
        int seed = 1;
        double minutes = 60;
        var strategy = BotStrategy.Default;
        float accuracy = 0.85f;
        string? sheets = null, resultFile = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case ChildSeed: seed = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--minutes": minutes = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--strategy": strategy = Strategies.Parse(v) ?? BotStrategy.Default; break;
                case "--accuracy": accuracy = float.Parse(v, CultureInfo.InvariantCulture); break;
                case "--sheets": sheets = v; break;
                case ChildResult: resultFile = v; break;
            }
        }
        if (resultFile == null) { stderr.WriteLine("balance: a seed's process needs " + ChildResult); return UsageError; }
        // The tables have to be in place before the seed is played.
        if (sheets != null) Workbooks.Apply(Workbooks.Convert(sheets));
        var result = SeedRun.Run(seed, minutes, strategy, accuracy);
        File.WriteAllText(resultFile, JsonSerializer.Serialize(result));
        return Ok;
    }
}

/// <summary>The results of one set of workbooks.</summary>
public sealed record RunSet(string Name, List<SeedResult> Results);
