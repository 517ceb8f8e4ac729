using System.Text.Json.Nodes;

namespace Loopvault.Game.Tools.Sheet;

/// <summary>Reader of a fresh workbook's first sheet; it keeps nothing.</summary>
public class Sheet1Item : SheetTool_DataItem
{
    public override void Setup(JsonNode data) => base.Setup(data);
}
