namespace Loopvault.Game.Data;

/// <summary>One step of the jumper upgrade chain with its in-memory state flags. Field order is the stored JSON order.</summary>
public class JumperUpgradeEntity : IUpgradeStep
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

    // the stored shape is the fields above; the list views reach them through the step interface
    int IUpgradeStep.ID => ID;
    string IUpgradeStep.Name => Name;
    string IUpgradeStep.Info => Info;
    float IUpgradeStep.Add => Add;
    float IUpgradeStep.Cost => Cost;
    int IUpgradeStep.IslandLevel => IslandLevel;
    bool IUpgradeStep.isGot { get => isGot; set => isGot = value; }
    bool IUpgradeStep.isNextGot { get => isNextGot; set => isNextGot = value; }
    bool IUpgradeStep.isLatestGot { get => isLatestGot; set => isLatestGot = value; }
    bool IUpgradeStep.isUpgradable { get => isUpgradable; set => isUpgradable = value; }
}
