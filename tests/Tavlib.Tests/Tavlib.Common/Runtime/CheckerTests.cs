/*
 * A false IsTrue throws its message with the [Tavlib] prefix and braces intact, while NotNull lets
 * null pass.
 */
namespace Tavlib.Tests;

public sealed class CheckerTests
{
    [Fact]
    public void In_an_authoring_build_a_false_check_throws_its_message()
    {
        Checker.IsTrue(true, "fine");
        Checker.NotNull(null, "not checked");
        Assert.Equal("[Tavlib]配置为空 {id}", Assert.Throws<RuntimeException>(() => Checker.IsTrue(false, "配置为空 {id}")).Message);
    }
}
