/*
 * Decides, from a component type and a member name, whether the inspector leaves the member out.
 * The first question makes Build fill two tables, which stay in Run for later calls. A type with a
 * whitelist hides whatever is not on it; any other component type hides only the names in
 * BaseNames.
 */
using Engine;
using Engine.Frames;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>Which members of a component the inspector shows: a whitelist for some engine types, a blacklist of the engine's base members for the rest.</summary>
public static class FPTypeFieldFilter
{
    /// <summary>The render pipeline's volume component, whitelisted only where the build has it.</summary>
    internal const string VolumeTypeName = "Engine.Rendering.Volume";

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>
    /// Matching is exact and case-sensitive, so an entry must be spelled just like the member it
    /// hides.
    /// </summary>
    private static readonly string[] BaseNames =
    [
        "particleSystem", "transform", "gameObject", "tag", "rigidbody", "camera", "light", "rigidbody2D", "constantForce",
        "renderer", "audio", "networkView", "collider", "collider2D", "animation", "hingeJoint", "name", "hideFlags",
        "material", "mesh", "attachedRigidbody", "attachedArticulationBody", "runInEditMode", "isActiveAndEnabled", "useGUILayout",
    ];

    /// <summary>True when member <paramref name="pName"/> of a <paramref name="comType"/> is left out.</summary>
    public static bool CheckAdd(Type comType, string pName)
    {
        // Note the direction of the answer: true means hide. For Light, "color" is listed and
        // gives false, while "tag" is not listed and gives true.
        ArgumentNullException.ThrowIfNull(comType);
        var run = Run.Value;
        if (run.componentPropertys is null)
            Build(run);
        // The lookup is by exact type, so a class derived from a whitelisted one does not inherit
        // its list and falls through to the base names.
        if (run.componentPropertys!.TryGetValue(comType, out var shown))
            return !shown.Contains(pName);
        // IsSubclassOf is false for Component itself and for types outside its hierarchy, so
        // nothing is hidden for those.
        return comType.IsSubclassOf(typeof(Component)) && run.baseComponent!.Contains(pName);
    }

    private static void Build(State run)
    {
        // CheckAdd tests only componentPropertys before it uses either table, so both have to be
        // filled in this one call.
        run.baseComponent = [.. BaseNames];
        run.componentPropertys = new Dictionary<Type, List<string>>
        {
            [typeof(MeshRenderer)] =
            [
                "stitchLightmapSeams", "receiveGI", "scaleInLightmap", "subMeshStartIndex", "sharedMaterials", "lightProbeUsage", "shadowCastingMode",
                "renderingLayerMask", "reflectionProbeUsage", "lightmapIndex", "realtimeLightmapIndex", "allowOcclusionWhenDynamic", "lightmapScaleOffset", "enabled",
            ],
            [typeof(SkinnedMeshRenderer)] =
            [
                "sharedMaterials", "lightProbeUsage", "shadowCastingMode", "renderingLayerMask", "reflectionProbeUsage", "allowOcclusionWhenDynamic",
                "skinnedMotionVectors", "localBounds", "sharedMesh", "updateWhenOffscreen", "quality", "enabled",
            ],
            [typeof(Camera)] =
            [
                "orthographic", "orthographicSize", "fov", "nearClipPlane", "farClipPlane", "usePhysicalProperties", "sensorSize", "focalLength",
                "useOcclusionCulling", "gateFit", "lensShift", "enabled", "depth", "depthTextureMode", "backgroundColor", "cullingMask", "clearFlags",
                "targetTexture", "hdr", "stereoEnabled", "stereoConvergence", "stereoSeparation", "allowMSAA", "aspect",
            ],
            [typeof(Light)] =
            [
                "enabled", "type", "color", "lightmapBakeType", "intensity", "bounceIntensity", "shadows", "shadowStrength", "shadowNearPlane", "renderMode", "cullingMask",
            ],
        };
        // Found by name, so the code needs no compile-time reference to the pipeline. Build runs
        // once per state, so a type that is not found now stays without a whitelist and is treated
        // like any other component.
        if (TypeHelp.FindType(VolumeTypeName) is { } volume)
            run.componentPropertys[volume] = ["enabled", "isGlobal", "weight", "priority", "sharedProfile", "blendDistance"];
    }

    private sealed class State
    {
        public Dictionary<Type, List<string>>? componentPropertys;
        public List<string>? baseComponent;
    }
}
