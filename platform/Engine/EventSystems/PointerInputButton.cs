namespace Engine.EventSystems;

/// <summary>The mouse button a pointer event is for; touches are <see cref="Left"/>.</summary>
public enum PointerInputButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
