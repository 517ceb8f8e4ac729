namespace Loopvault.Game.Data;

/// <summary>Price of the next merge per level of the merge tab (row index = tab level - 1).</summary>
public class Tab_MergeJumperTable
{
    public int ID;
    public int Money;
}
