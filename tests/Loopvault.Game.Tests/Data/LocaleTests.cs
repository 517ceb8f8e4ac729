/*
 * Switches the thread to German number format and checks that only text for the player follows it.
 * Money strings take a decimal comma, while config tables and saved lists are still read the same
 * way as under the invariant culture. The formatting helpers are tried first, then a whole game is
 * started under that culture.
 */
using System.Globalization;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Data;

public class LocaleTests
{
    [Fact]
    public void Under_a_comma_locale_money_reads_with_a_comma_while_tables_and_saves_still_parse_with_a_point()
    {
        // The culture belongs to the thread, which later tests may share, so the finally block
        // must put it back even when an assertion fails.
        var was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(("1,23k", "2,50m", "1,3k", "999"),
                (GameData.GetCountStr(1234), GameData.FormatBigMoney(2500000), GameData.FormatBigMoney(1250, true), GameData.GetCountStr(999)));
            Span<char> buffer = stackalloc char[16];
            Assert.True(GameData.TryFormatCountStr(1234, buffer, out int n));
            // Only the first n characters were written; the rest of the buffer is not part of the
            // text.
            Assert.Equal("1,23k", buffer[..n].ToString());

            // the island's sizes are decimal texts ("1.2"): read as German numbers they would not parse at all
            using var host = Start(GuideDone(s => s.SetString("All_Unlocked_Ropes", "0,3")));
            Assert.Null(Ctl.LoadError);
            var row = GameData.Fectch_IslandConfig()[1];
            Assert.Equal(float.Parse(row.IslandSize, CultureInfo.InvariantCulture), Ctl.islandTrans!.Transform.LocalScale.X, 4);
            // In the saved list the comma separates skins, so 0,3 must read as skins 0 and 3 and
            // not as the decimal 0.3.
            Assert.Equal(new[] { 1, 2, 4, 5, 6, 7, 8, 9, 10 }, GameData.GetAllLockedRopes());

            GameData.Money = 1234;
            IslandEconomy.For(host.Scene).NotifyMoneyChanged();
            // Read with no frame in between, so the notification itself must refresh the text.
            Assert.Equal("1,23k", MainView.Instance!.moneyText!.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }
}
