using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class CultureSupportTests
{
    [Theory]
    // libraries on the machine, the version the runtime is told to use -> the one found (null: fall back to '.')
    [InlineData("", null, null)]
    [InlineData("libicuuc.so.72", null, "libicuuc.so.72")]
    [InlineData("libicuuc.so.72 libicuuc.so", null, "libicuuc.so")]
    [InlineData("libicuuc.so.66 libicuuc.so.74", null, "libicuuc.so.74")]   // the newest numbered one
    [InlineData("libicuuc.so.74", "70", "libicuuc.so.74")]                 // a told version that is missing is looked past
    [InlineData("libicuuc.so.70.1 libicuuc.so.74", " 70.1 ", "libicuuc.so.70.1")]
    [InlineData("libicuuc.so.49 libicudata.so.72", null, null)]              // too old, or not the library the runtime needs
    public void ICU_is_looked_for_as_the_runtime_would(string present, string? versionOverride, string? found)
    {
        var libraries = present.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.Equal(found, CultureSupport.FindIcu(libraries.Contains, versionOverride));
    }

    [Fact]
    public void Where_the_runtime_found_its_culture_data_the_search_finds_it_too()
    {
        Assert.True(CultureSupport.NeedsIcu(unix: true));
        Assert.False(CultureSupport.NeedsIcu(unix: false));
        // this test host runs with the machine's culture data, so the search must not talk it into the fallback
        CultureSupport.PrepareUserFormats();
        Assert.Null(CultureSupport.FallbackNotice);
    }
}
