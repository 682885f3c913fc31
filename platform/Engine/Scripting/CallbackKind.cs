namespace Engine;

/// <summary>The per-frame callbacks that have a list of their own.</summary>
internal enum CallbackKind
{
    Update,
    LateUpdate,
    Gui,
}
