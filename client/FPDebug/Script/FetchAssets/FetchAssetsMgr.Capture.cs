using Engine;
using Engine.Rendering;
using FPDebug.Common;
using FPDebug.FPDebugCore;

namespace FPDebug.FetchAssets;

public static partial class FetchAssetsMgr
{
    /// <summary>Begins the screenshot thumbnail of an inventory as a step on <paramref name="mono"/>.</summary>
    public static void StartCaptureFrame(ScriptBehaviour mono, string name)
    {
        ArgumentNullException.ThrowIfNull(mono);
        CaptureFrameInfo = null;
        mono.StartStep(FetchCaptureTexure.CaptureFrame(name));
    }

    /// <summary>
    /// Begins the capture of a texture (ready at once), a mesh or a scene object (a step on
    /// <paramref name="mono"/>). A kind that is none of the three, or an object that is not
    /// found, gives an empty picture at once, so the request is always answered.
    /// </summary>
    public static void StartCaptureObject(ScriptBehaviour mono, FetchAssetsObjectInfoData info)
    {
        ArgumentNullException.ThrowIfNull(mono);
        ArgumentNullException.ThrowIfNull(info);
        CaptureFrameInfo = null;
        switch (info.ObjectType)
        {
            case 1:
                CaptureFrameInfo = CaptureTexture(FindObject(info, typeof(Texture)) as Texture);
                break;
            case 2 or 3 when FindObject(info, info.ObjectType == 2 ? typeof(Mesh) : typeof(SceneObject)) is { } found:
                mono.StartStep(FetchCaptureTexure.CaptureGameObject(found));
                break;
            default:
                CaptureFrameInfo = new InfoName("");
                break;
        }
    }

    private static InfoName CaptureTexture(Texture? texture)
    {
        var info = new InfoName("");
        if (!texture)
            return info;
        info.Length = 100;
        info.ImgWidth = texture!.width;
        info.ImgHeight = texture.height;
        var (property, pass) = texture switch
        {
            Texture2DArray => ("_MainTexArray", 2),
            Cubemap => ("_MainTexCube", 3),
            // The blit itself hands the source over as "_MainTex".
            _ => ("_MainTex", 1),
        };
        var copy = FPShareData.CopyImageMat;
        try
        {
            if (pass != 1)
                copy.SetTexture(property, texture);
            info.ImgData = TypeHelp.GetTextureData(texture, copy, pass);
        }
        finally
        {
            copy.SetTexture(property, null);
        }
        return info;
    }

    /// <summary>By instance id, or by name when the id is 0, in the object store's list of the type.</summary>
    private static EngineObject? FindObject(FetchAssetsObjectInfoData info, Type type)
    {
        foreach (var o in StorageObjects.FindObjects(type))
        {
            if (!o)
                continue;
            if (info.InstanceID == 0 ? o.name == info.Name : o.GetInstanceID() == info.InstanceID)
                return o;
        }
        return null;
    }
}
