/*
 * Drives the balance lab in process through Lab.Run, with argument arrays and string writers in
 * place of a console. A good run is judged by the files it leaves: a CSV with one row for each
 * seed, a report and the charts. A refused run is judged by its exit code and a single error line.
 * CSV cells are found by header name, so the order of the columns is free.
 */
using System.Globalization;
using Loopvault.Balance;

namespace Loopvault.Game.Tests.Tools;

public class BalanceLabTests
{
    [Fact]
    public void Two_seeds_of_two_minutes_write_every_column_and_a_time_for_every_milestone_reached()
    {
        string output = Path.Combine(Path.GetTempPath(), "loopvault-lab-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = Lab.Run(new[] { "--seeds", "2", "--minutes", "2", "-o", output }, stdout, stderr);
            Assert.True(code == Lab.Ok, stderr.ToString());

            var lines = File.ReadAllLines(Path.Combine(output, "milestones.csv"));
            var header = lines[0].Split(',');
            // Only presence is checked, so a new column passes while a renamed or dropped one
            // fails.
            foreach (var column in new[] { "seed", "first_jumper_s", "first_upgrade_s", "first_merge_s", "first_rope_s", "level_2_s", "level_5_s",
                         "level_8_s", "level_11_s", "affordable_jumper_s", "purchases_min1", "purchases_min10", "play_share", "adverts_share",
                         "shop_share", "longest_wait_0_10_s" })
                Assert.Contains(column, header);
            // One header line and two seeds make three lines.
            Assert.Equal(3, lines.Length);
            foreach (var line in lines.Skip(1))
            {
                var cells = line.Split(',');
                // The plain split on commas works only while no cell holds a comma; a stray one
                // changes the count and fails here.
                Assert.Equal(header.Length, cells.Length);
                // "error" is not in the list checked above; if the column were missing, IndexOf
                // would give -1 and the cell access would throw.
                Assert.Equal("", cells[Array.IndexOf(header, "error")]);
                // a new player buys the guided jumper and the guided upgrade step within two minutes
                foreach (var reached in new[] { "first_jumper_s", "affordable_jumper_s", "first_upgrade_s" })
                {
                    double t = double.Parse(cells[Array.IndexOf(header, reached)], CultureInfo.InvariantCulture);
                    // Two minutes are 120 seconds, and the lower bound rejects a zero written for
                    // a milestone that was not reached.
                    Assert.InRange(t, 0.1, 120);
                }
                // a milestone's time, when there is one, lies inside the run; an unreached one is an empty cell
                foreach (var name in SeedRun.MilestoneNames)
                {
                    // Every name in MilestoneNames needs a column of that name with "_s" added.
                    string cell = cells[Array.IndexOf(header, name + "_s")];
                    if (cell.Length > 0) Assert.InRange(double.Parse(cell, CultureInfo.InvariantCulture), 0.1, 120);
                }
                // The three shares divide the whole run and must add up to 1; the margin allows
                // for rounded cells, such as three of 0.333 giving 0.999.
                double shares = new[] { "play_share", "adverts_share", "shop_share" }.Sum(c => double.Parse(cells[Array.IndexOf(header, c)], CultureInfo.InvariantCulture));
                Assert.InRange(shares, 0.99, 1.01);
            }
            string report = File.ReadAllText(Path.Combine(output, "report.md"));
            Assert.Contains("first_jumper", report);
            foreach (var (file, _, _) in Charts.All)
            {
                var png = File.ReadAllBytes(Path.Combine(output, file));
                // Bytes 1 to 3 of a PNG spell its name. The length is tested first, so a short
                // file fails with the message instead of an index error.
                Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', file + " is not a PNG");
            }
        }
        finally
        {
            if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void A_folder_of_workbooks_that_does_not_convert_stops_the_lab_with_one_line_before_any_seed_runs()
    {
        string sheets = Path.Combine(Path.GetTempPath(), "loopvault-lab-sheets-" + Guid.NewGuid().ToString("N"));
        // The output folder sits beside the sheets and is not created here, so its absence at the
        // end shows that the lab stopped before writing.
        string output = sheets + "-out";
        Directory.CreateDirectory(sheets);
        try
        {
            // a workbook named after no table of the game
            File.Copy(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game", "resources", "sheets", "Tab_AddRope_Table.xlsx"),
                Path.Combine(sheets, "Tab_AddRopes.xlsx"));
            var stderr = new StringWriter();
            Assert.Equal(Lab.Failed, Lab.Run(new[] { "--seeds", "1", "--minutes", "1", "--sheets", sheets, "-o", output }, TextWriter.Null, stderr));
            // Assert.Single returns the only line, which must name the workbook. TrimEnd drops the
            // final line break, which would otherwise count as a second line.
            Assert.Contains("Tab_AddRopes", Assert.Single(stderr.ToString().TrimEnd().Split('\n')));
            Assert.False(Directory.Exists(output));
        }
        finally
        {
            Directory.Delete(sheets, recursive: true);
        }
    }

    [Theory]
    [InlineData("--seeds", "0")]
    [InlineData("--strategy", "lucky")]
    [InlineData("--sheets", "/no/such/folder")]
    public void A_wrong_argument_is_one_line_and_the_usage_exit(string option, string value)
    {
        var stderr = new StringWriter();
        // The output path is valid, so the option under test is the only mistake. A sheets folder
        // that does not exist is a usage error, unlike one whose workbook fails to convert, which
        // gives Lab.Failed.
        Assert.Equal(Lab.UsageError, Lab.Run(new[] { option, value, "-o", Path.GetTempPath() }, TextWriter.Null, stderr));
        Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
    }
}
