namespace Loopvault.Game.Data;

/// <summary>One upgrade step, in buying order; the stat it raises is told by the prefix of <see cref="Name"/>.</summary>
public class CharacterUpgradeTable
{
    public int ID;
    public string Name = "";
    public string Info = "";
    public string Add = "";
    public string Icon = "";
    public string Cost = "";
    public int IslandLevel;
}
