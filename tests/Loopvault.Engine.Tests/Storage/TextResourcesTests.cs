/*
 * Reads text embedded in the test assembly by a path whose separators may be slashes, backslashes
 * or both.
 */
using Loopvault.Engine.Storage;

namespace Loopvault.Engine.Tests.Storage;

public class TextResourcesTests
{
    private readonly TextResources resources = new(typeof(TextResourcesTests).Assembly);

    [Theory]
    [InlineData("Fixtures\\Deep\\Sample")]
    [InlineData("Fixtures/Deep/Sample")]
    [InlineData("Fixtures/Deep\\Sample")]
    public void Looks_up_by_path_with_either_separator(string path)
    {
        Assert.True(resources.Exists(path));
        Assert.Equal("hello from a nested resource\n", resources.Load(path));
    }

    [Fact]
    public void Drops_a_byte_order_mark()
    {
        // A byte order mark left in the text would come before the brace and make this comparison
        // fail.
        Assert.Equal("{\"data\":[]}", resources.Load("Fixtures\\WithBom"));
    }

    /// <summary>
    /// The last case leaves out the leading folder, so matching just the end of a resource's path
    /// isn't enough.
    /// </summary>
    [Theory]
    [InlineData("Fixtures\\Deep\\Missing")]
    [InlineData("Fixtures/Deep/sample")]   // paths are case-sensitive, as on the device
    [InlineData("Deep/Sample")]
    public void A_missing_resource_fails_naming_the_path(string path)
    {
        Assert.False(resources.Exists(path));
        var e = Assert.Throws<FileNotFoundException>(() => resources.Load(path));
        Assert.Contains(path, e.Message);
    }
}
