/*
 * Checks the four range shapes: that Clone gives an independent object of the same type, and what
 * a new shape holds. One theory handles all four through IItem, with delegates that change and
 * read the concrete type.
 */
using Engine.Mathematics;
using Tavlib.AM.Ranges;

namespace Tavlib.AM.Tests.Runtime.Ranges;

public sealed class RangeItemTests
{
    /// <summary>
    /// Each row reads its values as a tuple, which compares by value, so a snapshot taken earlier
    /// doesn't follow later changes to the shape.
    /// </summary>
    public static TheoryData<IItem, Action<IItem>, Func<IItem, object>> Shapes => new()
    {
        { new RectItem(), s => ((RectItem)s).size = new Vector2(4, 4), s => (((RectItem)s).offset, ((RectItem)s).size) },
        { new CircleItem(), s => ((CircleItem)s).radius = 4, s => (((CircleItem)s).offset, ((CircleItem)s).radius) },
        { new BoxItem(), s => ((BoxItem)s).size = new Vector3(4, 4, 4), s => (((BoxItem)s).offset, ((BoxItem)s).size) },
        { new SphereItem(), s => ((SphereItem)s).radius = 4, s => (((SphereItem)s).offset, ((SphereItem)s).radius) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Changing_a_clone_leaves_its_shape_as_it_was(IItem shape, Action<IItem> change, Func<IItem, object> values)
    {
        var before = values(shape);

        var clone = shape.Clone();
        Assert.IsType(shape.GetType(), clone);
        Assert.Equal(before, values(clone));
        change(clone);

        Assert.Equal(before, values(shape));
        // Shows that the change took effect; without it the check above would also pass for a
        // change that did nothing.
        Assert.NotEqual(before, values(clone));
    }

    [Fact]
    public void Shapes_start_a_unit_above_the_owner_with_unit_size()
    {
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1)), (new RectItem().offset, new RectItem().size));
        Assert.Equal((new Vector2(0, 1), 1f), (new CircleItem().offset, new CircleItem().radius));
        Assert.Equal((new Vector3(0, 1, 0), new Vector3(1, 1, 1)), (new BoxItem().offset, new BoxItem().size));
        Assert.Equal((new Vector3(0, 1, 0), 1f), (new SphereItem().offset, new SphereItem().radius));
    }
}
