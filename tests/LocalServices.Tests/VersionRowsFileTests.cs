namespace LocalServices.Tests;

public sealed class VersionRowsFileTests
{
    [Fact]
    public void A_rows_file_reads_like_the_served_file_with_missing_members_as_empty_and_zero()
    {
        var rows = VersionRowsFile.Parse("""
            [
              {"channel": "Quick", "version": 5, "version2Review": 9, "hotfixCode": 2, "link": "https://x.invalid/", "note": "skipped"},
              {"channel": "SELF"}, // comments and trailing commas are tolerated
            ]
            """);

        Assert.Equal([new VersionRow("Quick", 5, 9, 2, "https://x.invalid/"), new VersionRow("SELF", 0, 0, 0, "")], rows);
    }

    [Theory]
    [InlineData("{\"channel\":\"SELF\"}")]
    [InlineData("[{\"channel\":\"SELF\",\"version\":\"5\"}]")]
    [InlineData("[{\"channel\":\"SELF\",\"version\":1.5}]")]
    [InlineData("[{\"channel\":\"SELF\",\"version\":4294967296}]")]
    [InlineData("[{\"channel\":5}]")]
    [InlineData("[null]")]
    [InlineData("null")]
    [InlineData("[{\"channel\":\"SELF\"")]
    public void A_malformed_rows_file_is_refused_with_its_name(string json)
    {
        var error = Assert.Throws<InvalidDataException>(() => VersionRowsFile.Parse(json, "rows.json"));

        Assert.StartsWith("rows.json: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_rows_file_is_an_error_naming_it()
    {
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "rows.json");

        var error = Assert.Throws<InvalidDataException>(() => VersionRowsFile.Load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }
}
