/*
 * Requests local files by path or file URL and checks that they fill in the same fields as an HTTP
 * reply: code 200 with the content, or code 0 with an error text. Tests write what they need into
 * a temporary folder of their own, which Dispose deletes.
 */
using System.Text;
using Engine.Threading;

namespace Engine.Networking.Tests;

public sealed class LocalFileTests : LogCheckedTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("http-files-").FullName;

    public LocalFileTests() => MainThread.Bind();

    public override void Dispose()
    {
        Directory.Delete(folder, true);
        base.Dispose();
    }

    public enum Form
    {
        PlainPath,
        FileUrl,
    }

    [Theory]
    [InlineData(Form.PlainPath, "AACaching.txt")]
    [InlineData(Form.FileUrl, "AACaching.txt")]
    [InlineData(Form.PlainPath, "name with %20 and spaces.txt")]
    [InlineData(Form.FileUrl, "name with %20 and spaces.txt")]
    public void A_package_file_is_read_like_a_reply(Form form, string name)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "bundle_a\nbundle_b\r\n");
        // AbsoluteUri escapes the spaces, so the file URL has to be unescaped to find the file.
        // The plain path must be used as it is, or the literal %20 in the name would turn into a
        // space.
        var url = form == Form.PlainPath ? path : new Uri(path).AbsoluteUri;

        using var request = FrameLoop.Send(HttpRequest.Get(url));

        Assert.Equal(HttpResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("bundle_a\nbundle_b\r\n", request.downloadHandler!.text);
        Assert.Equal(1f, request.downloadProgress);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_not_part_of_the_text()
    {
        var path = Path.Combine(folder, "settings.json");
        // The encoding puts three extra bytes in front. The text must drop them, while data must
        // still equal the file byte for byte.
        File.WriteAllText(path, "{\"m_CatalogLocations\":[]}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        using var request = FrameLoop.Send(HttpRequest.Get(path));

        Assert.Equal("{\"m_CatalogLocations\":[]}", request.downloadHandler!.text);
        Assert.Equal(File.ReadAllBytes(path), request.downloadHandler.data);
    }

    [Theory]
    [InlineData(16, HttpResult.Success, null)]
    [InlineData(17, HttpResult.DataProcessingError, "Response body exceeds the size limit")]
    public void A_file_longer_than_the_buffer_takes_fails_as_a_reply_would(int size, HttpResult result, string? error)
    {
        var path = Path.Combine(folder, "list.txt");
        File.WriteAllBytes(path, new byte[size]);

        // The limit is inclusive: 16 bytes pass with maxBodySize 16, and 17 fail.
        using var request = FrameLoop.Send(new HttpRequest(path, "GET", new DownloadHandlerBuffer { maxBodySize = 16 }));

        Assert.Equal(result, request.result);
        Assert.Equal(error, request.error);
        // After a failure data is an empty array, not null and not the first 16 bytes.
        Assert.Equal(result == HttpResult.Success ? size : 0, request.downloadHandler!.data!.Length);
    }

    /// <summary>
    /// The platform reports a missing file and a missing folder with different exceptions; both
    /// must end in the same error text.
    /// </summary>
    [Theory]
    [InlineData("missing.txt")]
    [InlineData("no-such-folder/missing.txt")]
    public void A_missing_file_is_a_connection_error_with_an_error_text(string name)
    {
        using var request = FrameLoop.Send(HttpRequest.Get(Path.Combine(folder, name)));

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.Equal("File not found", request.error);
    }
}
