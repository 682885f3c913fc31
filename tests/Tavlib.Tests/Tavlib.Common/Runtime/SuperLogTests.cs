/*
 * Checks the library's log front end and the titled channels built on top of it. A channel line
 * passes the channel's own switch, those of its outer channels and the global switch, then gets
 * its titles and finally the global tag. The global switch and tag are static and reset with each
 * host run, so most tests begin by switching the log on. Results are read from Logged, which is
 * cleared between the stages of a test.
 */
using Engine.Logging;
using Engine.Mathematics;

namespace Tavlib.Tests;

public sealed class SuperLogTests : HostedTest
{
    [Fact]
    public void Lines_are_quiet_until_switched_on_while_exceptions_always_reach_the_log()
    {
        AllowLoggedError("InvalidOperationException: boom");
        AllowLoggedError("Tavlib: now heard");
        SuperLog.LogError("not heard");
        SuperLog.LogException(new InvalidOperationException("boom"));
        // The switch is off at the start, so the error is dropped. The exception gets through, and
        // without the tag prefix.
        Assert.Equal([(LogType.Exception, "InvalidOperationException: boom")], Logged);

        Logged.Clear();
        SuperLog.enable = true;
        SuperLog.LogError("now heard");
        SuperLog.LogWarning("careful");
        // The plain Log does not format its text, so the placeholder comes out as written.
        SuperLog.Log("{0} stays");
        // The tag is read for each line, so the change affects the next line and not the ones
        // already logged.
        SuperLog.tag = "Game";
        SuperLog.Log(LogType.Log, "retagged");
        Assert.Equal(
            [(LogType.Error, "Tavlib: now heard"), (LogType.Warning, "Tavlib: careful"), (LogType.Log, "Tavlib: {0} stays"), (LogType.Log, "Game: retagged")],
            Logged);
    }

    [Fact]
    public void The_switches_start_afresh_with_every_run()
    {
        // Both values are moved away from their defaults, so the checks below can only pass if the
        // new run resets them.
        SuperLog.enable = true;
        SuperLog.tag = "Other";
        Host.Dispose();
        using var next = Engine.Frames.HeadlessHost.Start();
        Assert.False(SuperLog.enable);
        Assert.Equal("Tavlib", SuperLog.tag);
    }

    [Fact]
    public void Nested_channels_prefix_their_titles_outermost_first_and_an_outer_switch_silences_both()
    {
        SuperLog.enable = true;
        var net = SuperLogHandler.Create("Net", Color.red);
        var login = net.CreateSub("Login", Color.blue);
        // The channel formats the body with its arguments; the titles are put in front, Net before
        // Login.
        login.Log("user {0} in {1} ms", "ann", 12);
        net.LogWarning("up");
        Assert.Equal(
            [(LogType.Log, "Tavlib: [<color=#FF0000>Net</color>][<color=#0000FF>Login</color>]user ann in 12 ms"),
             (LogType.Warning, "Tavlib: [<color=#FF0000>Net</color>]up")],
            Logged);

        Logged.Clear();
        net.enable = false;
        // login was never switched off itself; its enable also reflects the outer channel.
        Assert.False(login.enable);
        login.Log("silent");
        net.Log("silent");
        net.enable = true;
        // The reverse does not hold: switching the inner channel off leaves the outer one on.
        login.enable = false;
        Assert.True(net.enable);
        login.Log("silent");
        Assert.Empty(Logged);
    }

    [Fact]
    public void A_channel_line_without_arguments_keeps_its_braces()
    {
        SuperLog.enable = true;
        // Without arguments the text is not treated as a format, so JSON can be logged as it is.
        SuperLogHandler.Create("Save", Color.green).Log("{\"coins\": 3}");
        Assert.Equal([(LogType.Log, "Tavlib: [<color=#00FF00>Save</color>]{\"coins\": 3}")], Logged);
    }

    [Fact]
    public void A_title_is_built_for_every_line_and_a_title_that_throws_gives_the_marked_prefix_and_one_warning()
    {
        SuperLog.enable = true;
        var count = 0;
        // A colour is given, so creation does not call the title function; the first line
        // therefore shows n1, not n2.
        var counted = SuperLogHandler.Create(() => "n" + ++count, Color.white);
        counted.Log("a");
        counted.Log("b");
        Assert.Equal(["Tavlib: [<color=#FFFFFF>n1</color>]a", "Tavlib: [<color=#FFFFFF>n2</color>]b"], Logged.Select(l => l.Text));

        Logged.Clear();
        // The title works while the channel is created and throws only afterwards, so the failure
        // falls on the logged line.
        var fail = false;
        var broken = SuperLogHandler.Create(() => fail ? throw new InvalidOperationException("no title") : "T");
        fail = true;
        broken.Log("body");
        // The warning with the exception comes first, then the line itself with a red marker in
        // place of its title. The body is not lost.
        Assert.Equal(2, Logged.Count);
        Assert.Equal(LogType.Warning, Logged[0].Type);
        Assert.StartsWith("Tavlib: SuperLogHandler.GetTitleStr Exception !!!\nSystem.InvalidOperationException: no title", Logged[0].Text, StringComparison.Ordinal);
        Assert.Equal((LogType.Log, "Tavlib: <color=red>[Title Exception]</color>body"), Logged[1]);

        // A title that cannot even be built at creation still makes a channel.
        Logged.Clear();
        // The outer title fails but the child's does not, so the marker replaces only the outer
        // part and [Child] still follows it.
        var never = SuperLogHandler.Create(() => throw new InvalidOperationException("never")).CreateSub("Child", Color.white);
        never.LogError("{0} lost", 1);
        AllowLoggedError("Tavlib: <color=red>[Title Exception]</color>[<color=#FFFFFF>Child</color>]1 lost");
        // Creation and the one logged line together leave a single warning.
        Assert.Equal([LogType.Warning, LogType.Error], Logged.Select(l => l.Type));
    }

    [Fact]
    public void A_channel_that_is_off_does_not_build_its_message()
    {
        SuperLog.enable = true;
        var built = 0;
        var channel = SuperLogHandler.Create(() => { built++; return "X"; }, Color.white);
        channel.enable = false;
        channel.Log("x");
        SuperLog.enable = false;
        channel.enable = true;
        // Zero also shows that creating a coloured channel and flipping its switch do not call the
        // title function.
        Assert.Equal(0, built);
    }

    [Fact]
    public void Equal_titles_get_equal_colours_that_do_not_depend_on_the_process()
    {
        SuperLog.enable = true;
        SuperLogHandler.Create("Battle").Log("");
        SuperLogHandler.Create("Battle").Log("");
        SuperLogHandler.Create("Shop").Log("");
        Assert.Equal(Logged[0].Text, Logged[1].Text);
        Assert.NotEqual(Logged[0].Text, Logged[2].Text);

        // The colour comes from a hash of the title's characters, so it is the same in every
        // process; the runtime's string hash differs from process to process.
        Assert.Equal(unchecked((int)0x811C9DC5u), SuperLogHandler.StableHash(""));
        // This is one step of 32-bit FNV-1a: 0x811C9DC5 xor 0x61 (the letter a), times 0x01000193,
        // cut to 32 bits, gives 0xE40C292C.
        Assert.Equal(unchecked((int)0xE40C292Cu), SuperLogHandler.StableHash("a"));
        // Pinned: every test run is a new process, so a colour taken from the runtime's string
        // hash would not hold here.
        Assert.Equal("Tavlib: [<color=#00FF4A>Battle</color>]", Logged[0].Text);
    }
}
