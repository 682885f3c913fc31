namespace Engine;

/// <summary>
/// The base of the field attributes that tell the authoring tools how to show a field. At run time
/// they are inert: nothing in the engine reads them, and a field behaves the same without them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public abstract class InspectorPropertyAttribute : Attribute
{
    /// <summary>Where several such attributes sit on one field, the tools apply them by increasing order.</summary>
    public int order { get; set; }
}
