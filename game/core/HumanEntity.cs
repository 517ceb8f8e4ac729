namespace Loopvault.Game.Core;

/// <summary>Levels of a jumper as a plain record.</summary>
public class HumanEntity
{
    public int incomeLevel = 1;
    public int getUpLevel = 1;
    public int rarityLevel = 1;
}
