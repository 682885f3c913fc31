using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tools.ContentBuilder;

/// <summary>Writes settings of the build into packaged record files ("PackConfig", content records).</summary>
public static class PackConfigFile
{
    public static void SetPublicKey(string path, string publicKeyPem) =>
        Update(path, record => record["modulePublicKey"] = publicKeyPem);

    /// <summary>Sets the packaged server type (its enumerator name, such as "ChinaUat").</summary>
    public static void SetServerType(string path, string serverType) =>
        Update(path, record => record["server"] = serverType);

    /// <summary>Changes a JSON record file in place (comments dropped); the file is replaced whole or not at all.</summary>
    public static void Update(string path, Action<JsonObject> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var record = JsonNode.Parse(File.ReadAllText(path), documentOptions: options) as JsonObject
            ?? throw new InvalidDataException($"'{path}' does not hold a JSON object.");
        change(record);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, record.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temporary, path, overwrite: true);
    }
}
