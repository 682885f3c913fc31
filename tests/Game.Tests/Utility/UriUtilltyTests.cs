/*
 * Checks how UriUtillty.TryCombine resolves a reference against an absolute base and how it fails.
 * A table of references is run against one fixed base, then the effect of the base's final slash
 * is shown on its own. The two kinds of failure are kept apart: a reference that cannot be
 * combined gives an empty string and a logged error, while a base that is not absolute throws.
 */
using Engine.Logging;
using Game.Tests.Boot;

namespace Game.Tests.Utility;

public sealed class UriUtilltyTests : BootTest
{
    /// <summary>
    /// The base has a last segment with a parameter and a query, so a row shows which of these
    /// parts a reference replaces: "?y" keeps "d;p" and changes only the query, while "g" drops
    /// both "d;p" and "?q".
    /// </summary>
    private const string Base = "http://a/b/c/d;p?q";

    // The reference resolution examples of RFC 3986, section 5.4, with the result that .NET's
    // resolver gives where it departs from the RFC (noted in the third column).
    public static TheoryData<string, string, string> Rfc3986Examples() => new()
    {
        { "g", "http://a/b/c/g", "" },
        { "./g", "http://a/b/c/g", "" },
        { "g/", "http://a/b/c/g/", "" },
        { "/g", "http://a/g", "" },
        { "//g", "http://g/", "RFC: http://g (an empty path is written as /)" },
        { "?y", "http://a/b/c/d;p?y", "" },
        { "g?y", "http://a/b/c/g?y", "" },
        { "#s", "http://a/b/c/d;p?q#s", "" },
        { "g#s", "http://a/b/c/g#s", "" },
        { "g?y#s", "http://a/b/c/g?y#s", "" },
        { ";x", "http://a/b/c/;x", "" },
        { "g;x", "http://a/b/c/g;x", "" },
        { "g;x?y#s", "http://a/b/c/g;x?y#s", "" },
        { "", "http://a/b/c/d;p?q", "" },
        { ".", "http://a/b/c/", "" },
        { "./", "http://a/b/c/", "" },
        { "..", "http://a/b/", "" },
        { "../", "http://a/b/", "" },
        { "../g", "http://a/b/g", "" },
        { "../..", "http://a/", "" },
        { "../../", "http://a/", "" },
        { "../../g", "http://a/g", "" },
        { "../../../g", "http://a/g", "" },
        { "../../../../g", "http://a/g", "" },
        { "/./g", "http://a/g", "" },
        { "/../g", "http://a/g", "" },
        { "g.", "http://a/b/c/g.", "" },
        { ".g", "http://a/b/c/.g", "" },
        { "g..", "http://a/b/c/g..", "" },
        { "..g", "http://a/b/c/..g", "" },
        { "./../g", "http://a/b/g", "" },
        { "./g/.", "http://a/b/c/g/", "" },
        { "g/./h", "http://a/b/c/g/h", "" },
        { "g/../h", "http://a/b/c/h", "" },
        { "g;x=1/./y", "http://a/b/c/g;x=1/y", "" },
        { "g;x=1/../y", "http://a/b/c/y", "" },
        { "g?y/./x", "http://a/b/c/g?y/./x", "" },
        { "g?y/../x", "http://a/b/c/g?y/../x", "" },
        { "g#s/./x", "http://a/b/c/g#s/./x", "" },
        { "g#s/../x", "http://a/b/c/g#s/../x", "" },
        { "http:g", "http://a/b/c/g", "RFC strict: http:g; this is the RFC's backward-compatible reading" },
        { "https://other.example/x", "https://other.example/x", "" },
    };

    [Theory]
    [MemberData(nameof(Rfc3986Examples))]
    public void Combines_as_a_link_is_resolved(string reference, string expected, string departure)
    {
        // The third column only explains a row to its reader. The discard counts as a use of the
        // parameter, since xunit's analyzer reports theory parameters that are never used.
        _ = departure;
        Assert.Equal(expected, UriUtillty.TryCombine(Base, reference));
    }

    /// <summary>
    /// Resolution drops whatever follows the last slash of the base path. With "/v1/" nothing
    /// follows it and "v1" stays; with "/v1" the segment "v1" itself is replaced by "game".
    /// </summary>
    [Theory]
    [InlineData("https://api.example/v1/", "https://api.example/v1/game/auth/token/")]
    [InlineData("https://api.example/v1", "https://api.example/game/auth/token/")]
    public void A_final_slash_on_the_base_decides_whether_its_last_segment_stays(string baseUri, string expected) =>
        Assert.Equal(expected, UriUtillty.TryCombine(baseUri, "game/auth/token/"));

    [Fact]
    public void A_reference_that_does_not_combine_gives_nothing_and_an_error_line()
    {
        // The error is announced before the call that logs it, with the same text that is looked
        // for in Logged at the end.
        AllowLoggedError("Error occured while combining uri [http://a/b/c/d;p?q] and [g:h].");
        // .NET rejects an absolute reference with an unknown scheme that the RFC would take as it stands ("g:h").
        Assert.Equal("", UriUtillty.TryCombine(Base, "g:h"));

        Assert.Contains((LogType.Error, "Error occured while combining uri [" + Base + "] and [g:h]."), Logged);
    }

    /// <summary>
    /// Unlike a bad reference, a bad base is not turned into an empty result: the exception reaches
    /// the caller.
    /// </summary>
    [Theory]
    [InlineData("/relative/only")]
    [InlineData("not a uri")]
    public void A_base_that_is_not_absolute_is_the_callers_fault(string baseUri) =>
        Assert.Throws<UriFormatException>(() => UriUtillty.TryCombine(baseUri, "g"));
}
