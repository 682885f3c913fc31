using Engine.Steps;

namespace Engine;

/// <summary>A scene load in progress; done once the new scene is built.</summary>
internal sealed class SceneLoadOperation : AsyncOperation
{
    public void Finish() => Complete();
}
