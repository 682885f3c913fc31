/*
 * Compares the references written in the repository's project files with a table of permitted
 * folders, without loading or building the projects. Project paths found on disk and paths in
 * Include attributes both go through FolderOf, so they come out in the same form as the table's
 * keys. Just the direct references in a project file are checked, not what those projects
 * reference in turn. A new project folder therefore needs its own row before the first test
 * passes.
 */
using System.Xml.Linq;

namespace Game.Tests.Layout;

/// <summary>
/// The direction of the tree: the platform knows nothing of the client, the client nothing of
/// the tools, and build-time code stays out of what ships. The README's layout map says the same.
/// </summary>
public sealed class ProjectReferenceTests
{
    // Each production folder, and the folders its projects may reference. A project may always
    // reference projects in its own folder group where the table lists that group.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["platform/Engine"] = [],
        ["platform/Engine.Desktop"] = ["platform/Engine"],
        ["platform/Framework"] = ["platform/Engine"],
        ["platform/Content"] = ["platform/Engine"],
        ["platform/ChannelSdk"] = ["platform/Engine"],
        ["platform/AndroidBridge"] = ["platform/Engine"],
        ["client/Tavlib"] = ["platform/Engine"],
        ["client/Tavlib.AM"] = ["platform/Engine", "client/Tavlib"],
        ["client/Game"] = ["platform/Engine", "platform/Framework", "platform/Content", "platform/ChannelSdk", "platform/AndroidBridge", "client/Tavlib"],
        ["client/TavUI"] = ["platform/Engine", "platform/Framework", "client/Game"],
        // The executable runs the build step while it builds; it does not load it.
        ["client/RemoteObject"] = [],
        ["client/FPDebugCore"] = ["platform/Engine", "client/RemoteObject"],
        ["client/FPDebug"] = ["platform/Engine", "platform/Content", "platform/AndroidBridge", "client/FPDebugCore", "client/RemoteObject"],
        ["client/App"] = ["client/Game", "client/TavUI", "client/FPDebug", "platform/Engine.Desktop", "tools/ContentBuilder"],
        ["samples/Assembly-CSharp"] = ["client/Game", "client/Tavlib", "client/TavUI"],
        ["samples/Game.Hotfix"] = ["client/Game", "client/Tavlib", "samples/Assembly-CSharp"],
        ["tools/ContentBuilding"] = ["platform/Content"],
        ["tools/ContentBuilder"] = ["client/Game", "platform/Content", "tools/ContentBuilding"],
        ["tools/LocalServices"] = [],
        ["tools/DebugViewer"] = ["client/FPDebug", "client/FPDebugCore"],
        ["bench/Benchmarks"] = ["platform/Engine", "platform/Framework", "platform/Content", "client/Game", "client/Tavlib", "client/Tavlib.AM", "client/TavUI", "client/FPDebugCore", "client/FPDebug", "client/RemoteObject", "platform/ChannelSdk", "client/App", "tools/ContentBuilder"],
    };

    private static readonly string Root = RepositoryFolder.Root();

    [Fact]
    public void Every_production_project_references_only_what_its_layer_may()
    {
        // Listed once, because the emptiness check and the loop would otherwise each walk the
        // disk.
        var projects = ProductionProjects().ToList();
        // Without this, a search that found no projects would leave nothing to check and the test
        // would pass.
        Assert.NotEmpty(projects);
        var broken = new List<string>();
        foreach (var project in projects)
        {
            var folder = FolderOf(project);
            if (!Allowed.TryGetValue(folder, out var allowed))
            {
                // With no row there is nothing to compare against, so the missing row is the
                // failure and the references are skipped.
                broken.Add(folder + " is not in the layout map");
                continue;
            }
            foreach (var reference in References(project))
            {
                // The match is on the whole folder name: a row listing platform/Engine does not
                // admit platform/Engine.Desktop.
                if (!allowed.Contains(reference))
                    broken.Add(folder + " references " + reference);
            }
        }
        Assert.Empty(broken);
    }

    [Fact]
    public void Only_the_desktop_project_references_the_window_library()
    {
        // An entry without an Include attribute casts to null and simply does not match.
        var users = ProductionProjects()
            .Where(p => XDocument.Load(p).Descendants("PackageReference").Any(r => (string?)r.Attribute("Include") == "Raylib-cs"))
            .Select(FolderOf);
        // The whole sequence is compared, so no user at all, or a second project in the same
        // folder, fails as well.
        Assert.Equal(["platform/Engine.Desktop"], users);
    }

    /// <summary>
    /// The separators on both sides limit the filter to folders named exactly obj or bin. A missing
    /// top folder throws, and the ordinal order keeps failure lists stable.
    /// </summary>
    private static IEnumerable<string> ProductionProjects() =>
        new[] { "platform", "client", "samples", "tools", "bench" }
            .SelectMany(top => Directory.EnumerateFiles(Path.Combine(Root, top), "*.csproj", SearchOption.AllDirectories))
            .Where(p => !p.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !p.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// An Include is relative to its project's folder: ../../platform/Engine/Engine.csproj read
    /// from client/Game resolves to platform/Engine. A ProjectReference without Include throws
    /// here.
    /// </summary>
    private static IEnumerable<string> References(string project) =>
        XDocument.Load(project).Descendants("ProjectReference")
            .Select(r => (string)r.Attribute("Include")!)
            .Select(include => FolderOf(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, include))));

    /// <summary>
    /// Root/client/Game/Game.csproj becomes client/Game; the replacement gives the table's forward
    /// slashes on Windows too.
    /// </summary>
    private static string FolderOf(string project) =>
        Path.GetRelativePath(Root, Path.GetDirectoryName(project)!).Replace(Path.DirectorySeparatorChar, '/');
}
