/*
 * Checks the border between engine and game in two ways: by compiling small probe projects against
 * the engine, and by searching the engine's sources for game names. The compile test runs
 * BuildProbe twice, first with permitted code and then with forbidden calls, so a failure can be
 * put down to those calls. Both tests find the repository through Root. The probe needs the dotnet
 * command and an engine already built in the tests' own configuration.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Loopvault.Engine.UI;
using Loopvault.Game.Content.UI;

namespace Loopvault.Game.Tests.Layering;

/// <summary>
/// The layers hold by construction: a project that references the engine as the game does cannot compile a Raylib
/// or SQLite call, and no engine source names the game or its art.
/// </summary>
public class LayeringTests
{
    private static readonly string Root = FindRoot();

    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file. Running out of
    /// parents throws, so later paths are not built on a wrong root.
    /// </summary>
    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Loopvault.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root (Loopvault.slnx) is not above the test folder");
    }

    // the configuration the tests were built in, so the probe finds the engine already built beside them
    private static string Configuration => AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

    /// <summary>
    /// Writes a throwaway library project that references the engine, builds it and returns the
    /// exit code with both output streams joined. A failed compile is a normal result here; only a
    /// build that hangs throws.
    /// </summary>
    private static (int exit, string output) BuildProbe(string source)
    {
        var dir = Directory.CreateTempSubdirectory("loopvault-layering-");
        try
        {
            string engine = Path.Combine(Root, "engine", "Loopvault.Engine.csproj");
            File.WriteAllText(Path.Combine(dir.FullName, "Probe.csproj"), $"""
                <Project Sdk="Microsoft.NET.Sdk">
                  <PropertyGroup>
                    <TargetFramework>net10.0</TargetFramework>
                    <OutputType>Library</OutputType>
                    <Nullable>enable</Nullable>
                    <ImplicitUsings>enable</ImplicitUsings>
                  </PropertyGroup>
                  <ItemGroup>
                    <ProjectReference Include="{engine}" />
                  </ItemGroup>
                </Project>
                """);
            File.WriteAllText(Path.Combine(dir.FullName, "Probe.cs"), source);
            // With project references not built, the probe compiles against the engine output that
            // already exists, so the configuration has to match the one the tests were built in.
            var start = new ProcessStartInfo("dotnet", $"build \"{Path.Combine(dir.FullName, "Probe.csproj")}\" -c {Configuration} -p:BuildProjectReferences=false -nologo -v:q")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dir.FullName,
            };
            start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
            start.Environment["DOTNET_NOLOGO"] = "1";
            using var build = Process.Start(start)!;
            // Both reads start before the wait. If they came after it, a build that filled a pipe
            // would block on writing and the wait would run out.
            var stdout = build.StandardOutput.ReadToEndAsync();
            var stderr = build.StandardError.ReadToEndAsync();
            // On a timeout the whole process tree is killed, child processes included, before the
            // folder is deleted.
            if (!build.WaitForExit(180_000)) { build.Kill(true); throw new TimeoutException("The probe build took over three minutes"); }
            return (build.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            // Runs after a good build, a failed one and a timeout alike.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_project_on_the_engine_compiles_engine_calls_but_not_Raylib_or_SQLite_calls()
    {
        // the same probe without the forbidden calls builds, so the failure below is the layering and nothing else
        var clean = BuildProbe("""
            public static class Probe
            {
                public static int Frames(Loopvault.Engine.Scene.Scene scene) => scene.FrameCount;
            }
            """);
        Assert.True(clean.exit == 0, clean.output);

        var probe = BuildProbe("""
            public static class Probe
            {
                public static void Draw() => Raylib_cs.Raylib.DrawCircle(1, 1, 1f, Raylib_cs.Color.Red);
                public static object Open() => new Microsoft.Data.Sqlite.SqliteConnection("Data Source=:memory:");
            }
            """);
        Assert.NotEqual(0, probe.exit);
        // Accepts CS0103, CS0234 or CS0246, the compiler's errors for names it cannot find.
        // Excluding line breaks keeps the code and the name in the same message.
        Assert.Matches(new Regex(@"error CS0(103|234|246)[^\n]*Raylib_cs"), probe.output);
        // The Microsoft namespace itself exists, so the compiler reports its missing part, 'Data',
        // and not the full name.
        Assert.Matches(new Regex(@"error CS0(103|234|246)[^\n]*'Data'"), probe.output);
    }

    [Fact]
    public void No_engine_source_names_a_game_type_or_a_game_icon()
    {
        var engine = Path.Combine(Root, "engine");
        // The quotes are part of the search text, so only a whole string literal matches: an icon
        // named star would be found as "star" but not inside "starfish". Shape names are left out,
        // as the engine may use them.
        var icons = SpriteNames.All.Where(n => !ShapeNames.IsShape(n)).Select(n => "\"" + n + "\"").ToArray();
        // Collected and not asserted one by one, so a failing run lists each offending file at
        // once.
        var offences = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            // Build output folders can hold generated C# files, which are not engine source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            string text = File.ReadAllText(file);
            if (text.Contains("Loopvault.Game", StringComparison.Ordinal)) offences.Add(file + ": names the game");
            foreach (var icon in icons)
                if (text.Contains(icon, StringComparison.Ordinal)) offences.Add(file + ": draws the game's " + icon);
        }
        Assert.Empty(offences);
        // The loop reads only .cs files, so a reference to the game in the project file needs its
        // own check.
        Assert.DoesNotContain("Loopvault.Game", File.ReadAllText(Path.Combine(engine, "Loopvault.Engine.csproj")));
    }
}
