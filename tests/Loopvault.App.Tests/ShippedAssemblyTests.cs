/*
 * Guards the built output against spreadsheet libraries in two ways: by reading the assembly
 * references in the metadata of three game assemblies, without loading them, and by searching the
 * text of Loopvault.deps.json. Both look in the test's own output folder, so the app has to be
 * built into it.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Loopvault.App.Tests;

/// <summary>What the shipped game carries: the workbook library belongs to the balance tool only.</summary>
public class ShippedAssemblyTests
{
    [Theory]
    [InlineData("Loopvault.dll")]
    [InlineData("Loopvault.Game.dll")]
    [InlineData("Loopvault.Engine.dll")]
    public void The_game_assemblies_do_not_reference_the_spreadsheet_library(string file)
    {
        using var pe = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, file)));
        var md = pe.GetMetadataReader();
        var references = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        // An empty list would pass the next check without proving anything.
        Assert.NotEmpty(references);
        Assert.DoesNotContain(references, r => r.StartsWith("ClosedXML", StringComparison.OrdinalIgnoreCase)
                                               || r.StartsWith("DocumentFormat.OpenXml", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_app_dependency_list_has_no_spreadsheet_library()
    {
        var deps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Loopvault.deps.json"));
        // Shows that the file really lists the game before the absences below count for anything.
        Assert.Contains("Loopvault.Game", deps);
        Assert.DoesNotContain("ClosedXML", deps, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("DocumentFormat.OpenXml", deps, StringComparison.OrdinalIgnoreCase);
    }
}
