/*
 * Covers small stateless helpers: size texts, file saving, text matching, enum parsing and
 * per-component vector bounds. Most tests are tables of inputs that sit on either side of a limit,
 * so a changed row means a changed rule. Culture and the file system are the outside state
 * involved, and the tests that touch them put them back or delete what they wrote.
 */
using System.Globalization;
using Engine.Mathematics;
using Engine.Networking;
using Game.Tests.Utility.Json;

namespace Game.Tests.Utility;

public sealed class SmallUtilityTests
{
    /// <summary>
    /// The unit is chosen from the raw count before rounding: 1048575 is one byte short of a
    /// megabyte, so it stays in KB although 1023.999 is shown as 1024.00. MB is the largest unit,
    /// hence 5120.00MB for five gigabytes, and a negative count reads as 0B.
    /// </summary>
    [Theory]
    [InlineData(-5L, "0B")]
    [InlineData(0L, "0B")]
    [InlineData(1023L, "1023B")]
    [InlineData(1024L, "1.00KB")]
    [InlineData(1536L, "1.50KB")]
    [InlineData(1048575L, "1024.00KB")]
    [InlineData(1048576L, "1.00MB")]
    [InlineData(5L * 1024 * 1024 * 1024, "5120.00MB")]
    public void Bytes2Size_picks_the_unit(long bytes, string expected)
    {
        // The expected texts use a decimal point, so the culture is pinned for the call and
        // restored even when the assertion fails.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, NumberUtility.Bytes2Size(bytes));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Bytes2Size_is_shown_in_the_players_culture()
    {
        // The scope sets a culture with a decimal comma, so 1536 / 1024 = 1.5 appears as 1,50.
        using var _ = CultureScope.Hostile();
        Assert.Equal("1,50KB", NumberUtility.Bytes2Size(1536));
    }

    [Fact]
    public void SaveFileSafe_creates_the_folder_and_writes_utf8_without_a_mark()
    {
        var root = Directory.CreateTempSubdirectory("io-utility-");
        try
        {
            var folder = Path.Combine(root.FullName, "a", "b");
            Game.IOUtility.SaveFileSafe(folder, "f.txt", "a much longer first text");
            // The second text is shorter than the first, so leftover bytes would show if the file
            // were overwritten without being cut. Comparing raw bytes also reveals a byte order
            // mark, which reading the file as text would hide.
            Game.IOUtility.SaveFileSafe(folder, "f.txt", "ü");

            Assert.Equal("ü"u8.ToArray(), File.ReadAllBytes(Path.Combine(folder, "f.txt")));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("Banana", 'a', 3)]
    [InlineData("Banana", 'B', 1)]
    [InlineData("Banana", 'b', 1)]
    [InlineData("", 'x', 0)]
    public void CharCount_ignores_case(string text, char target, int expected) =>
        Assert.Equal(expected, Game.StringUtility.CharCount(text, target));

    /// <summary>
    /// Numeric text is read as the underlying value, so "3" gives ProtocolError. Null, an unknown
    /// name, or a wrong case without ignoreCase gives InProgress, the member with value zero.
    /// </summary>
    [Theory]
    [InlineData("Success", true, HttpResult.Success)]
    [InlineData("success", true, HttpResult.Success)]
    [InlineData("success", false, HttpResult.InProgress)]
    [InlineData("3", false, HttpResult.ProtocolError)]
    [InlineData("no such member", true, HttpResult.InProgress)]
    [InlineData(null, true, HttpResult.InProgress)]
    public void ToEnum_gives_the_zero_value_for_anything_it_cannot_read(string? text, bool ignoreCase, HttpResult expected) =>
        Assert.Equal(expected, Game.StringUtility.ToEnum<HttpResult>(text!, ignoreCase));

    /// <summary>
    /// Rows hold the kind, the text and the expected answer. They fix the less obvious limits: hex
    /// digits are lower case with an optional #, an address part may have leading zeros, URLs are
    /// lower case, and a phone number may start with an extra 0.
    /// </summary>
    public static TheoryData<string, string, bool> Patterns() => new()
    {
        { "hex", "#a1b2c3", true },
        { "hex", "fff", true },
        { "hex", "#A1B2C3", false },
        { "hex", "#abcd", false },
        { "hex", "", false },
        { "ip", "192.168.0.1", true },
        { "ip", "255.255.255.255", true },
        { "ip", "010.001.0.1", true },
        { "ip", "256.1.1.1", false },
        { "ip", "1.2.3", false },
        { "url", "https://www.example.com/a/b_c d.html", true },
        { "url", "example.co.kr", true },
        { "url", "http://Example.com", false },
        { "url", "", false },
        { "email", "a.b-c@example.com", true },
        { "email", "x@[127.0.0.1]", true },
        { "email", "no-at.example.com", false },
        { "phone", "13412345678", true },
        { "phone", "018812345678", true },
        { "phone", "15312345678", false },
        { "phone", "1341234567", false },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Pattern_tests_match_the_whole_text(string kind, string text, bool expected)
    {
        // The default arm serves "phone", so a new kind in the table needs its own arm or it would
        // be tested as a phone number.
        var actual = kind switch
        {
            "hex" => Game.StringUtility.IsMatchHexadecimal(text),
            "ip" => Game.StringUtility.IsMatchIPAddress(text),
            "url" => Game.StringUtility.IsMatchURL(text),
            "email" => Game.StringUtility.IsMatchEmail(text),
            _ => Game.StringUtility.IsMatchMobilePhoneNumber(text),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_long_near_miss_url_is_rejected_promptly()
    {
        // The text is a valid beginning followed by 20000 letters, and only the last character
        // spoils it, which is the worst case for a pattern that retries every split.
        var text = "a.bc" + new string('w', 20000) + "!";
        var watch = System.Diagnostics.Stopwatch.StartNew();

        Assert.False(Game.StringUtility.IsMatchURL(text));
        // Generous: a backtracking match of this text would not end in any human time.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), watch.Elapsed.ToString());
    }

    /// <summary>
    /// One ideograph among Latin letters is enough. U+9FA5 is the last character that counts, and
    /// U+9FA6 already falls outside.
    /// </summary>
    [Theory]
    [InlineData("中文", true)]
    [InlineData("abc\u9FA5", true)]
    [InlineData("abc\u9FA6", false)]
    [InlineData("", false)]
    public void IsContainChinese_looks_at_the_common_ideographs(string text, bool expected) =>
        Assert.Equal(expected, Game.StringUtility.IsContainChinese(text));

    [Fact]
    public void Vector_bounds_are_taken_per_component()
    {
        // The smallest x, y and z come from three different points, so returning any single point
        // would fail. An empty list has no bounds and throws.
        List<Vector3> points = [new(1, -2, 3), new(-4, 5, 0), new(2, 0, -6)];

        Assert.Equal(new Vector3(-4, -2, -6), Game.Vector3Utility.GetMin(points));
        Assert.Equal(new Vector3(2, 5, 3), Game.Vector3Utility.GetMax(points));
        Assert.Equal([1f, -2f, 3f], Game.Vector3Utility.ToArray(points[0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Game.Vector3Utility.GetMin([]));
    }
}
