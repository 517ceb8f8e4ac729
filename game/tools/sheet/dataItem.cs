using System.Text.Json.Nodes;

namespace Loopvault.Game.Tools.Sheet;

/// <summary>Reader of a sheet named "data": the tables are read by their own loaders, so it keeps nothing.</summary>
public class dataItem : SheetTool_DataItem
{
    public override void Setup(JsonNode data) => base.Setup(data);
}
