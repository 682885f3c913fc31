using Tools.ContentBuilder;

namespace ContentBuilder.Tests;

/// <summary>The build step's own record of its publications, in a real folder.</summary>
public sealed class SigningKeysTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("signing-keys-").FullName;

    private string VersionFile => Path.Combine(folder, SigningKeys.ContentVersionFile);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Each_publication_gets_a_higher_content_version_starting_at_one_and_kept_beside_the_keys()
    {
        Assert.Equal(1, SigningKeys.NextContentVersion(folder));
        Assert.Equal(2, SigningKeys.NextContentVersion(folder));
        SigningKeys.LoadOrCreate(folder);
        Assert.Equal(3, SigningKeys.NextContentVersion(folder));
        Assert.Equal("3", File.ReadAllText(VersionFile).Trim());
        Assert.Equal(
            new[] { SigningKeys.ContentVersionFile, SigningKeys.PrivateFile, SigningKeys.PublicFile }.Order(StringComparer.Ordinal),
            Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Builds_at_the_same_time_never_share_a_version()
    {
        var versions = new int[16];
        Parallel.For(0, versions.Length, i => versions[i] = SigningKeys.NextContentVersion(folder));

        Assert.Equal(Enumerable.Range(1, versions.Length), versions.Order());
        Assert.Equal(versions.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(VersionFile).Trim());
    }

    [Theory]
    [InlineData("")]
    [InlineData("seven")]
    [InlineData("0")]
    [InlineData("-4")]
    [InlineData("2147483647")]
    public void A_kept_version_that_cannot_be_raised_stops_the_build_and_is_left_as_it_is(string kept)
    {
        File.WriteAllText(VersionFile, kept);

        Assert.Throws<InvalidDataException>(() => SigningKeys.NextContentVersion(folder));
        Assert.Equal(kept, File.ReadAllText(VersionFile));
    }
}
