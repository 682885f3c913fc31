/*
 * Checks that secrets are masked with *** before text reaches the log, through three entry points:
 * Text for JSON and form bodies, Url for addresses and IsSecretName for a single name. The name
 * decides what is masked, so the name table states the rule and the other tests show it applied to
 * whole texts. The expected strings are compared in full, which also pins that everything around a
 * masked value stays as it was.
 */
namespace Game.Tests.Utility;

public sealed class LogRedactionTests
{
    /// <summary>
    /// A masked value is written as a quoted string even when it was a number, so "Sign":5 becomes
    /// "Sign":"***". An object under a secret name is not replaced as a whole; its own members are
    /// judged by their names, and "value" is not secret. Text that does not parse as JSON is still
    /// masked: the escaped quote in s\"x must not end the value early, or x would leak.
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
    /// Case does not matter, and "key" is secret only together with a qualifying word such as api,
    /// auth, access or private. For example md5sign splits into md, 5 and sign, and sign makes it
    /// secret, while design has no boundary before sign and stays readable.
    /// </summary>
    [Theory]
    // Names are split into words at separators, at camel-case humps and between letters and digits.
    [InlineData("password", true)]
    [InlineData("Password", true)]
    [InlineData("new_password", true)]
    [InlineData("newPassword", true)]
    [InlineData("passWord", true)]
    [InlineData("pwd", true)]
    [InlineData("access_token", true)]
    [InlineData("accessToken", true)]
    [InlineData("ACCESS_TOKEN", true)]
    [InlineData("accesstoken", true)]
    [InlineData("refresh-token", true)]
    [InlineData("x-auth-token", true)]
    [InlineData("X-Auth-Token", true)]
    [InlineData("Authorization", true)]
    [InlineData("auth", true)]
    [InlineData("auth_key", true)]
    [InlineData("authKey", true)]
    [InlineData("sessionId", true)]
    [InlineData("session_id", true)]
    [InlineData("sessionid", true)]
    [InlineData("SESSIONID", true)]
    [InlineData("JSESSIONID", true)]
    [InlineData("ticket", true)]
    [InlineData("Sign", true)]
    [InlineData("md5sign", true)]
    [InlineData("signature", true)]
    [InlineData("client.secret", true)]
    [InlineData("clientSecret", true)]
    [InlineData("apiKey", true)]
    [InlineData("APIKey", true)]
    [InlineData("api_key", true)]
    [InlineData("X-Api-Key", true)]
    [InlineData("accessKey", true)]
    [InlineData("privateKey", true)]
    [InlineData("Set-Cookie", true)]
    [InlineData("cookies", true)]
    [InlineData("credentials", true)]
    [InlineData("captcha", true)]
    [InlineData("smsCode", true)]
    [InlineData("verifyCode", true)]
    [InlineData("otp", true)]
    // Words that merely contain a secret word are not secrets.
    [InlineData("design", false)]
    [InlineData("author", false)]
    [InlineData("authority", false)]
    [InlineData("authorName", false)]
    [InlineData("signal", false)]
    [InlineData("assign", false)]
    [InlineData("signup", false)]
    [InlineData("passage", false)]
    [InlineData("tokenizer", false)]
    [InlineData("sessionless", false)]
    [InlineData("user", false)]
    [InlineData("uid", false)]
    [InlineData("event_name", false)]
    [InlineData("key", false)]
    [InlineData("", false)]
    public void Names_are_secret_by_their_whole_words(string name, bool secret) =>
        Assert.Equal(secret, LogRedaction.IsSecretName(name));

    /// <summary>
    /// The same name rule has to hold inside JSON and form text, where a plain substring search
    /// would also mask design and author.
    /// </summary>
    [Theory]
    [InlineData("{\"design\":\"blue\",\"author\":\"ann\",\"authToken\":\"t\"}", "{\"design\":\"blue\",\"author\":\"ann\",\"authToken\":\"***\"}")]
    [InlineData("design=blue&sessionId=s1", "design=blue&sessionId=***")]
    public void Names_that_only_contain_a_secret_word_are_logged(string text, string expected) =>
        Assert.Equal(expected, LogRedaction.Text(text));

    /// <summary>
    /// User info is masked as a whole, so bob:pw becomes one ***. A query name is decoded only to
    /// judge it: auth%5Fkey counts as auth_key but is written back encoded. Path and fragment are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("https://h/login?user=a&token=t1#x", "https://h/login?user=a&token=***#x")]
    [InlineData("https://bob:pw@h/p?auth%5Fkey=k", "https://***@h/p?auth%5Fkey=***")]
    [InlineData("https://h/plain?page=2", "https://h/plain?page=2")]
    [InlineData("https://h/p?author=ann&x-auth-token=t", "https://h/p?author=ann&x-auth-token=***")]
    public void Secret_values_are_masked_in_addresses(string url, string expected) =>
        Assert.Equal(expected, LogRedaction.Url(url));
}
