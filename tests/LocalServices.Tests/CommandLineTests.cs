/*
 * Checks how CommandLine.Parse turns arguments into options for the local services. The accepted
 * cases cover the defaults, the way the two ports depend on each other, and one long command line
 * that sets most of the other options. The refused cases each end in an ArgumentException whose
 * message must name the problem.
 */
namespace LocalServices.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_give_the_fixed_ports_and_no_faults()
    {
        var options = CommandLine.Parse([]);

        Assert.Equal((8701, 8702), (options.HttpPort, options.HttpsPort));
        Assert.Empty(options.Faults);
        Assert.True(options.SecondDomainOnOwnAddress);
        Assert.Null(options.VersionRows);
    }

    /// <summary>
    /// A single --port also sets the HTTPS port to the next number, so 9000 gives 9001, unless
    /// --https-port names one. Zero is the exception: both stay 0 and not 0 and 1. With --http-port
    /// alone, HTTPS keeps its default of 8702.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "0" }, 0, 0)]
    [InlineData(new[] { "--port", "9000" }, 9000, 9001)]
    [InlineData(new[] { "--port", "9000", "--https-port", "9443" }, 9000, 9443)]
    [InlineData(new[] { "--http-port", "8080" }, 8080, 8702)]
    public void Ports_follow_the_options(string[] args, int http, int https)
    {
        var options = CommandLine.Parse(args);

        Assert.Equal((http, https), (options.HttpPort, options.HttpsPort));
    }

    [Fact]
    public void Faults_repeat_and_the_other_options_are_read()
    {
        // --versions reads its file while parsing, so a real file has to exist first. The random
        // name keeps runs from meeting in the shared temp folder, and the finally block removes it
        // even when an assertion fails.
        var rows = Path.Combine(Path.GetTempPath(), $"rows-{Guid.NewGuid():N}.json");
        File.WriteAllText(rows, "[{\"channel\":\"Quick\",\"version\":7}]");
        try
        {
            var options = CommandLine.Parse([
                "--fault", "first-domain-down", "--fault", "bundles-slow", "--versions", rows, "--package-version", "1020304",
                "--slow-seconds", "2.5", "--bundle-rate", "100", "--statistics-base", "/stats/", "--single-address", "--content", Path.GetTempPath(), "--state", "s", "--log", "l.jsonl",
            ]);

            Assert.Equal([ServiceFault.FirstDomainDown, ServiceFault.BundlesSlow], options.Faults);
            // The row in the file gives only channel and version; the missing members come out as
            // 0, 0 and an empty string, not as an error.
            Assert.Equal([new VersionRow("Quick", 7, 0, 0, "")], options.VersionRows);
            Assert.Equal((1020304, 2.5, 100, "/stats/", false), (options.PackageVersion, options.SlowVersionDelay.TotalSeconds, options.SlowBundleBytesPerSecond, options.StatisticsBasePath, options.SecondDomainOnOwnAddress));
            // "s" and "l.jsonl" were given as relative paths, so this shows that parsing makes
            // them absolute.
            Assert.True(Path.IsPathFullyQualified(options.ContentPath!) && Path.IsPathFullyQualified(options.StatePath) && Path.IsPathFullyQualified(options.LogPath!));
        }
        finally
        {
            File.Delete(rows);
        }
    }

    /// <summary>
    /// An argument that starts with two dashes is never taken as a value, so "--port --fault" lacks
    /// one. "-1" has a single dash: it is taken as the value and then refused as a number. 70000 is
    /// above the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fault", "version-999" }, "Unknown fault \"version-999\"")]
    [InlineData(new[] { "--fault" }, "--fault needs a value")]
    [InlineData(new[] { "--port", "--fault", "version-404" }, "--port needs a value")]
    [InlineData(new[] { "--port", "70000" }, "--port takes a whole number")]
    [InlineData(new[] { "--port", "-1" }, "--port takes a whole number")]
    [InlineData(new[] { "--http-port", "9000", "--https-port", "9000" }, "must differ")]
    [InlineData(new[] { "--statistics-base", "stats" }, "must start and end with")]
    [InlineData(new[] { "--statistics-base", "/stats?/" }, "cannot hold")]
    [InlineData(new[] { "--statistics-base", "/stats//v1/" }, "cannot hold")]
    [InlineData(new[] { "--versions", "/nonexistent/rows.json" }, "/nonexistent/rows.json")]
    [InlineData(new[] { "--verbose" }, "Unknown option \"--verbose\"")]
    [InlineData(new[] { "--content", "/nonexistent/content" }, "does not exist")]
    public void Bad_arguments_are_refused_with_a_message_for_a_person(string[] args, string message)
    {
        // ThrowsAny also accepts types derived from ArgumentException; Assert.Throws would demand
        // exactly that type.
        var error = Assert.ThrowsAny<ArgumentException>(() => CommandLine.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
