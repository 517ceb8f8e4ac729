namespace Loopvault.Game.Data;

/// <summary>One island level. Decimal texts are parsed with the invariant culture by their readers.</summary>
public class IslandConfig
{
    public int ID;
    public int RopeLimit;
    public int JumperLimit;
    public int ExpNeeded;
    public string IslandSize = "";
    public string CamSize = "";
    public int MoneyEarned;
}
