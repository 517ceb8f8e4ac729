using System.Text.Json.Nodes;

namespace Loopvault.Game.Tools.Sheet;

/// <summary>Base of the row readers of converted sheets: each reads one record of a converted table.</summary>
public class SheetTool_DataItem
{
    public virtual void Setup(JsonNode data) { }

    public virtual int Identity() => 0;

    public virtual int IndexIdentity() => 0;

    public virtual string StringIdentity() => "";

    /// <summary>The member's text: a JSON string as it is, a number as written; a missing member is empty.</summary>
    protected static string Text(JsonNode data, string name)
    {
        var member = data[name];
        if (member == null) return "";
        return member.GetValueKind() == System.Text.Json.JsonValueKind.String ? member.GetValue<string>() : member.ToJsonString();
    }

    /// <summary>The member read as a decimal integer from its text.</summary>
    protected static int Integer(JsonNode data, string name) => SheetNumbers.ParseInt(Text(data, name));
}
