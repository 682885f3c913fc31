using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tools.ContentBuilder;

/// <summary>Writes the modules' public key into a packaged "PackConfig" record file.</summary>
public static class PackConfigFile
{
    public static void SetPublicKey(string path, string publicKeyPem)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var record = JsonNode.Parse(File.ReadAllText(path), documentOptions: options) as JsonObject
            ?? throw new InvalidDataException($"'{path}' does not hold a JSON object.");
        record["modulePublicKey"] = publicKeyPem;
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, record.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temporary, path, overwrite: true);
    }
}
