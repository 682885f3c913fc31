/*
 * Tests the end-of-test log check from outside by creating a small fixture test, logging while it
 * watches, and calling its Dispose by hand. Record.Exception captures the failure, so that the
 * outer test can compare its message. The order matters: the host starts first, then the fixture
 * is created and given its allowances, and the fixture is disposed last.
 */
using System.Diagnostics;
using Engine.Frames;
using Engine.Logging;
using Xunit.Sdk;

namespace Engine.Tests.Logging;

/// <summary>
/// The check every test runs at its end, run here on a fixture test: an error it did not allow
/// fails it, one it allowed does not, and an allowance that nothing matched fails it too.
/// </summary>
public class LoggedErrorsTests
{
    /// <summary>
    /// An error with the wrong allowance appears in two rows, because its single failure has to
    /// report both the unexpected error and the allowance that nothing matched.
    /// </summary>
    [Theory]
    [InlineData("error", null, "The log received an unexpected Error: broken")]
    [InlineData("error", "broken", null)]
    [InlineData("error", "something else", "The log received an unexpected Error: broken")]
    [InlineData("assert", null, "The log received an unexpected Assert: did not hold")]
    [InlineData("exception on another thread", null, "The log received an unexpected Exception: InvalidOperationException: far away")]
    [InlineData("exception on another thread", "far away", null)]
    [InlineData("error after a restart", null, "The log received an unexpected Error: broken")]
    [InlineData("error during the teardown", null, "The log received an unexpected Error: torn down")]
    [InlineData("warning and information", null, null)]
    [InlineData("nothing", "broken", "An allowed error never came: \"broken\"")]
    [InlineData("error", "something else", "An allowed error never came: \"something else\"")]
    public void A_test_fails_on_a_logged_error_that_it_does_not_allow(string logs, string? allowed, string? failure)
    {
        var host = HeadlessHost.Start();
        var test = new FixtureTest();
        if (allowed is not null)
            test.Allow(allowed);

        switch (logs)
        {
            case "error":
                Log.Error("broken");
                break;
            case "assert":
                Log.Assert(false, "did not hold");
                break;
            case "exception on another thread":
                var other = new Thread(() => Log.Exception(new InvalidOperationException("far away")));
                other.Start();
                // The thread must have logged before the fixture is disposed, or its error would
                // come too late for the check.
                Assert.True(other.Join(TimeSpan.FromSeconds(10)));
                break;
            case "error after a restart":
                // The restart resets the runtime while the fixture is watching, and its check must
                // still see the error. The variable takes the new host so that this one is
                // disposed below.
                host = HeadlessHost.Start();
                Log.Error("broken");
                break;
            case "error during the teardown":
                // Nothing is logged yet; the error comes from OnDestroy when the host is disposed.
                new SceneObject("leaving", typeof(ErrorOnDestroy));
                break;
            case "warning and information":
                Log.Warning("careful");
                Log.Info("hello");
                break;
        }
        // The host goes first so that errors raised while objects are destroyed still reach the
        // fixture's check.
        host.Dispose();
        var thrown = Record.Exception(test.Dispose);

        if (failure is null)
        {
            Assert.Null(thrown);
        }
        else
        {
            Assert.IsType<FailException>(thrown);
            // Looks for a part of the message only, since one failure may list several problems.
            Assert.Contains(failure, thrown.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_failed_assertion_fails_the_test_whatever_it_allows()
    {
        using var host = HeadlessHost.Start();
        var test = new FixtureTest();
        test.Allow("held wrong");

        Trace.Assert(false, "held wrong");
        // The allowance covers this logged error but not the assertion with the same text, so the
        // failure names the assertion and no unexpected error.
        Log.Error("held wrong");

        var thrown = Assert.IsType<FailException>(Record.Exception(test.Dispose));
        Assert.StartsWith("A debug assertion failed: held wrong", thrown.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(A_failed_assertion_fails_the_test_whatever_it_allows), thrown.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected Error", thrown.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_allowance_names_the_error_it_expects(string expected)
    {
        using var host = HeadlessHost.Start();
        var test = new FixtureTest();

        Assert.ThrowsAny<ArgumentException>(() => test.Allow(expected));
        // The refused allowance must leave nothing behind: an error logged afterwards still fails
        // the fixture.
        Log.Error("broken");

        Assert.IsType<FailException>(Record.Exception(test.Dispose));
    }

    private sealed class FixtureTest : LogCheckedTest
    {
        /// <summary>
        /// Opens the protected method to the outer tests.
        /// </summary>
        public void Allow(string expected) => AllowLoggedError(expected);
    }

    private sealed class ErrorOnDestroy : ScriptBehaviour
    {
        protected override void OnDestroy() => Log.Error("torn down");
    }
}
