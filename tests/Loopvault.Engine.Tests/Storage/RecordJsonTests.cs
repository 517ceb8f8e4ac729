/*
 * Checks that RecordJson writes an object's public fields as compact JSON and reads them back.
 * Reading tolerates reordered, missing and unknown members, but a value of the wrong type or
 * broken text throws a JsonException.
 */
using System.Text.Json;
using Loopvault.Engine.Storage;

namespace Loopvault.Engine.Tests.Storage;

public class RecordJsonTests
{
    /// <summary>
    /// The fields are not in alphabetical order, so declaration order and sorted order would give
    /// different text.
    /// </summary>
    public class Sample
    {
        public int zeta;
        public string name = "";
        public float ratio;
        public bool flag;
        public List<int> items = null!;
        public int alpha;
        /// <summary>
        /// Private, so it must be neither written nor reset: the write test expects no trace of it
        /// and the read test still finds 7.
        /// </summary>
        private int hidden = 7;
        public int Hidden => hidden;
    }

    [Fact]
    public void Writes_public_fields_compactly_in_declaration_order()
    {
        var s = new Sample { zeta = 3, name = "a\"b", ratio = 0.05f, flag = true, items = new List<int> { 1, 2 }, alpha = -4 };
        Assert.Equal("{\"zeta\":3,\"name\":\"a\\\"b\",\"ratio\":0.05,\"flag\":true,\"items\":[1,2],\"alpha\":-4}", RecordJson.ToJson(s));
    }

    [Fact]
    public void Reads_members_in_any_order_and_leaves_absent_ones_at_zero()
    {
        var s = RecordJson.FromJson<Sample>("{\"alpha\":9,\"items\":[5],\"zeta\":1,\"unknown\":\"x\"}")!;
        Assert.Equal(9, s.alpha);
        Assert.Equal(1, s.zeta);
        Assert.Equal(new[] { 5 }, s.items);
        Assert.Equal("", s.name);
        Assert.False(s.flag);
        Assert.Equal(0f, s.ratio);
        Assert.Equal(7, s.Hidden);
    }

    [Fact]
    public void Round_trips()
    {
        var s = new Sample { zeta = int.MinValue, name = "+{0}$ <ok>", ratio = 1.25f, flag = true, items = new List<int>(), alpha = int.MaxValue };
        var back = RecordJson.FromJson<Sample>(RecordJson.ToJson(s))!;
        // Sample does not define equality, so comparing the objects would compare references;
        // their JSON covers every public field, including the list.
        Assert.Equal(RecordJson.ToJson(s), RecordJson.ToJson(back));
    }

    [Theory]
    [InlineData("{\"zeta\":\"3\"}")]       // text into an int
    [InlineData("{\"name\":3}")]           // number into a string
    [InlineData("{\"flag\":1}")]           // number into a bool
    [InlineData("{\"zeta\":1.5}")]         // fraction into an int
    [InlineData("{\"Zeta\":1,")]           // not JSON
    [InlineData("[1,2]")]                  // not an object
    public void Text_that_does_not_fit_the_record_fails(string text)
    {
        Assert.ThrowsAny<JsonException>(() => RecordJson.FromJson<Sample>(text));
    }

    [Fact]
    public void Member_names_are_case_sensitive()
    {
        // A name in the wrong case counts as unknown and is skipped without an error, leaving the
        // field at 0.
        Assert.Equal(0, RecordJson.FromJson<Sample>("{\"ZETA\":5}")!.zeta);
    }
}
