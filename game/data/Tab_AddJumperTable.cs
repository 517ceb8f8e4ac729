namespace Loopvault.Game.Data;

/// <summary>Price of the next jumper per level of the add-jumper tab (row index = tab level - 1).</summary>
public class Tab_AddJumperTable
{
    public int ID;
    public int RopeLimit;
    public int JumperLimit;
    public int Money;
}
