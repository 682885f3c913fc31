using System.Globalization;
using DebugViewer;

// The debug tool's desktop side on the command line: one command word per run (or repeated),
// its reply printed as text, records as a tree, JPEG images saved as files.
var (options, error) = ViewerOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("DebugViewer: " + error);
    Console.Error.WriteLine(ViewerOptions.Usage);
    return 2;
}
using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(options.TimeoutSeconds), MaxResponseContentBufferSize = 256L * 1024 * 1024 };
var printer = new ReplyPrinter(options.OutputFolder);
byte[]? body;
try
{
    body = RequestBodies.For(options.Command, options.Parameters);
}
catch (Exception e) when (e is FormatException or OverflowException)
{
    Console.Error.WriteLine("DebugViewer: " + e.Message);
    return 2;
}
if (options.BodyFile is { } file)
{
    try
    {
        body = await File.ReadAllBytesAsync(file);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("DebugViewer: cannot read " + file + ": " + e.Message);
        return 2;
    }
}
for (var i = 0; i < options.Repeat; i++)
{
    if (i > 0)
        await Task.Delay(TimeSpan.FromSeconds(options.EverySeconds));
    try
    {
        using var response = body is null
            ? await client.GetAsync(options.Address())
            : await client.PostAsync(options.Address(), new ByteArrayContent(body));
        var reply = await response.Content.ReadAsByteArrayAsync();
        if (!response.IsSuccessStatusCode)
            Console.WriteLine("HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(printer.Print(reply));
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
    {
        Console.Error.WriteLine("DebugViewer: " + options.Address().GetLeftPart(UriPartial.Authority) + ": " + e.Message);
        return 1;
    }
}
return 0;
