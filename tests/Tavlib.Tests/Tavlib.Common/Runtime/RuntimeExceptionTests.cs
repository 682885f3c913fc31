/*
 * Checks how the library's exception builds its message: a fixed prefix, then the text, formatted
 * only when arguments are given. Bad format strings must not make the constructor throw, since
 * that would hide the error being reported. The last test ties the library's file name to the
 * client's assembly lists.
 */
using System.Globalization;
using Game;

namespace Tavlib.Tests;

public sealed class RuntimeExceptionTests
{
    [Fact]
    public void The_message_is_the_prefix_followed_by_the_formatted_text()
    {
        var saved = CultureInfo.CurrentCulture;
        // 2.5 is written with the current culture's decimal separator, so the culture is pinned
        // here and restored in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal("[Tavlib]", new RuntimeException().Message);
            Assert.Equal("[Tavlib]长度:5", new RuntimeException("长度:{0}", 5).Message);
            var inner = new InvalidOperationException("inner");
            var wrapped = new RuntimeException(inner, "{0}+{1}", 1, 2.5);
            Assert.Equal("[Tavlib]1+2.5", wrapped.Message);
            Assert.Same(inner, wrapped.InnerException);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// string.Format would throw on each of these texts when given no arguments, so they must pass
    /// through untouched.
    /// </summary>
    [Theory]
    [InlineData("{\"key\": 1} 无法转换到 System.Int32")]
    [InlineData("unbalanced } and {")]
    [InlineData("{0}")]
    public void A_finished_text_without_arguments_keeps_its_braces(string text)
    {
        Assert.Equal("[Tavlib]" + text, new RuntimeException(text).Message);
    }

    [Fact]
    public void A_broken_format_with_arguments_still_gives_an_exception_that_names_them()
    {
        // {x} is not a numeric placeholder, so formatting fails; the message then keeps the raw
        // text and adds the argument.
        var e = new RuntimeException("value {x}", 7);
        Assert.StartsWith("[Tavlib]value {x}", e.Message, StringComparison.Ordinal);
        Assert.Contains("7", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_client_lists_this_library_among_its_ahead_of_time_and_patched_assemblies()
    {
        // The name is read from the loaded assembly, so renaming the library without updating both
        // lists fails here.
        var file = typeof(RuntimeException).Assembly.GetName().Name + ".dll";
        Assert.Equal("Tavlib.dll", file);
        Assert.Contains(file, HyBridCLRConfig.AOTDllNames);
        Assert.Contains(file, PatchedAssemblyList.Names);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, file)));
    }
}
