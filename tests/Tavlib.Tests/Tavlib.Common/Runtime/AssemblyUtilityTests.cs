/*
 * Runs AssemblyUtility's reflection scans over small families of nested types declared here.
 * Shape's family shows that abstract types and the base itself are left out, and the two
 * attributes differ in their Inherited setting to show when a subclass counts. The scans cover the
 * loaded assemblies, so a new type here that derives from Shape or carries one of the attributes
 * changes the expected lists.
 */
namespace Tavlib.Tests;

public sealed class AssemblyUtilityTests
{
    public abstract class Shape;

    public abstract class Polygon : Shape;

    public sealed class Square : Polygon;

    [Marked("circle")]
    public class Circle : Shape;

    public sealed class Ring : Circle;

    [AttributeUsage(AttributeTargets.Class, Inherited = true)]
    public sealed class MarkedAttribute(string label) : Attribute
    {
        public string Label { get; } = label;
    }

    [AttributeUsage(AttributeTargets.Class, Inherited = false)]
    public sealed class OwnOnlyAttribute : Attribute;

    [OwnOnly]
    public class Base;

    public sealed class Derived : Base;

    [Fact]
    public void Subclasses_are_concrete_and_exclude_the_base()
    {
        // Sorting by OrderIn keeps the result independent of the order in which reflection yields
        // the types.
        Assert.Equal([typeof(Square), typeof(Circle), typeof(Ring)], AssemblyUtility.FindAllSubclass<Shape>().OrderBy(OrderIn).ToList());
        Assert.Equal([typeof(Square)], AssemblyUtility.FindAllSubclass<Polygon>());
    }

    [Fact]
    public void Attributes_count_when_inherited_only_where_their_kind_allows()
    {
        var marked = new List<(Type, string)>();
        AssemblyUtility.ForeachTypeWithAttr<MarkedAttribute>((type, attribute) => marked.Add((type, attribute.Label)));
        // Ring has no attribute of its own and reports Circle's label through inheritance.
        Assert.Equal([(typeof(Circle), "circle"), (typeof(Ring), "circle")], marked);
        Assert.Equal([typeof(Base)], AssemblyUtility.FindAllTypeWithAttr<OwnOnlyAttribute>());
    }

    [Fact]
    public void Every_type_of_the_loaded_assemblies_is_visited_in_their_order()
    {
        var seen = new List<Type>();
        AssemblyUtility.ForeachType(seen.Add);
        Assert.Contains(typeof(AssemblyUtility), seen);
        Assert.Contains(typeof(AssemblyUtilityTests), seen);
        var assemblies = seen.Select(t => t.Assembly).Distinct().ToList();
        // Distinct keeps first-seen order, so this compares visiting order with the domain's own
        // order.
        Assert.Equal(AppDomain.CurrentDomain.GetAssemblies().Where(assemblies.Contains), assemblies);
    }

    private static int OrderIn(Type type) => Array.IndexOf([typeof(Square), typeof(Circle), typeof(Ring)], type);
}
