/*
 * Checks how Numbers turns request text into floats and integers, with zero as the answer for null
 * or unreadable text. The float cases run under a German culture, which is put back afterwards.
 */
using System.Globalization;
using FPDebug.Common;

namespace FPDebug.Tests.Script.Comom;

/// <summary>Numbers in request parameters: the invariant form first, then the device's culture, named explicitly.</summary>
public sealed class NumbersTests
{
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("1,5", 1.5f)]
    [InlineData("-2", -2f)]
    [InlineData("abc", 0f)]
    [InlineData(null, 0f)]
    [InlineData("NaN", 0f)]
    public void Floats_read_in_the_invariant_form_or_the_device_culture(string? text, float value)
    {
        var before = CultureInfo.CurrentCulture;
        // German writes the decimal sign as a comma and groups digits with a point, so "1.5" gives
        // 1.5 only if the invariant form is tried first.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(value, Numbers.Float(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData(" 7 ", 7)]
    [InlineData("1.5", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Integers_are_decimal_and_anything_else_is_zero(string? text, int value) => Assert.Equal(value, Numbers.Int(text));
}
