namespace SmartUIBlur;

/// <summary>The deferred camera switch.</summary>
public delegate void InvokeAction();
