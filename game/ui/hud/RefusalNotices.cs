using System.Globalization;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;

namespace Loopvault.Game.UI.Hud;

/// <summary>A tap that does nothing says why, in a short notice: a greyed tab, a locked tab, a locked skill.</summary>
internal sealed class RefusalNotices(MainView view)
{
    private static readonly string[] TabNames = { "a jumper", "a merge", "a rope" };

    /// <summary>The tab's buy button was tapped while greyed out.</summary>
    public void TabRefused(int tab)
    {
        tab = Math.Clamp(tab, 1, 3);
        var game = MainGameController.Instance;
        string text;
        if (tab == 2 && !(JumperController.Instance?.CheckCouldMergeJumper() ?? false))
            text = "Merging needs three jumpers of the same level";
        else if (tab == 3 && (game?.AllRopesStanding ?? false))
            text = "Every rope of this island is up";
        else
            text = NotEnoughMoney(TabNames[tab - 1], IslandEconomy.For(view.Scene).GetTabMoneyAt(tab));
        VfxCanvas.Instance?.ShowToast(text);
    }

    /// <summary>The tab's locked face was tapped: the level it waits for, or the limit it has reached.</summary>
    public void TabLocked(int tab)
    {
        tab = Math.Clamp(tab, 1, 3);
        var script = tab - 1 < view.tabBtnScripts.Length ? view.tabBtnScripts[tab - 1] : null;
        var game = MainGameController.Instance;
        string text;
        if (tab == 3 && (game?.AllRopesStanding ?? false))
            text = "Every rope of this island is up";
        else if (script?.Presentation == "reach")
        {
            string need = script.reachLevelText?.Value ?? "";
            text = tab == 1
                ? $"This island is full of jumpers: merge them, or reach level {need} for more"
                : $"Reach island level {need} to add {TabNames[tab - 1]}";
        }
        else text = tab == 1 ? "This island is full of jumpers: merge them" : "Nothing to buy here yet";
        VfxCanvas.Instance?.ShowToast(text);
    }

    /// <summary>A skill button was tapped below the island level that unlocks it.</summary>
    public static void SkillLocked(int type)
    {
        var game = MainGameController.Instance;
        int level = type switch
        {
            1 => game?.specialIncome_UnlockLevel ?? 1,
            3 => game?.specialTap_UnlockLevel ?? 2,
            _ => game?.specialSuccess_UnlockLevel ?? 8,
        };
        string name = type switch { 1 => "Double income", 3 => "Auto tap", _ => "Sure jumps" };
        VfxCanvas.Instance?.ShowToast(string.Create(CultureInfo.InvariantCulture, $"{name} unlocks at island level {level}"));
    }

    /// <summary>"Not enough money: a rope costs 120$ (you have 45$)".</summary>
    public static string NotEnoughMoney(string what, int price)
        => $"Not enough money: {what} costs {GameData.GetCountStr(price)}$ (you have {GameData.GetCountStr(GameData.Money)}$)";
}
