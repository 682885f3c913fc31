using Content.Building;
using Content.Catalogs;
using Engine.Device;
using Engine.Frames;

namespace Content.Tests;

/// <summary>
/// One client on one content server: a temporary folder with a content source, its build, the
/// package's runtime folder and the persistent data folder, a headless host and the server.
/// </summary>
internal sealed class ContentFixture : IAsyncDisposable
{
    private ContentFixture(ContentServer server, string root)
    {
        Server = server;
        Root = root;
        Source = Path.Combine(root, "source");
        Persistent = Path.Combine(root, "persistent");
    }

    public ContentServer Server { get; }

    public string Root { get; }

    public string Source { get; }

    public string Persistent { get; }

    public HeadlessHost? Host { get; private set; }

    public ContentBuildResult Build { get; private set; } = null!;

    public string RemoteLoadPath => Server.BaseUrl + "/Release";

    public static async Task<ContentFixture> StartAsync()
    {
        var root = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        var fixture = new ContentFixture(await ContentServer.StartAsync(), root);
        SampleContent.Write(fixture.Source);
        fixture.Build = fixture.Publish("v1");
        return fixture;
    }

    /// <summary>The folder the server serves; like a content network it keeps older builds' bundles.</summary>
    public string Served => Path.Combine(Root, "cdn");

    /// <summary>Builds the source into a new output folder and publishes its remote half.</summary>
    public ContentBuildResult Publish(string buildId)
    {
        var result = new ContentBuilder(new ContentBuildOptions
        {
            InputFolder = Source,
            OutputFolder = Path.Combine(Root, "build-" + buildId),
            RemoteLoadPath = RemoteLoadPath,
            BuildId = buildId,
            Groups = [new BundleGroup { Name = "shipped", Folders = ["Shipped"], Local = true }],
            Labels = key => key.StartsWith("Prefabs/", StringComparison.Ordinal) ? ["prefabs"] : [],
        }).Build();
        Directory.CreateDirectory(Served);
        foreach (var file in Directory.EnumerateFiles(result.RemoteFolder))
            File.Copy(file, Path.Combine(Served, Path.GetFileName(file)), overwrite: true);
        Server.Folder = Served;
        return result;
    }

    /// <summary>
    /// A fresh process of the client that was installed with the first build, its main thread the
    /// calling one (tests call it first: xUnit may run the set-up on another thread).
    /// </summary>
    public void StartClient(ContentBuildResult? package = null)
    {
        Host = HeadlessHost.Start();
        Application.persistentDataPath = Persistent;
        Build = package ?? Build;
        ContentSystem.RuntimePath = Build.LocalFolder;
    }

    /// <summary>Sets the package's content settings' time-out of remote transfers.</summary>
    public void SetTimeout(int seconds)
    {
        var path = Path.Combine(Build.LocalFolder, CatalogSettings.FileName);
        var settings = CatalogSettings.Parse(File.ReadAllBytes(path));
        settings.TimeoutSeconds = seconds;
        File.WriteAllBytes(path, settings.ToJsonBytes());
    }

    /// <summary>Runs frames until the condition holds; the content system's work happens on the pool and the server meanwhile.</summary>
    public void Pump(Func<bool> done) => FrameLoop.RunUntil(Host!, done, what: "the content operation");

    public T Await<T>(ContentHandle<T> handle)
    {
        Pump(() => handle.IsDone);
        return handle.Result!;
    }

    public void Initialize()
    {
        var handle = ContentSystem.Initialize();
        Pump(() => handle.IsDone);
        Assert.True(handle.Status == ContentStatus.Succeeded, handle.Error?.Message);
    }

    public async ValueTask DisposeAsync()
    {
        Host?.Dispose();
        Application.persistentDataPath = null!;
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
