namespace Engine;

/// <summary>Whether <see cref="SceneObject.SendMessage"/> logs an error when no component has the method.</summary>
public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
