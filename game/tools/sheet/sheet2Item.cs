/*
 * Copies one JSON record into public fields through the base class's Text and Integer helpers;
 * until Setup runs, the numbers are 0 and the names empty.
 */
using System.Text.Json.Nodes;

namespace Loopvault.Game.Tools.Sheet;

/// <summary>Reader of the sample sheet with an id, a type and eight names.</summary>
public class sheet2Item : SheetTool_DataItem
{
    public int ID;
    public string Name = "";
    public int Type;
    public string Name1 = "", Name2 = "", Name3 = "", Name4 = "", Name5 = "", Name6 = "", Name7 = "", Name8 = "";

    public override void Setup(JsonNode data)
    {
        base.Setup(data);
        // A missing or empty ID gives 0; text that is no whole number throws FormatException,
        // leaving this and later fields unchanged.
        ID = Integer(data, "ID");
        Name = Text(data, "Name");
        Type = Integer(data, "Type");
        Name1 = Text(data, "Name1");
        Name2 = Text(data, "Name2");
        Name3 = Text(data, "Name3");
        Name4 = Text(data, "Name4");
        Name5 = Text(data, "Name5");
        Name6 = Text(data, "Name6");
        Name7 = Text(data, "Name7");
        Name8 = Text(data, "Name8");
    }

    public override int Identity() => ID;
}
