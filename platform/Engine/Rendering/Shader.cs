using Engine.Frames;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A named program: passes of GLSL sources, the keywords that select variants, declared
/// properties and a default render queue. Shaders are registered by name and found with
/// <see cref="Find"/>. Also home of the process-wide property ids, and of the run's global
/// values and global keywords that every draw sees where a material sets nothing. Main thread only.
/// </summary>
public sealed class Shader : EngineObject
{
    // Ids are the process's: static readonly fields keep them across runs.
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];
    private static readonly RuntimeSlot<State> Run = new();
    private static int version;
    private readonly ShaderPass[] passList;
    private readonly string[] keywordList;
    private readonly ShaderProperty[] propertyList;

    private Shader(string name, ShaderPass[] passes, string[] keywords, ShaderProperty[] properties, int renderQueue)
    {
        this.name = name;
        passList = passes;
        keywordList = keywords;
        propertyList = properties;
        this.renderQueue = renderQueue;
    }

    public IReadOnlyList<ShaderPass> passes => passList;

    public int passCount => passList.Length;

    /// <summary>The keywords this shader compiles variants for, in declaration order.</summary>
    public IReadOnlyList<string> keywords => keywordList;

    public IReadOnlyList<ShaderProperty> properties => propertyList;

    /// <summary>Queue of materials that set none: 2000 opaque geometry, 3000 transparent.</summary>
    public int renderQueue { get; }

    public bool isSupported => true;

    /// <summary>Grows whenever a global value or keyword changes; devices re-send uniforms when it moved.</summary>
    internal static int globalVersion => version;

    private static Dictionary<string, Shader> ByName => Run.Value.ByName;

    private static Dictionary<int, ShaderValue> Globals => Run.Value.Globals;

    private static HashSet<string> GlobalKeywords => Run.Value.GlobalKeywords;

    /// <summary>
    /// Makes a shader and registers it under its name (a later one of the same name replaces
    /// it for <see cref="Find"/>; materials keep the shader they hold).
    /// </summary>
    public static Shader Create(string name, IEnumerable<ShaderPass> passes, IEnumerable<string>? keywords = null, IEnumerable<ShaderProperty>? properties = null, int renderQueue = 2000)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(passes);
        var passArray = passes.ToArray();
        if (passArray.Length == 0)
            throw new ArgumentException($"shader '{name}' has no pass", nameof(passes));
        var shader = new Shader(name, passArray, (keywords ?? []).Distinct(StringComparer.Ordinal).ToArray(), (properties ?? []).ToArray(), renderQueue);
        ByName[name] = shader;
        return shader;
    }

    /// <summary>The registered shader of that name, the built-in ones included; null when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (ByName.TryGetValue(name, out var shader) && shader)
            return shader;
        return BuiltinShaders.Make(name);
    }

    /// <summary>Every registered shader that is alive.</summary>
    internal static IEnumerable<Shader> registered => ByName.Values.Where(s => s);

    public int FindPassIndex(string passName)
    {
        for (var i = 0; i < passList.Length; i++)
        {
            if (string.Equals(passList[i].name, passName, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    public ShaderProperty? FindProperty(string propertyName) =>
        Array.Find(propertyList, p => string.Equals(p.name, propertyName, StringComparison.Ordinal));

    /// <summary>The declared keywords that the material or the global set enables: the variant a draw uses.</summary>
    internal IReadOnlyList<string> VariantKeywords(IReadOnlySet<string> materialKeywords)
    {
        if (keywordList.Length == 0)
            return [];
        var enabled = new List<string>(keywordList.Length);
        foreach (var keyword in keywordList)
        {
            if (materialKeywords.Contains(keyword) || GlobalKeywords.Contains(keyword))
                enabled.Add(keyword);
        }
        return enabled;
    }

    /// <summary>The id of a property name, the same for the whole process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ids.TryGetValue(name, out var id))
            return id;
        id = Names.Count;
        Names.Add(name);
        Ids[name] = id;
        return id;
    }

    /// <summary>The name behind an id, or null for an id never handed out.</summary>
    internal static string? IdToName(int id) => id >= 0 && id < Names.Count ? Names[id] : null;

    public static void SetGlobalFloat(string name, float value) => SetGlobal(PropertyToID(name), ShaderValue.Float(value));
    public static void SetGlobalFloat(int nameID, float value) => SetGlobal(nameID, ShaderValue.Float(value));
    public static void SetGlobalInt(string name, int value) => SetGlobal(PropertyToID(name), ShaderValue.Int(value));
    public static void SetGlobalInt(int nameID, int value) => SetGlobal(nameID, ShaderValue.Int(value));
    public static void SetGlobalVector(string name, Vector4 value) => SetGlobal(PropertyToID(name), ShaderValue.Vector(value));
    public static void SetGlobalVector(int nameID, Vector4 value) => SetGlobal(nameID, ShaderValue.Vector(value));
    public static void SetGlobalColor(string name, Color value) => SetGlobal(PropertyToID(name), ShaderValue.Color(value));
    public static void SetGlobalColor(int nameID, Color value) => SetGlobal(nameID, ShaderValue.Color(value));
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => SetGlobal(PropertyToID(name), ShaderValue.Matrix(value));
    public static void SetGlobalMatrix(int nameID, Matrix4x4 value) => SetGlobal(nameID, ShaderValue.Matrix(value));
    public static void SetGlobalTexture(string name, Texture? value) => SetGlobal(PropertyToID(name), ShaderValue.Texture(value));
    public static void SetGlobalTexture(int nameID, Texture? value) => SetGlobal(nameID, ShaderValue.Texture(value));

    public static void SetGlobalVectorArray(string name, Vector4[] values) => SetGlobalVectorArray(PropertyToID(name), values);

    public static void SetGlobalVectorArray(int nameID, Vector4[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetGlobal(nameID, ShaderValue.VectorArray(values));
    }

    public static void SetGlobalVectorArray(string name, List<Vector4> values) => SetGlobalVectorArray(PropertyToID(name), values.ToArray());

    public static void SetGlobalFloatArray(string name, float[] values) => SetGlobal(PropertyToID(name), ShaderValue.FloatArray(values));

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));
    public static float GetGlobalFloat(int nameID) => Globals.TryGetValue(nameID, out var v) ? v.number : 0f;
    public static int GetGlobalInt(string name) => (int)GetGlobalFloat(name);
    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));
    public static Vector4 GetGlobalVector(int nameID) => Globals.TryGetValue(nameID, out var v) ? v.vector : default;
    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyToID(name));

    public static Color GetGlobalColor(int nameID)
    {
        var v = GetGlobalVector(nameID);
        return new Color(v.x, v.y, v.z, v.w);
    }

    public static Matrix4x4 GetGlobalMatrix(string name) => GetGlobalMatrix(PropertyToID(name));
    public static Matrix4x4 GetGlobalMatrix(int nameID) => Globals.TryGetValue(nameID, out var v) ? v.matrix : default;
    public static Texture? GetGlobalTexture(string name) => GetGlobalTexture(PropertyToID(name));
    public static Texture? GetGlobalTexture(int nameID) => Globals.TryGetValue(nameID, out var v) ? v.texture : null;
    public static Vector4[] GetGlobalVectorArray(string name) => GetGlobalVectorArray(PropertyToID(name));

    public static Vector4[] GetGlobalVectorArray(int nameID) =>
        Globals.TryGetValue(nameID, out var v) && v.array is not null ? (Vector4[])v.array.Clone() : [];

    public static void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (GlobalKeywords.Add(keyword))
            version++;
    }

    public static void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (GlobalKeywords.Remove(keyword))
            version++;
    }

    public static bool IsKeywordEnabled(string keyword) => GlobalKeywords.Contains(keyword);

    internal static bool TryGetGlobal(int nameID, out ShaderValue value) => Globals.TryGetValue(nameID, out value);

    internal static IEnumerable<KeyValuePair<int, ShaderValue>> globals => Globals;

    private static void SetGlobal(int nameID, ShaderValue value)
    {
        Globals[nameID] = value;
        version++;
    }

    /// <summary>A run's registered shaders, globals and global keywords; a new run's count as a change of the globals.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
        public readonly Dictionary<int, ShaderValue> Globals = [];
        public readonly HashSet<string> GlobalKeywords = new(StringComparer.Ordinal);

        public State() => Interlocked.Increment(ref version);
    }
}
