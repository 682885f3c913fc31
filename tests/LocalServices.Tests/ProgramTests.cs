using System.Diagnostics;
using System.Text.Json;
using Engine.Networking;

namespace LocalServices.Tests;

public sealed class ProgramTests : OwnFolderTests
{
    [Fact]
    public void The_program_reports_its_addresses_first_and_serves_with_the_faults_it_was_given()
    {
        using var process = Start(false, "--port", "0", "--state", Path.Combine(Folder, "state"), "--fault", "version-404", "--package-version", "42");

        var first = process.StandardOutput.ReadLine();

        Assert.NotNull(first);
        using var addresses = JsonDocument.Parse(first);
        var root = addresses.RootElement;
        HttpSettings.TrustedRootCertificatePath = root.GetProperty("caCertificate").GetString();
        using (var version = EngineClient.Get(root.GetProperty("secondHttps").GetString() + "/Version/version.json"))
            Assert.Equal(404, version.responseCode);
        using (var clear = EngineClient.PostJson(root.GetProperty("firstHttp").GetString() + "/_control/faults", "{\"faults\":[]}"))
            Assert.Equal(200, clear.responseCode);
        using (var version = EngineClient.Get(root.GetProperty("firstHttps").GetString() + "/Version/version.json"))
            Assert.Equal(42, JsonDocument.Parse(version.downloadHandler!.text!).RootElement[0].GetProperty("version").GetInt32());
        Assert.All(root.GetProperty("listening").EnumerateArray(), e => Assert.StartsWith("127.0.0.", e.GetString(), StringComparison.Ordinal));

        process.Kill(true);
        Assert.True(process.WaitForExit(10_000));
    }

    [Fact]
    public void A_bad_argument_ends_the_program_with_a_message_and_a_failure_code()
    {
        using var process = Start(true, "--fault", "no-such-fault");

        var error = process.StandardError.ReadToEnd();

        Assert.True(process.WaitForExit(10_000));
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("Unknown fault \"no-such-fault\"", error, StringComparison.Ordinal);
    }

    // A running child's standard error (a line per request) stays unread, so it is not redirected to a pipe that could fill.
    private static Process Start(bool readErrors, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = readErrors,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LocalServices.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }
}
