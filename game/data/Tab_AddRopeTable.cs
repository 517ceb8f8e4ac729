namespace Loopvault.Game.Data;

/// <summary>Price of the next rope per level of the add-rope tab, and the island level that unlocks it.</summary>
public class Tab_AddRopeTable
{
    public int ID;
    public int RopeLimit;
    public int Money;
    public int IslandLimit;
}
