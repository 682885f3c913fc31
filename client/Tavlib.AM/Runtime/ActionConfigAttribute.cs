namespace Tavlib.AM;

/// <summary>Names the handler of an action configuration class: a type implementing <see cref="IActionHandler"/> with a public constructor without arguments.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class ActionConfigAttribute : Attribute
{
    public ActionConfigAttribute(Type handlerType)
    {
        this.handlerType = handlerType;
    }

    public Type handlerType { get; set; }
}
