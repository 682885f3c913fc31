using System.Globalization;
using FPDebug.FetchAssets;
using FPDebug.FPDebugCore;
using FPDebug.FPInspector;

namespace DebugViewer;

/// <summary>
/// The request bodies of the words that carry a record, built from the command line's
/// parameters with the tool's own records and writer (a real viewer builds the same records):
/// "setinspector", "fetchassets" and "fetchtexture". Other words carry no body unless --body
/// gives one ("replacecolorshader" takes a content bundle holding a material).
/// </summary>
internal static class RequestBodies
{
    /// <summary>The inventory's categories, in the tool's table order; the tool matches them by label.</summary>
    public static readonly string[] Categories =
    [
        "Memory", "RenderTexture", "Texture", "Mesh", "AnimationClip", "ParticleSystem", "Material", "Shader", "AudioClip", "Font",
        "ScriptBehaviour", "SceneObject(Root)", "ContentBundle", "TimelineAsset", "TrackAsset",
    ];

    /// <summary>The body of <paramref name="command"/>, none when the word carries none; a parameter that does not read throws <see cref="FormatException"/>.</summary>
    public static byte[]? For(string command, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        string? Get(string name) => parameters.LastOrDefault(p => p.Key == name).Value;
        return command switch
        {
            "setinspector" => TypeHelp.Serialize(Diff(Get)),
            "fetchassets" => TypeHelp.Serialize(Setting(Get("only"))),
            "fetchtexture" => TypeHelp.Serialize(new FetchAssetsObjectInfoData(Int(Get("id") ?? "0"), Get("name") ?? "", 0, "") { ObjectType = (byte)Int(Get("kind") ?? "1") }),
            _ => null,
        };
    }

    /// <summary>
    /// One edit: com=INDEX (of the snapshot's components after the transform), path=SEGMENTS
    /// (the component's own name first), member=NAME and one value: string=, float=, int=,
    /// bool=, vector=x,y,z,w or color=r,g,b,a; or tag= and layer= for the object itself.
    /// </summary>
    private static FPComponentDataDiff Diff(Func<string, string?> get)
    {
        var diff = new FPComponentDataDiff();
        if (get("tag") is { } tag || get("layer") is not null)
        {
            diff.BaseChange = true;
            diff.Tag = get("tag");
            diff.Layer = Int(get("layer") ?? "0");
        }
        if (get("member") is not { } member)
            return diff;
        var node = new FPComponentProperty { Name = member, ArrayLength = 1 };
        if (get("string") is { } s)
            (node.TypeState, node.StringValue) = (TypeState.String, [s]);
        else if (get("float") is { } f)
            (node.TypeState, node.FloatValue) = (TypeState.Float, [Float(f)]);
        else if (get("int") is { } i)
            (node.TypeState, node.IntValue) = (TypeState.Int, [Int(i)]);
        else if (get("bool") is { } b)
            (node.TypeState, node.BoolValue) = (TypeState.Bool, [bool.Parse(b)]);
        else if (get("vector") is { } v)
            (node.TypeState, node.VectorValue) = (TypeState.Vector4, [Vector(v)]);
        else if (get("color") is { } c)
            (node.TypeState, node.VectorValue) = (TypeState.Color, [Vector(c)]);
        else
            throw new FormatException("setinspector needs a value: string=, float=, int=, bool=, vector= or color=");
        // No switches are sent, so no component is switched on or off by the edit.
        diff.ItemChange = true;
        diff.CanEnables = [];
        diff.Enables = [];
        diff.Diff!.Add(new ComponentDataDiffItem(Int(get("com") ?? "0"), get("path") ?? member, node));
        return diff;
    }

    /// <summary>Every category, on when <paramref name="only"/> (labels separated by ",") names it or is absent.</summary>
    private static FetchAssetsSetting Setting(string? only)
    {
        var chosen = only?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new FetchAssetsSetting
        {
            Items = [.. Categories.Select(c => new FetchAssetsSettingItem(c, null, null, chosen is null ? c is not ("TimelineAsset" or "TrackAsset") : chosen.Contains(c)))],
        };
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float Float(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static FVector4 Vector(string text)
    {
        var parts = text.Split(',').Select(Float).ToArray();
        return parts.Length == 4 ? new FVector4(parts[0], parts[1], parts[2], parts[3]) : throw new FormatException("a vector has four parts: " + text);
    }
}
