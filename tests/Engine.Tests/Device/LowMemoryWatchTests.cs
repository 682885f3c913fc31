/*
 * Feeds LowMemoryWatch a temporary file in the format of Linux memory pressure figures and counts
 * the notices it raises through Application.lowMemory. The headless host moves time on by two
 * seconds a frame, so no test has to wait.
 */
using Engine.Device;
using Engine.Frames;

namespace Engine.Tests.Device;

public sealed class LowMemoryWatchTests : LogCheckedTest
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly string file = Path.GetTempFileName();
    private int notices;

    public LowMemoryWatchTests()
    {
        Application.lowMemory += () => notices++;
    }

    public override void Dispose()
    {
        host.Dispose();
        File.Delete(file);
        base.Dispose();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on any machine: 40 is written as
    /// "avg10=40.00".
    /// </summary>
    private void Pressure(double some) =>
        File.WriteAllText(file, FormattableString.Invariant($"some avg10={some:0.00} avg60=1.00 avg300=0.50 total=123\nfull avg10=0.00 avg60=0.00 avg300=0.00 total=0\n"));

    [Fact]
    public void Pressure_over_the_threshold_raises_the_notice_once_per_episode()
    {
        var watch = new SceneObject("watch").AddComponent<LowMemoryWatch>();
        watch.path = file;
        Pressure(3);
        host.Frames(3, 2f);
        Assert.Equal(0, notices);
        Pressure(40);
        host.Frames(5, 2f);
        Assert.Equal(1, notices);
        // Neither 20 nor 30 gives a second notice, because 20 is not low enough to end the
        // episode. Falling to 5 ends it, so 26 then counts as a new one.
        Pressure(20);
        host.Frames(3, 2f);
        Pressure(30);
        host.Frames(3, 2f);
        Assert.Equal(1, notices);
        Pressure(5);
        host.Frames(2, 2f);
        Pressure(26);
        host.Frames(2, 2f);
        Assert.Equal(2, notices);
    }

    /// <summary>
    /// NaN parses as a double, so it has to be turned down explicitly. A "full" line does not stand
    /// in for the "some" line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("some avg10=NaN avg60=0")]
    [InlineData("full avg10=99.00")]
    public void A_file_that_does_not_read_as_pressure_says_nothing(string text)
    {
        File.WriteAllText(file, text);
        Assert.Null(LowMemoryWatch.ReadPressure(file));
        Assert.Null(LowMemoryWatch.ReadPressure(file + ".missing"));
        Assert.Equal(12.5, LowMemoryWatch.ReadPressure(WriteAndGet("some avg10=12.50 avg60=0.00 avg300=0.00 total=1")));
    }

    private string WriteAndGet(string text)
    {
        File.WriteAllText(file, text);
        return file;
    }
}
