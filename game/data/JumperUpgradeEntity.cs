namespace Loopvault.Game.Data;

/// <summary>One step of the jumper upgrade chain with its in-memory state flags. Field order is the stored JSON order.</summary>
public class JumperUpgradeEntity
{
    public int ID;
    public string Name = "";
    public string Info = "";
    public float Add;
    public string Icon = "";
    public float Cost;
    public int IslandLevel;
    public bool isGot;
    public bool isNextGot;
    public bool isLatestGot;
    public bool isUpgradable;

    public JumperUpgradeEntity() { }

    public JumperUpgradeEntity(int ID, string Name, string Info, float Add, string Icon, float Cost, int IslandLevel)
    {
        this.ID = ID;
        this.Name = Name;
        this.Info = Info;
        this.Add = Add;
        this.Icon = Icon;
        this.Cost = Cost;
        this.IslandLevel = IslandLevel;
    }
}
