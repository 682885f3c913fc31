using Engine;
using Engine.Device;
using Engine.Mathematics;

namespace Tavlib.AM;

/// <summary>An authoring aid that previews a machine configuration on an object; created at run time, it removes itself.</summary>
public class ActionMachineTest : ScriptBehaviour
{
    /// <summary>The configuration to preview.</summary>
    public TextAsset? config;

    public bool destroyOnPlay;

    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    protected override void Awake()
    {
        if (Application.isPlaying)
            Destroy(this);
    }
}
