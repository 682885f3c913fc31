/*
 * Plays a recorded CommandList on a device: Execute walks the commands and Run turns each into
 * device calls, shader globals or material changes. Identifiers stay symbolic in the list, and
 * Target and Texture look them up only when their command runs, so a lookup sees what earlier
 * commands did. The temporary targets and the camera target sit in one State that outlasts a
 * single Execute. cameraTarget therefore has to be set before a list that names it runs, and
 * ReleaseTemporaries belongs after the frame's last list.
 */
using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// Runs command lists against a device, in order, resolving identifiers as each command runs:
/// temporary targets by id (kept across lists until released, or until the frame's rendering
/// ends), the camera target of the camera being drawn, the device's current target. Main thread only.
/// </summary>
internal static class CommandListExecutor
{
    private static readonly RuntimeSlot<State> RunState = new();

    private static Dictionary<int, RenderTexture> Temporaries => RunState.Value.Temporaries;

    /// <summary>The colour target of the camera being rendered; null is the screen.</summary>
    public static RenderTexture? cameraTarget
    {
        get => RunState.Value.cameraTarget;
        set => RunState.Value.cameraTarget = value;
    }

    /// <summary>
    /// A live view, not a copy: enumerating it while a list takes a temporary under a new id
    /// throws.
    /// </summary>
    public static IReadOnlyDictionary<int, RenderTexture> temporaries => Temporaries;

