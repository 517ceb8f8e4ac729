namespace Loopvault.Game.Data;

/// <summary>A whole jumper upgrade chain, steps in buying order.</summary>
public class JumperUpgradeList
{
    public List<JumperUpgradeEntity> data = new();
}
