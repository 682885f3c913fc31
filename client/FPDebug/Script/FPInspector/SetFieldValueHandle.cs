using System.Reflection;

namespace FPDebug.FPInspector;

/// <summary>Writes a node's value into a member of an object (the snapshot's own writer, handed to the type operations).</summary>
public delegate void SetFieldValueHandle(object? obj, FieldInfo? fi, PropertyInfo? pi, FPComponentProperty cp);
