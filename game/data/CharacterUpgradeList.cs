namespace Loopvault.Game.Data;

/// <summary>A whole character upgrade chain, steps in buying order.</summary>
public class CharacterUpgradeList
{
    public List<CharacterUpgradeEntity> data = new();
}
