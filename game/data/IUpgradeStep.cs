namespace Loopvault.Game.Data;

/// <summary>
/// What the upgrade lists read and flag on a step of either chain. The chains keep their own stored classes; this
/// only lets one list view drive both.
/// </summary>
public interface IUpgradeStep
{
    int ID { get; }
    string Name { get; }
    string Info { get; }
    float Add { get; }
    float Cost { get; }
    int IslandLevel { get; }
    bool isGot { get; set; }
    bool isNextGot { get; set; }
    bool isLatestGot { get; set; }
    bool isUpgradable { get; set; }
}
