/*
 * Copies ID, Name and Type out of a JSON row after the base setup; Identity answers with that ID,
 * so Setup has to run first.
 */
using System.Text.Json.Nodes;
using Loopvault.Game.Tools.Sheet;

namespace Loopvault.Game.Debug;

/// <summary>Row reader of the rigs' sample sheet.</summary>
public class TestItem : SheetTool_DataItem
{
    public int ID;
    public string Name = "";
    public int Type;

    public override void Setup(JsonNode data)
    {
        base.Setup(data);
        ID = Integer(data, "ID");
        Name = Text(data, "Name");
        Type = Integer(data, "Type");
    }

    public override int Identity() => ID;
}
