using Engine.Networking;
using Engine.Threading;

namespace LocalServices.Tests;

/// <summary>A test class that starts instances of its own in a temporary folder, with a client that trusts nothing extra at first.</summary>
public abstract class OwnFolderTests : LogCheckedTest
{
    protected OwnFolderTests()
    {
        MainThread.Bind();
        HttpSettings.Reset();
    }

    protected string Folder { get; } = Directory.CreateTempSubdirectory("local-services-own-").FullName;

    public override void Dispose()
    {
        HttpSettings.Reset();
        Directory.Delete(Folder, true);
        base.Dispose();
    }
}
