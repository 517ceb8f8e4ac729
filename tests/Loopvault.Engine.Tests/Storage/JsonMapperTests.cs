/*
 * Checks how JsonMapper turns a named array inside a JSON object into typed rows, and how it
 * writes a parsed value back as text. Row is the target type; bad input of any tested kind must
 * surface as a JsonException.
 */
using System.Text.Json;
using Loopvault.Engine.Storage;

namespace Loopvault.Engine.Tests.Storage;

public class JsonMapperTests
{
    /// <summary>
    /// Members are matched to these fields by name, in any order; a field missing from the JSON
    /// stays at "" or 0.
    /// </summary>
    public class Row
    {
        public int ID;
        public string Size = "";
        public float Ratio;
    }

    [Fact]
    public void Maps_a_member_to_a_typed_list_by_field_name()
    {
        var rows = JsonMapper.MemberToList<Row>("{\"other\":1,\"data\":[{\"Size\":\"1.5\",\"ID\":2},{\"ID\":3,\"Ratio\":0.5}]}", "data");
        Assert.Equal(2, rows.Count);
        Assert.Equal((2, "1.5", 0f), (rows[0].ID, rows[0].Size, rows[0].Ratio));
        Assert.Equal((3, "", 0.5f), (rows[1].ID, rows[1].Size, rows[1].Ratio));
    }

    [Fact]
    public void Parsed_values_write_back_compactly()
    {
        var value = JsonMapper.ToObject("{ \"data\" : [ {\"ID\" : 1} ] }");
        Assert.Equal("[{\"ID\":1}]", JsonMapper.ToJson(JsonMapper.GetMember(value, "data")));
    }

    [Theory]
    [InlineData("{\"data\":[{\"Size\":1.5}]}", "Size")]     // a JSON number in a string field
    [InlineData("{\"data\":[{\"ID\":\"2\"}]}", "ID")]       // a JSON string in an int field
    [InlineData("{\"data\":[{\"Ratio\":\"0.5\"}]}", "Ratio")]
    public void A_member_whose_JSON_type_does_not_fit_its_field_fails(string text, string field)
    {
        // ThrowsAny also accepts types derived from JsonException. The message must name the
        // field, so that a bad table entry can be found.
        var e = Assert.ThrowsAny<JsonException>(() => JsonMapper.MemberToList<Row>(text, "data"));
        Assert.Contains(field, e.Message);
    }

    [Theory]
    [InlineData("{\"rows\":[]}")]           // no "data"
    [InlineData("[]")]                      // not an object
    [InlineData("{\"data\":{}}")]           // not an array
    [InlineData("{\"data\":[null]}")]       // null row
    [InlineData("{\"data\":null}")]
    [InlineData("not json")]
    [InlineData("")]
    public void Malformed_tables_fail(string text)
    {
        // Wrong shape, null rows and unparsable text share one exception family, so a caller needs
        // a single catch.
        Assert.ThrowsAny<JsonException>(() => JsonMapper.MemberToList<Row>(text, "data"));
    }

    [Fact]
    public void An_empty_array_gives_an_empty_list()
    {
        Assert.Empty(JsonMapper.MemberToList<Row>("{\"data\":[]}", "data"));
    }
}
