/*
 * Writes the small source tree that bundles are built from, where a file's key is its path below
 * the given folder. Tests also call WriteFile on their own to change one source file before
 * publishing again.
 */
namespace Content.Tests;

/// <summary>The content source the tests build: one of each kind, in a remote and a shipped group.</summary>
internal static class SampleContent
{
    /// <summary>
    /// Bytes from 250 up never occur in valid UTF-8, so a blob passed through text on its way would
    /// not come back equal.
    /// </summary>
    public static readonly byte[] Blob = [0, 1, 2, 250, 251, 252];

    public static void Write(string folder)
    {
        WriteFile(folder, "Config/greeting.txt", "hello");
        WriteFile(folder, "Config/Settings.asset", """{ "code": 7, "title": "Arena" }""");
        WriteFile(folder, "Data/blob.bytes", Blob);
        WriteFile(folder, "Shipped/local.txt", "from the package");
        WriteFile(folder, "Prefabs/Hero.prefab.json", """
            {
              "name": "Hero",
              "position": [1, 2, 3],
              "components": [ { "type": "Content.Tests.Mover, Content.Tests", "fields": { "speed": 2.5, "label": "fast" } } ],
              "children": [ { "name": "Sword", "position": [0, 1, 0], "layer": 5, "tag": "Weapon" } ]
            }
            """);
        WriteFile(folder, "Prefabs/Crate.prefab.json", """{ "name": "Crate" }""");
        // The component type does not exist and sits on a child, so building fails below the root.
        WriteFile(folder, "Broken/bad.prefab.json", """{ "name": "Bad", "children": [ { "name": "Part", "components": [ { "type": "No.Such.Component" } ] } ] }""");
        WriteFile(folder, "Scenes/Arena.scene.json", """{ "name": "Arena", "roots": [ { "name": "Floor" }, { "name": "Light" } ] }""");
    }

    public static void WriteFile(string folder, string key, string text) => WriteFile(folder, key, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteFile(string folder, string key, byte[] bytes)
    {
        var path = Path.Combine(folder, key);
        // Keys contain folders that may not exist yet. An existing file is overwritten, which lets
        // a test replace content under the same key.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}

/// <summary>A record type as the client's configuration records are: public fields, read from JSON.</summary>
public sealed class TestRecord
{
    public int code;
    public string title = "";
}
