using Engine;
using Engine.Rendering;

namespace FPDebug.FPDebugCore;

/// <summary>A capture result: its name, a length, the JPEG bytes and the captured size. The texture stays on the device.</summary>
[Serializable]
public sealed class InfoName : IDisposable
{
    public string? Name;
    public int Length;
    public byte[]? ImgData;
    public int ImgWidth;
    public int ImgHeight;
    [NonSerialized] public Texture? img;

    public InfoName()
    {
    }

    public InfoName(string name)
    {
        Name = name;
    }

    public void Dispose()
    {
        if (img)
            EngineObject.DestroyImmediate(img);
        img = null;
        ImgData = null;
    }
}
