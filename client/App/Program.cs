using System.Globalization;
using Engine;
using Engine.Desktop;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Threading;
using GameClient;

// The client's executable: a desktop window (or, with --headless, frames without one) that
// starts at the first scene. Options: --quit-after SECONDS, --screenshot PATH (window only),
// --headless, and the window's own (--size, --title, --hidden).
DesktopOptions options;
List<string> rest;
try
{
    options = DesktopOptions.Parse(args, out rest);
    if (rest.Any(a => a != "--headless"))
        throw new ArgumentException("unknown argument " + rest.First(a => a != "--headless"));
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("GameClient: " + e.Message);
    return 2;
}
options.Title = "Game Client";

if (rest.Contains("--headless"))
    return RunHeadless(options.QuitAfterSeconds);

DesktopHost host;
try
{
    host = DesktopHost.Open(options);
}
catch (DisplayUnavailableException e)
{
    Console.Error.WriteLine("GameClient: no window (" + e.Message + "); run with --headless or under Xvfb.");
    return 3;
}
using (host)
{
    StartRuntime();
    Application.quitHandler = _ => host.RequestQuit();
    ClientScenes.Register(windowDialogs: true);
    Scenes.Load(ClientScenes.FirstScene);
    host.Run();
}
return 0;

static int RunHeadless(double? quitAfterSeconds)
{
    using var host = HeadlessHost.Start(new HostOptions { LogToConsole = true });
    StartRuntime();
    var quit = false;
    Application.quitHandler = _ => quit = true;
    ClientScenes.Register(windowDialogs: false);
    Scenes.Load(ClientScenes.FirstScene);
    var frames = quitAfterSeconds is { } seconds ? (long)(seconds * 60) : long.MaxValue;
    for (long i = 0; i < frames && !quit; i++)
    {
        host.Frame();
        // Content and downloads finish on the pool; give them a moment rather than spin.
        SpinWait.SpinUntil(() => MainThread.Pending > 0, 16);
    }
    Console.Out.WriteLine("GameClient: headless run ended after " + Time.frameCount.ToString(CultureInfo.InvariantCulture) + " frames.");
    return 0;
}

// After the host has reset the runtime: the log goes to the console, and the game is playing.
static void StartRuntime()
{
    Log.writeToConsole = true;
    Application.isPlaying = true;
}
