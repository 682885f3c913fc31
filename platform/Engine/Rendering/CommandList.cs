using Engine.Frames;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A recorded list of rendering commands that the device runs in order when the list is
/// executed (<see cref="IGraphicsDevice.ExecuteCommandList"/> or a render pass's context).
/// Lists are pooled: take one with <see cref="Get"/> and hand it back with <see cref="Release"/>.
/// Main thread only.
/// </summary>
public sealed class CommandList
{
    private static readonly RuntimeSlot<Stack<CommandList>> Run = new();
    private readonly List<RenderCommand> list = [];

    public CommandList()
    {
    }

    public string name { get; set; } = "";

    public IReadOnlyList<RenderCommand> commands => list;

    public int commandCount => list.Count;

    /// <summary>A cleared list from the pool (or a new one).</summary>
    public static CommandList Get(string name = "")
    {
        var pool = Run.Value;
        var got = pool.Count > 0 ? pool.Pop() : new CommandList();
        got.name = name ?? "";
        return got;
    }

    /// <summary>Clears the list and returns it to the pool; releasing the same list twice keeps one copy.</summary>
    public static void Release(CommandList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        var pool = Run.Value;
        if (!pool.Contains(list))
            pool.Push(list);
    }

    internal static int pooledCount => Run.Value.Count;

    public void Clear() => list.Clear();

    public void SetRenderTarget(RenderTargetIdentifier target) =>
        Add(new RenderCommand(RenderCommandKind.SetRenderTarget) { destination = target });

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor, float depth = 1f) =>
        Add(new RenderCommand(RenderCommandKind.Clear) { clearDepth = clearDepth, clearColor = clearColor, color = backgroundColor });

    /// <summary>Draws a mesh into the current target; pass -1 draws every pass of the material.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex = 0, int shaderPass = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        Add(new RenderCommand(RenderCommandKind.DrawMesh) { mesh = mesh, matrix = matrix, material = material, pass = shaderPass });
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/>, scaling to fit.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination) =>
        Add(new RenderCommand(RenderCommandKind.Blit) { source = source, destination = destination });

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> through a
    /// material pass (-1: every pass); the source reaches the shader as "_MainTex".
    /// </summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(material);
        Add(new RenderCommand(RenderCommandKind.Blit) { source = source, destination = destination, material = material, pass = pass });
    }

    /// <summary>Copies texels of equal-sized textures.</summary>
    public void CopyTexture(RenderTargetIdentifier source, RenderTargetIdentifier destination) =>
        Add(new RenderCommand(RenderCommandKind.CopyTexture) { source = source, destination = destination });

    /// <summary>Takes a temporary target from the pool under a property id; it is also set as the global texture of that id.</summary>
    public void GetTemporaryRT(int nameID, RenderTextureDescriptor descriptor, FilterMode filter = FilterMode.Point)
    {
        descriptor.Validate();
        Add(new RenderCommand(RenderCommandKind.GetTemporary) { nameId = nameID, descriptor = descriptor, filter = filter });
    }

    public void GetTemporaryRT(int nameID, int width, int height, int depthBuffer = 0, FilterMode filter = FilterMode.Point, RenderTextureFormat format = RenderTextureFormat.Default) =>
        GetTemporaryRT(nameID, new RenderTextureDescriptor(width, height, format, depthBuffer), filter);

    public void ReleaseTemporaryRT(int nameID) =>
        Add(new RenderCommand(RenderCommandKind.ReleaseTemporary) { nameId = nameID });

    public void SetGlobalFloat(int nameID, float value) => Global(nameID, ShaderValue.Float(value));
    public void SetGlobalFloat(string name, float value) => Global(Shader.PropertyToID(name), ShaderValue.Float(value));
    public void SetGlobalInt(int nameID, int value) => Global(nameID, ShaderValue.Int(value));
    public void SetGlobalVector(int nameID, Vector4 value) => Global(nameID, ShaderValue.Vector(value));
    public void SetGlobalVector(string name, Vector4 value) => Global(Shader.PropertyToID(name), ShaderValue.Vector(value));
    public void SetGlobalColor(int nameID, Color value) => Global(nameID, ShaderValue.Color(value));
    public void SetGlobalMatrix(int nameID, Matrix4x4 value) => Global(nameID, ShaderValue.Matrix(value));
    public void SetGlobalMatrix(string name, Matrix4x4 value) => Global(Shader.PropertyToID(name), ShaderValue.Matrix(value));

    /// <summary>Sets a global texture; the identifier may name a temporary target.</summary>
    public void SetGlobalTexture(int nameID, RenderTargetIdentifier value) =>
        Add(new RenderCommand(RenderCommandKind.SetGlobal) { nameId = nameID, source = value, value = ShaderValue.Texture(null) });

    public void SetGlobalTexture(string name, RenderTargetIdentifier value) => SetGlobalTexture(Shader.PropertyToID(name), value);

    public void SetMaterialFloat(Material material, int nameID, float value) => OnMaterial(material, nameID, ShaderValue.Float(value));
    public void SetMaterialVector(Material material, int nameID, Vector4 value) => OnMaterial(material, nameID, ShaderValue.Vector(value));
    public void SetMaterialColor(Material material, int nameID, Color value) => OnMaterial(material, nameID, ShaderValue.Color(value));

    public void SetMaterialTexture(Material material, int nameID, RenderTargetIdentifier value)
    {
        ArgumentNullException.ThrowIfNull(material);
        Add(new RenderCommand(RenderCommandKind.SetMaterialProperty) { material = material, nameId = nameID, source = value, value = ShaderValue.Texture(null) });
    }

    public void EnableShaderKeyword(string keyword) =>
        Add(new RenderCommand(RenderCommandKind.EnableKeyword) { keyword = keyword ?? throw new ArgumentNullException(nameof(keyword)) });

    public void DisableShaderKeyword(string keyword) =>
        Add(new RenderCommand(RenderCommandKind.DisableKeyword) { keyword = keyword ?? throw new ArgumentNullException(nameof(keyword)) });

    public override string ToString() => $"{name} ({list.Count} commands)";

    private void Global(int nameID, ShaderValue value) =>
        Add(new RenderCommand(RenderCommandKind.SetGlobal) { nameId = nameID, value = value });

    private void OnMaterial(Material material, int nameID, ShaderValue value)
    {
        ArgumentNullException.ThrowIfNull(material);
        Add(new RenderCommand(RenderCommandKind.SetMaterialProperty) { material = material, nameId = nameID, value = value });
    }

    private void Add(RenderCommand command) => list.Add(command);
}
