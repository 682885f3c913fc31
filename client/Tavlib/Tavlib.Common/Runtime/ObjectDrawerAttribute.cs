namespace Tavlib;

/// <summary>Names the type that the authoring tools draw the field with. Inert at run time.</summary>
public class ObjectDrawerAttribute : Attribute
{
    public ObjectDrawerAttribute(Type type)
    {
        this.type = type;
    }

    public Type type { get; private set; }
}
