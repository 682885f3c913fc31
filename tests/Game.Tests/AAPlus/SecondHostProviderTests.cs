/*
 * Checks how SecondHostProvider rewrites download addresses: first a keyword in the address is
 * swapped, then the catalog's host is exchanged for a second host. The provider keeps its settings
 * in static state, so they are reset before and after each test, and the class shares the engine
 * collection so that it does not run in parallel with the other classes there. The tests configure
 * it through SetReplaceKeyword and InitSecondHost, then compare what ChangeOldHostToNewHost
 * returns.
 */
namespace Game.Tests.AAPlus;

[Collection(Game.Tests.Boot.EngineCollection.Name)]
public sealed class SecondHostProviderTests : LogCheckedTest
{
    /// <summary>
    /// Other classes in the collection configure the provider too, so a test cannot count on
    /// finding it empty.
    /// </summary>
    public SecondHostProviderTests() => SecondHostProvider.Reset();

    public override void Dispose()
    {
        // Without this, later tests in the same process would have their bundle addresses
        // rewritten.
        SecondHostProvider.Reset();
        base.Dispose();
    }

    /// <summary>
    /// A null leaves that setting out, so the first row shows an unconfigured provider returning
    /// its input. Every occurrence of the keyword is swapped, and case matters: /release/ stays.
    /// The scheme decides which port is the default, so in the http row the second host
    /// cdn.example.com:443 differs from the catalog's host and the port is written out.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string> Rewrites => new()
    {
        // keyword swap, catalog address, second host, address, expected
        { null, null, null, "https://cdn.example.com/Release/Android/a.bundle", "https://cdn.example.com/Release/Android/a.bundle" },
        { "/Uat/", null, null, "https://cdn.example.com/Release/x/Release/a.bundle", "https://cdn.example.com/Uat/x/Uat/a.bundle" },
        { "/Review/", null, null, "https://cdn.example.com/release/a.bundle", "https://cdn.example.com/release/a.bundle" },
        { null, "https://cdn.example.com/Release/catalog.json", "cdn2.example.com", "https://cdn.example.com/Release/a.bundle", "https://cdn2.example.com/Release/a.bundle" },
        { "/Review/", "https://cdn.example.com/Release/catalog.json", "cdn2.example.com", "https://cdn.example.com/Release/catalog.hash", "https://cdn2.example.com/Review/catalog.hash" },
        // The keyword swap runs first: a second host that holds the keyword is not swapped again.
        { "/Uat/", "https://cdn.example.com/catalog.json", "cdn2.example.com/Release", "https://cdn.example.com/Release/a.bundle", "https://cdn2.example.com/Release/Uat/a.bundle" },
        // Ports: a second host with a port takes the catalog's host and its port together.
        { null, "https://127.0.0.1:8443/Release/catalog.json", "localhost:9443", "https://127.0.0.1:8443/Release/a.bundle", "https://localhost:9443/Release/a.bundle" },
        { null, "https://cdn.example.com/catalog.json", "localhost:9443", "https://cdn.example.com/Release/a.bundle", "https://localhost:9443/Release/a.bundle" },
        { null, "https://cdn.example.com:443/catalog.json", "cdn2.example.com:8443", "https://cdn.example.com:443/a.bundle", "https://cdn2.example.com:8443/a.bundle" },
        { null, "https://[::1]:8443/catalog.json", "[::2]:9443", "https://[::1]:8443/a.bundle", "https://[::2]:9443/a.bundle" },
        // A default port, written or not, is the same as none: the host and the port it is reached on go together.
        { null, "https://cdn.example.com/catalog.json", "cdn2.example.com:8443", "https://cdn.example.com:443/a.bundle", "https://cdn2.example.com:8443/a.bundle" },
        { null, "https://cdn.example.com:443/catalog.json", "cdn2.example.com:8443", "https://cdn.example.com/a.bundle", "https://cdn2.example.com:8443/a.bundle" },
        { null, "http://cdn.example.com/catalog.json", "cdn2.example.com:8080", "http://cdn.example.com:80/a.bundle", "http://cdn2.example.com:8080/a.bundle" },
        { null, "http://cdn.example.com/catalog.json", "cdn.example.com:443", "http://cdn.example.com/a.bundle", "http://cdn.example.com:443/a.bundle" },
        // Another port of the catalog's host is another server.
        { null, "https://cdn.example.com/catalog.json", "cdn2.example.com:8443", "https://cdn.example.com:9443/a.bundle", "https://cdn.example.com:9443/a.bundle" },
        { null, "https://127.0.0.1:8443/catalog.json", "localhost:9443", "https://127.0.0.1/a.bundle", "https://127.0.0.1/a.bundle" },
        // A second host without a port keeps the address's own port.
        { null, "https://127.0.0.1:8443/catalog.json", "cdn2.example.com", "https://127.0.0.1:8443/a.bundle", "https://cdn2.example.com:8443/a.bundle" },
        // Addresses elsewhere are left alone.
        { "/Uat/", "https://cdn.example.com/catalog.json", "cdn2.example.com", "https://other.example.com/Review/a.bundle", "https://other.example.com/Review/a.bundle" },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void Rewrites_the_keyword_then_the_host(string? keyword, string? catalog, string? secondHost, string address, string expected)
    {
        // The keyword column holds only the replacement; the text searched for is /Release/ in
        // every row.
        if (keyword != null)
            SecondHostProvider.SetReplaceKeyword("/Release/", keyword);
        // Rows that give a catalog also give a second host, which is why the null-forgiving mark
        // holds.
        if (catalog != null)
            SecondHostProvider.InitSecondHost(catalog, secondHost!);

        Assert.Equal(expected, SecondHostProvider.ChangeOldHostToNewHost(address));
    }

    /// <summary>
    /// Catalog host and second host are compared without regard to case, and with the scheme's
    /// default port filled in: 443 for https and 80 for http.
    /// </summary>
    [Theory]
    [InlineData("https://localhost:8443/Release/catalog.json", "localhost:8443", "https://localhost:8443/Release/a.bundle")]
    [InlineData("https://cdn.example.com/catalog.json", "cdn.example.com", "https://cdn.example.com:443/a.bundle")]
    [InlineData("https://CDN.example.com/catalog.json", "cdn.example.com", "https://cdn.example.com/a.bundle")]
    // A default port, written or not, names the same host.
    [InlineData("https://cdn.example.com/catalog.json", "cdn.example.com:443", "https://cdn.example.com:443/a.bundle")]
    [InlineData("https://cdn.example.com:443/catalog.json", "cdn.example.com", "https://cdn.example.com/a.bundle")]
    [InlineData("https://cdn.example.com:443/catalog.json", "CDN.example.com:443", "https://cdn.example.com/a.bundle")]
    [InlineData("http://cdn.example.com/catalog.json", "cdn.example.com:80", "http://cdn.example.com:80/a.bundle")]
    [InlineData("http://cdn.example.com:80/catalog.json", "cdn.example.com", "http://cdn.example.com/a.bundle")]
    [InlineData("https://[::1]/catalog.json", "[::1]:443", "https://[::1]:443/a.bundle")]
    public void A_catalog_on_the_second_host_already_turns_no_swap_on(string catalog, string secondHost, string address)
    {
        SecondHostProvider.InitSecondHost(catalog, secondHost);

        Assert.False(SecondHostProvider.IsUseSecondHost);
        // With no swap on, addresses come back exactly as written: a :443 is neither added nor
        // removed, and capitals in the host stay.
        Assert.Equal(catalog, SecondHostProvider.ChangeOldHostToNewHost(catalog));
        Assert.Equal(address, SecondHostProvider.ChangeOldHostToNewHost(address));
    }

    [Fact]
    public void A_later_keyword_pair_replaces_the_earlier_one()
    {
        SecondHostProvider.SetReplaceKeyword("/Release/", "/Uat/");
        // If the pairs added up, the first would already have turned /Release/ into /Uat/ and the
        // second would find nothing to swap. The result /Review/ shows that only the later pair is
        // kept.
        SecondHostProvider.SetReplaceKeyword("/Release/", "/Review/");

        Assert.Equal("https://h/Review/a", SecondHostProvider.ChangeOldHostToNewHost("https://h/Release/a"));
    }

    /// <summary>
    /// An empty text, a plain phrase and a relative path all lack the scheme and host that the
    /// provider needs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("Release/catalog.json")]
    public void An_unparsable_catalog_address_fails_and_changes_nothing(string catalog)
    {
        Assert.ThrowsAny<UriFormatException>(() => SecondHostProvider.InitSecondHost(catalog, "cdn2.example.com"));

        Assert.False(SecondHostProvider.IsUseSecondHost);
        // OldHost is null after the reset, so it must still be null here: the address has to be
        // parsed before any setting is stored.
        Assert.Null(SecondHostProvider.OldHost);
    }
}
