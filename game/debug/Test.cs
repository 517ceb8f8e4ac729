using System.Text.Json.Nodes;
using Loopvault.Game.Tools.Sheet;

namespace Loopvault.Game.Debug;

/// <summary>Row reader of a sheet whose records the rigs do not keep.</summary>
public class Test : SheetTool_DataItem
{
    public override void Setup(JsonNode data) => base.Setup(data);
}
