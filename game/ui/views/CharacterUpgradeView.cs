using System.Globalization;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// The character's upgrade chain; closing it re-applies every bought step to the character.
/// </summary>
public class CharacterUpgradeView : UpgradeListView<CharacterUpgradeEntity, UpgradeCharacterItem>
{
    public CharacterUpgradeList? allLandsData;
    public static bool IsShowing;

    protected override string ChainName => "character";
    protected override string UpgradeKey => "CharacterUpgrade";
    protected override bool Showing { get => IsShowing; set => IsShowing = value; }
    protected override int MaxIndex { get => GameData.GetCharacterMaxIndex(); set => GameData.SetCharacterMaxIndex(value); }
    protected override List<CharacterUpgradeEntity>? Steps => allLandsData?.data;

    /// <summary>The chain through its store (the shipped chain unless one is stored), its flags left to the stored index.</summary>
    public override void FetchData()
    {
        var store = PlayerUpgradeData.GetInstance();
        var chain = FetchChain(store.FetchAllData, PlayerUpgradeData.PREF_CHARACTER_UPGRADE_DATA, store.ClearSkinData);
        allLandsData = new CharacterUpgradeList();
        foreach (var s in chain.data)
            allLandsData.data.Add(new CharacterUpgradeEntity(s.ID, s.Name, s.Info, s.Add, s.Icon, s.Cost, s.IslandLevel));
    }

    protected override void InitItem(UpgradeCharacterItem item, CharacterUpgradeEntity step, int i, int posType)
        => item.Init(step, i, posType, this);

    /// <summary>The bonus of a step as the popup shows it.</summary>
    public static string AddText(CharacterUpgradeEntity step)
    {
        string add = "+" + step.Add.ToString(CultureInfo.CurrentCulture);
        // a tap-scope step widens every jump area by half its amount: say so in plain words
        if (step.Name.StartsWith("TapScope", StringComparison.Ordinal))
            add += " (" + ((int)MathF.Round(step.Add * 50f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "% wider)";
        return add;
    }

    protected override string StepAddText(CharacterUpgradeEntity step) => AddText(step);
    protected override void CheckArrow(MainView main) => main.CheckCharacterUpgradeArrow();
    protected override void OnClosed() => Main?.CheckCharacterUpgradeArrow();
}
