using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A shader with values: named properties by id, keywords that pick the shader's variant, and a
/// render queue. A property the material does not set falls back to the global value, then to
/// the shader's declared default. Main thread only.
/// </summary>
public sealed class Material : EngineObject
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private readonly Dictionary<int, ShaderValue> values = [];
    private readonly Dictionary<int, (Vector2 Scale, Vector2 Offset)> textureTransforms = [];
    private readonly HashSet<string> keywordSet = new(StringComparer.Ordinal);
    private Shader shaderValue;
    private int queue = -1;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        shaderValue = shader;
        name = shader.name;
    }

    /// <summary>A copy of another material: shader, values, keywords and queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderValue = source.shaderValue;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader
    {
        get => shaderValue;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shaderValue = value;
            version++;
        }
    }

    /// <summary>The queue the material draws in; reads the shader's when not set (-1).</summary>
    public int renderQueue
    {
        get => queue >= 0 ? queue : shaderValue.renderQueue;
        set => queue = value < 0 ? -1 : value;
    }

    /// <summary>The queue set on the material itself, -1 when it follows its shader.</summary>
    public int rawRenderQueue => queue;

    public int passCount => shaderValue.passCount;

    /// <summary>"_MainTex".</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>"_Color"; white when never set.</summary>
    public Color color
    {
        get => Resolve(ColorId, out _) ? GetColor(ColorId) : new Color(1f, 1f, 1f, 1f);
        set => SetColor(ColorId, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    /// <summary>The enabled keywords, sorted.</summary>
    public string[] shaderKeywords
    {
        get => keywordSet.Order(StringComparer.Ordinal).ToArray();
        set
        {
            keywordSet.Clear();
            foreach (var keyword in value ?? [])
                keywordSet.Add(keyword);
            version++;
        }
    }

    /// <summary>Grows with every change, so a device re-sends uniforms only when needed.</summary>
    internal int version { get; private set; }

    internal IReadOnlySet<string> enabledKeywords => keywordSet;

    internal IEnumerable<KeyValuePair<int, ShaderValue>> ownValues => values;

    public void SetFloat(string name, float value) => Set(PropertyId(name), ShaderValue.Float(value));
    public void SetFloat(int nameID, float value) => Set(nameID, ShaderValue.Float(value));
    public void SetInt(string name, int value) => Set(PropertyId(name), ShaderValue.Int(value));
    public void SetInt(int nameID, int value) => Set(nameID, ShaderValue.Int(value));
    public void SetInteger(string name, int value) => SetInt(name, value);
    public void SetInteger(int nameID, int value) => SetInt(nameID, value);
    public void SetVector(string name, Vector4 value) => Set(PropertyId(name), ShaderValue.Vector(value));
    public void SetVector(int nameID, Vector4 value) => Set(nameID, ShaderValue.Vector(value));
    public void SetColor(string name, Color value) => Set(PropertyId(name), ShaderValue.Color(value));
    public void SetColor(int nameID, Color value) => Set(nameID, ShaderValue.Color(value));
    public void SetMatrix(string name, Matrix4x4 value) => Set(PropertyId(name), ShaderValue.Matrix(value));
    public void SetMatrix(int nameID, Matrix4x4 value) => Set(nameID, ShaderValue.Matrix(value));
    public void SetTexture(string name, Texture? value) => Set(PropertyId(name), ShaderValue.Texture(value));
    public void SetTexture(int nameID, Texture? value) => Set(nameID, ShaderValue.Texture(value));

    public void SetVectorArray(string name, Vector4[] values) => SetVectorArray(PropertyId(name), values);

    public void SetVectorArray(int nameID, Vector4[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Set(nameID, ShaderValue.VectorArray(values));
    }

    public void SetVectorArray(string name, List<Vector4> values) => SetVectorArray(PropertyId(name), values.ToArray());

    public void SetFloatArray(string name, float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Set(PropertyId(name), ShaderValue.FloatArray(values));
    }

    public float GetFloat(string name) => GetFloat(PropertyId(name));
    public float GetFloat(int nameID) => Resolve(nameID, out var v) ? v.number : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    public int GetInt(int nameID) => (int)GetFloat(nameID);
    public int GetInteger(string name) => GetInt(name);
    public Vector4 GetVector(string name) => GetVector(PropertyId(name));
    public Vector4 GetVector(int nameID) => Resolve(nameID, out var v) ? v.vector : default;
    public Color GetColor(string name) => GetColor(PropertyId(name));

    public Color GetColor(int nameID)
    {
        var v = GetVector(nameID);
        return new Color(v.x, v.y, v.z, v.w);
    }

    public Matrix4x4 GetMatrix(string name) => GetMatrix(PropertyId(name));
    public Matrix4x4 GetMatrix(int nameID) => Resolve(nameID, out var v) ? v.matrix : default;
    public Texture? GetTexture(string name) => GetTexture(PropertyId(name));
    public Texture? GetTexture(int nameID) => Resolve(nameID, out var v) ? v.texture : null;
    public Vector4[] GetVectorArray(string name) => GetVectorArray(PropertyId(name));

    public Vector4[] GetVectorArray(int nameID) =>
        Resolve(nameID, out var v) && v.array is not null ? (Vector4[])v.array.Clone() : [];

    /// <summary>True when the shader declares the property or the material has set it.</summary>
    public bool HasProperty(string name) => shaderValue.FindProperty(name) is not null || values.ContainsKey(PropertyId(name));

    public bool HasProperty(int nameID)
    {
        var name = Shader.IdToName(nameID);
        return values.ContainsKey(nameID) || (name is not null && shaderValue.FindProperty(name) is not null);
    }

    /// <summary>The ids of the properties this material has set itself.</summary>
    public int[] GetPropertyIds() => [.. values.Keys];

    public string[] GetTexturePropertyNames() =>
        shaderValue.properties.Where(p => p.type == ShaderPropertyType.Texture).Select(p => p.name)
            .Concat(values.Where(v => v.Value.type == ShaderPropertyType.Texture).Select(v => Shader.IdToName(v.Key)!))
            .Distinct(StringComparer.Ordinal).ToArray();

    public void SetTextureScale(string name, Vector2 value)
    {
        var id = PropertyId(name);
        textureTransforms[id] = (value, GetTextureOffset(name));
        Set(PropertyId(name + "_ST"), ShaderValue.Vector(new Vector4(value.x, value.y, GetTextureOffset(name).x, GetTextureOffset(name).y)));
    }

    public void SetTextureOffset(string name, Vector2 value)
    {
        var id = PropertyId(name);
        var scale = GetTextureScale(name);
        textureTransforms[id] = (scale, value);
        Set(PropertyId(name + "_ST"), ShaderValue.Vector(new Vector4(scale.x, scale.y, value.x, value.y)));
    }

    public Vector2 GetTextureScale(string name) =>
        textureTransforms.TryGetValue(PropertyId(name), out var t) ? t.Scale : new Vector2(1f, 1f);

    public Vector2 GetTextureOffset(string name) =>
        textureTransforms.TryGetValue(PropertyId(name), out var t) ? t.Offset : default;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (keywordSet.Add(keyword))
            version++;
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (keywordSet.Remove(keyword))
            version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywordSet.Contains(keyword);

    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        values.Clear();
        foreach (var (id, value) in source.values)
            values[id] = value;
        textureTransforms.Clear();
        foreach (var (id, value) in source.textureTransforms)
            textureTransforms[id] = value;
        keywordSet.Clear();
        keywordSet.UnionWith(source.keywordSet);
        queue = source.queue;
        version++;
    }

    /// <summary>The keywords of the shader variant this material draws with.</summary>
    internal IReadOnlyList<string> VariantKeywords() => shaderValue.VariantKeywords(keywordSet);

    /// <summary>Own value, then global, then the shader's declared default.</summary>
    internal bool Resolve(int nameID, out ShaderValue value)
    {
        if (values.TryGetValue(nameID, out value) || Shader.TryGetGlobal(nameID, out value))
            return true;
        var name = Shader.IdToName(nameID);
        var declared = name is null ? null : shaderValue.FindProperty(name);
        if (declared is null)
            return false;
        value = declared.type switch
        {
            ShaderPropertyType.Texture => ShaderValue.Texture(declared.defaultTexture == "black" ? Texture2D.blackTexture : Texture2D.whiteTexture),
            ShaderPropertyType.Color => ShaderValue.Color(new Color(declared.defaultValue.x, declared.defaultValue.y, declared.defaultValue.z, declared.defaultValue.w)),
            ShaderPropertyType.Vector => ShaderValue.Vector(declared.defaultValue),
            _ => ShaderValue.Float(declared.defaultValue.x),
        };
        return true;
    }

    internal void SetValue(int nameID, ShaderValue value) => Set(nameID, value);

    private static int PropertyId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Shader.PropertyToID(name);
    }

    private void Set(int nameID, ShaderValue value)
    {
        ThrowIfDestroyed();
        values[nameID] = value;
        version++;
    }
}