    /// <summary>
    /// The list is only read, so it can be executed again. If a command throws, the ones after it
    /// do not run and the effects of the earlier ones stay.
    /// </summary>
    public static void Execute(IGraphicsDevice device, CommandList list)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(list);
        foreach (var command in list.commands)
            Run(device, command);
    }

    /// <summary>Gives back every temporary target still held by id (end of the frame's rendering).</summary>
    public static void ReleaseTemporaries()
    {
        foreach (var target in Temporaries.Values)
            RenderTexture.ReleaseTemporary(target);
        // Without this the next call would release the same targets a second time.
        Temporaries.Clear();
    }

    private static void Run(IGraphicsDevice device, RenderCommand command)
    {
        switch (command.kind)
        {
            case RenderCommandKind.SetRenderTarget:
                device.SetRenderTarget(Target(device, command.destination));
                break;
            case RenderCommandKind.Clear:
                device.Clear(command.clearDepth, command.clearColor, command.color);
                break;
            case RenderCommandKind.DrawMesh:
                // CommandList.DrawMesh rejects a null mesh or material, which is what the
                // null-forgiving marks rely on.
                DrawPasses(device, command.material!, command.pass, pass => device.DrawMesh(command.mesh!, command.matrix, command.material!, pass));
                break;
            case RenderCommandKind.Blit:
                // Both ends are resolved once, before the passes, so each pass reads the same
                // source and writes the same destination even when one of them is CurrentActive.
                var source = Texture(device, command.source);
                var destination = Target(device, command.destination);
                if (command.material is null)
                    device.Blit(source, destination, null, 0);
                else
                    DrawPasses(device, command.material, command.pass, pass => device.Blit(source, destination, command.material, pass));
                break;
            case RenderCommandKind.CopyTexture:
                device.CopyTexture(Texture(device, command.source), Texture(device, command.destination));
                break;
            case RenderCommandKind.GetTemporary:
                // Taking an id that is already held gives the older target back first; overwriting
                // the entry would lose the only reference this table has to it.
                if (Temporaries.Remove(command.nameId, out var previous))
                    RenderTexture.ReleaseTemporary(previous);
                var temp = RenderTexture.GetTemporary(command.descriptor);
                temp.filterMode = command.filter;
                temp.name = Shader.IdToName(command.nameId) ?? temp.name;
                Temporaries[command.nameId] = temp;
                // Shaders can sample the target by this id without a separate SetGlobal command.
                Shader.SetGlobalTexture(command.nameId, temp);
                break;
            case RenderCommandKind.ReleaseTemporary:
                // An id that is not held is ignored, so a second release of the same id does
                // nothing.
                if (Temporaries.Remove(command.nameId, out var released))
                    RenderTexture.ReleaseTemporary(released);
                break;
            case RenderCommandKind.SetGlobal:
                // For textures the recorded value carries only the type, with a null texture; the
                // real one comes from source, resolved now so that it may name a temporary taken
                // earlier.
                if (command.value.type == ShaderPropertyType.Texture)
                    Shader.SetGlobalTexture(command.nameId, Texture(device, command.source));
                else
                    SetGlobal(command.nameId, command.value);
                break;
            case RenderCommandKind.SetMaterialProperty:
                var value = command.value.type == ShaderPropertyType.Texture ? ShaderValue.Texture(Texture(device, command.source)) : command.value;
                command.material!.SetValue(command.nameId, value);
                break;
            case RenderCommandKind.EnableKeyword:
                Shader.EnableKeyword(command.keyword!);
                break;
            case RenderCommandKind.DisableKeyword:
                Shader.DisableKeyword(command.keyword!);
                break;
            default:
                throw new InvalidOperationException($"a command list cannot hold {command.kind}");
        }
    }

    private static void DrawPasses(IGraphicsDevice device, Material material, int pass, Action<int> draw)
    {
        // With three passes, 2 draws only the last, 3 throws, and -1 (like any negative number)
        // draws 0, 1 and 2 in order. A material without passes draws nothing for -1 and throws for
        // 0.
        if (pass >= material.passCount)
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"material '{material.name}' has {material.passCount} pass(es)");
        if (pass >= 0)
        {
            draw(pass);
            return;
        }
        for (var i = 0; i < material.passCount; i++)
            draw(i);
    }

    private static void SetGlobal(int nameId, ShaderValue value)
    {
        switch (value.type)
        {
            case ShaderPropertyType.Matrix:
                Shader.SetGlobalMatrix(nameId, value.matrix);
                break;
            // A colour travels in the same four-component field as a vector.
            case ShaderPropertyType.Vector or ShaderPropertyType.Color:
                Shader.SetGlobalVector(nameId, value.vector);
                break;
            // What is left is sent as a single number; textures do not get here because Run
            // handles them first.
            default:
                Shader.SetGlobalFloat(nameId, value.number);
                break;
        }
    }

    /// <summary>A target to draw into: null is the screen.</summary>
    private static RenderTexture? Target(IGraphicsDevice device, RenderTargetIdentifier id)
    {
        // The two roles are answered here because null is a valid result for them, meaning the
        // screen; passed on to the switch below, that null would be reported as an unresolved
        // identifier.
        if (id.role == BuiltinRenderTextureType.CameraTarget)
            return cameraTarget;
        if (id.role == BuiltinRenderTextureType.CurrentActive)
            return device.CurrentTarget;
        var texture = Texture(device, id);
        return texture switch
        {
            RenderTexture target => target,
            null => throw Unresolved(id),
            _ => throw new InvalidOperationException($"'{texture.name}' is not a render target and cannot be drawn into"),
        };
    }

    /// <summary>A texture to read: null stands for the screen.</summary>
    private static Texture? Texture(IGraphicsDevice device, RenderTargetIdentifier id)
    {
        if (id.texture is not null)
            return id.texture;
        if (id.role == BuiltinRenderTextureType.CameraTarget)
            return cameraTarget;
        if (id.role == BuiltinRenderTextureType.CurrentActive)
            return device.CurrentTarget;
        // Temporaries come before globals, so an id held here still means its temporary target
        // after SetGlobalTexture has put another texture under the same id.
        if (Temporaries.TryGetValue(id.nameId, out var temp))
            return temp;
        return Shader.GetGlobalTexture(id.nameId) ?? throw Unresolved(id);
    }

    private static InvalidOperationException Unresolved(RenderTargetIdentifier id) =>
        new($"'{id}' names no texture: get the temporary target before using it");

    private sealed class State
    {
        public readonly Dictionary<int, RenderTexture> Temporaries = [];
        public RenderTexture? cameraTarget;
    }
}
