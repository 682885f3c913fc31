/*
 * Checks the attributes that enable fields by bool toggles and those that list object types. A
 * toggle map from field name to bool is either filled by hand or read from a target object, and
 * the enable checks then look conditions up in it. The private classes at the end are reflection
 * samples, so their attributes and access levels are part of the test data.
 */
using System.Reflection;
using Engine.Mathematics;

namespace Tavlib.Tests;

public sealed class ObjectAttributeTests
{
    /// <summary>
    /// The columns are the wanted value, the toggle's value (null means it is absent from the map)
    /// and the expected result. With false wanted, a toggle that is true disables the field.
    /// </summary>
    public static TheoryData<bool, bool?, bool> Toggles => new()
    {
        { false, true, false },
        { false, false, true },
        { false, null, true },
        { true, true, true },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggled_field_is_enabled_while_its_toggles_equal_the_wanted_value_and_missing_toggles_do_not_count(bool isTrue, bool? toggle, bool enabled)
    {
        var item = new EnableToggleItemAttribute(isTrue, "useShadow");
        var map = new Dictionary<string, bool>();
        // A null row adds no key, which is how { false, null, true } reaches the missing-toggle
        // case.
        if (toggle is { } value)
            map["useShadow"] = value;

        Assert.Equal(enabled, item.EnableChecker(map));
    }

    [Fact]
    public void The_field_check_reads_the_fields_own_condition_and_passes_fields_without_one()
    {
        var map = new Dictionary<string, bool> { [nameof(Sample.Enabled)] = false };
        // Dependent needs Enabled to be true and the map says false; Free carries no condition, so
        // the same map lets it pass.
        Assert.False(EnableToggleItemAttribute.EnableChecker(Field(nameof(Sample.Dependent)), map));
        Assert.True(EnableToggleItemAttribute.EnableChecker(Field(nameof(Sample.Free)), map));
        Assert.True(new EnableToggleItemAttribute("enabled").isTrue);
    }

    [Fact]
    public void Object_types_list_the_extra_types_once_each_in_the_order_first_seen()
    {
        var attribute = new ObjectTypesAttribute(typeof(string), typeof(int), typeof(string)) { baseType = typeof(object) };
        Assert.Equal([typeof(string), typeof(int)], attribute.types);
        Assert.NotSame(attribute.types, attribute.types);
        // A bare null binds to the parameter array itself, not to an array holding one null, so
        // this covers a null array.
        Assert.Empty(new ObjectTypesAttribute(null!).types);
    }

    [Fact]
    public void The_toggle_map_holds_each_public_toggle_that_has_a_value_converted_to_bool()
    {
        var target = new ToggleFields { Shadow = true, Named = "False", Missing = null };

        var map = EnableToggleAttribute.GetEnableDict(target);

        // The text "False" is converted to the bool false. Missing is null and Plain has no
        // attribute, so neither gets a key.
        Assert.Equal(new Dictionary<string, bool> { [nameof(ToggleFields.Shadow)] = true, [nameof(ToggleFields.Named)] = false }, map);
    }

    [Fact]
    public void Primary_object_types_follow_the_extra_types_and_are_listed_once()
    {
        // P<int> is also a primary type: it keeps its early place here and is not repeated when
        // the primary types are appended.
        var attribute = new ObjectTypesPrimaryAttribute(typeof(string), typeof(P<int>));

        Assert.Equal(
            [typeof(string), typeof(P<int>), typeof(P<float>), typeof(P<bool>), typeof(P<string>), typeof(P<Vector2>), typeof(P<Vector3>)],
            attribute.types);
        Assert.Equal(ObjectTypesPrimaryAttribute.primaryTypes, new ObjectTypesPrimaryAttribute().types);
    }

    /// <summary>
    /// GetField without binding flags finds public fields only, so the Sample fields looked up here
    /// must stay public.
    /// </summary>
    private static FieldInfo Field(string name) => typeof(Sample).GetField(name)!;

    private sealed class ToggleFields
    {
        [EnableToggle]
        public bool Shadow;

        [EnableToggle]
        public object? Named;

        [EnableToggle]
        public object? Missing;

        public bool Plain = true;

        // Not public: left out.
        [EnableToggle]
        internal bool Hidden = true;
    }

    private sealed class Sample
    {
        public bool Enabled = true;

        [EnableToggleItem(nameof(Enabled))]
        public int Dependent = 0;

        public int Free = 0;
    }
}
