namespace Engine.Rendering;

/// <summary>What a camera renders for: only game cameras draw into the game's screen.</summary>
[Flags]
public enum CameraType
{
    Game = 1,
    SceneView = 2,
    Preview = 4,
    VR = 8,
    Reflection = 16,
}
