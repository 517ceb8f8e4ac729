namespace Loopvault.Game.Data;

/// <summary>One jumper level (row index = level - 1).</summary>
public class JumperConfig
{
    public int ID;
    public string Rarity = "";
    public int Level;
    public string IncomeFactor = "";
    public string FailReduce = "";
}
