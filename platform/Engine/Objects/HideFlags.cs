namespace Engine;

/// <summary>How an object shows in tools and whether tools may keep it. The runtime itself ignores these flags.</summary>
[Flags]
public enum HideFlags
{
    None = 0,

    /// <summary>Left out of object trees.</summary>
    HideInHierarchy = 1,

    /// <summary>Left out of inspectors.</summary>
    HideInInspector = 2,

    /// <summary>Shown but not editable in tools.</summary>
    NotEditable = 4,

    /// <summary>A runtime-made object that tools must not store.</summary>
    DontSave = 8,

    HideAndDontSave = HideInHierarchy | NotEditable | DontSave,
}
