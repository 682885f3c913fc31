using FPDebug.FetchAssets;
using FPDebug.FPDebugCore;
using FPDebug.FPInspector;

namespace DebugViewer.Tests;

/// <summary>The viewer's reading of the tool's replies.</summary>
public sealed class ReplyPrinterTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("viewer");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_profiler_sample_prints_its_members()
    {
        var text = new ReplyPrinter(folder.FullName).Print(TypeHelp.Serialize(new ProfilerInfo { FPS = 59.5f, DrawCalls = 12 })!);
        Assert.Contains("ProfilerInfo", text, StringComparison.Ordinal);
        Assert.Contains("FPS: 59.5", text, StringComparison.Ordinal);
        Assert.Contains("DrawCalls: 12", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Lists_dictionaries_enums_and_type_references_print_as_what_they_are()
    {
        var tree = new SCList { List = [new SC { N = "Main", OList = [new OI { ID = 4, N = "Root" }] }] };
        var text = new ReplyPrinter(folder.FullName).Print(TypeHelp.Serialize(tree)!);
        Assert.Contains("List: list of 1", text, StringComparison.Ordinal);
        Assert.Contains("N: \"Root\"", text, StringComparison.Ordinal);
        var data = new FPComponentData { TypeObjects = new() { ["Camera"] = ["Main Camera"] }, Items = [new FPComponentProperty { TypeState = TypeState.Color }] };
        var inspector = new ReplyPrinter(folder.FullName).Print(TypeHelp.Serialize(data)!);
        Assert.Contains("TypeObjects: dictionary", inspector, StringComparison.Ordinal);
        Assert.Contains("[0] \"Main Camera\"", inspector, StringComparison.Ordinal);
        Assert.Contains("TypeState: TypeState 12", inspector, StringComparison.Ordinal);
        var setting = new FetchAssetsSetting { Items = [new FetchAssetsSettingItem("Texture", typeof(Engine.Rendering.Texture), null, true)] };
        Assert.Contains("TType: type Engine.Rendering.Texture", new ReplyPrinter(folder.FullName).Print(TypeHelp.Serialize(setting)!), StringComparison.Ordinal);
    }

    [Fact]
    public void Jpeg_bytes_in_a_capture_are_saved_as_a_file()
    {
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3];
        var printer = new ReplyPrinter(folder.FullName);
        var text = printer.Print(TypeHelp.Serialize(new InfoName("shot") { ImgData = jpeg, ImgWidth = 2 })!);
        Assert.Contains("JPEG 7 bytes", text, StringComparison.Ordinal);
        Assert.Equal(jpeg, File.ReadAllBytes(Assert.Single(printer.Saved)));
    }

    [Theory]
    [InlineData("ok", "ok")]
    [InlineData("""{"Logs":[]}""", "{\n  \"Logs\": []\n}")]
    [InlineData("", "(no reply bytes)")]
    public void Text_and_json_replies_print_readably(string reply, string printed) =>
        Assert.Equal(printed.ReplaceLineEndings(), new ReplyPrinter(folder.FullName).Print(System.Text.Encoding.UTF8.GetBytes(reply)).ReplaceLineEndings());

    [Fact]
    public void A_stream_that_does_not_read_says_so()
    {
        var bytes = TypeHelp.Serialize(new ProfilerInfo())!;
        Assert.StartsWith("(an MS-NRBF reply that does not read", new ReplyPrinter(folder.FullName).Print(bytes[..^4]), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fps start=1 fps=30", "http://127.0.0.1:8820/?cmd=fps&start=1&fps=30")]
    [InlineData("--port 9000 --host ::1 remotelog remote=true level=2", "http://[::1]:9000/?cmd=remotelog&remote=true&level=2")]
    [InlineData("setglobalpara para={\"Type\":0}", "http://127.0.0.1:8820/?cmd=setglobalpara&para=%7B%22Type%22%3A0%7D")]
    public void The_command_line_becomes_the_request_address(string line, string address) =>
        Assert.Equal(address, ViewerOptions.Parse(line.Split(' ')).Options!.Address().AbsoluteUri);

    [Theory]
    [InlineData("")]
    [InlineData("--port 0 info")]
    [InlineData("info novalue")]
    [InlineData("--host a/b info")]
    [InlineData("--what info")]
    public void Arguments_that_are_not_valid_are_refused(string line) =>
        Assert.NotNull(ViewerOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Error);
}
