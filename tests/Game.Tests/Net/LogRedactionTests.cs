/*
 * Pins which values LogRedaction replaces with three asterisks in bodies and URLs, and that the
 * text around them stays as it was.
 */
namespace Game.Tests.Net;

public sealed class LogRedactionTests
{
    /// <summary>
    /// Names match whatever their case, and a masked number becomes a string. An object under a
    /// secret name is kept, and cut-off JSON is still masked.
    /// </summary>
    [Theory]
    [InlineData("{\"user\":\"a\",\"password\":\"p1\"}", "{\"user\":\"a\",\"password\":\"***\"}")]
    [InlineData("{\"data\":{\"access_token\":\"t\",\"list\":[{\"Sign\":5}]}}", "{\"data\":{\"access_token\":\"***\",\"list\":[{\"Sign\":\"***\"}]}}")]
    [InlineData("{\"token\":{\"value\":\"kept as a tree\"}}", "{\"token\":{\"value\":\"kept as a tree\"}}")]
    [InlineData("user=a&pwd=p1&n=2", "user=a&pwd=***&n=2")]
    [InlineData("bad {\"session_id\": \"s\\\"x\", \"n\":1", "bad {\"session_id\": \"***\", \"n\":1")]
    [InlineData("", "")]
    public void Secret_values_are_masked_in_bodies(string text, string expected) =>
        Assert.Equal(expected, LogRedaction.Text(text));

    /// <summary>
    /// An escaped name is recognised yet written back escaped.
    /// </summary>
    [Theory]
    [InlineData("https://h/login?user=a&token=t1#x", "https://h/login?user=a&token=***#x")]
    [InlineData("https://bob:pw@h/p?auth%5Fkey=k", "https://***@h/p?auth%5Fkey=***")]
    [InlineData("https://h/plain?page=2", "https://h/plain?page=2")]
    public void Secret_values_are_masked_in_addresses(string url, string expected) =>
        Assert.Equal(expected, LogRedaction.Url(url));
}
