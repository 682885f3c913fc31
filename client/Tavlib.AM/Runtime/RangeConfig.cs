using Tavlib.AM.Ranges;

namespace Tavlib.AM;

/// <summary>An area around the owner that an action configuration names: one of the range shapes.</summary>
[Serializable]
public class RangeConfig
{
    public IItem? value;

    public RangeConfig()
    {
    }

    /// <summary>A copy with a clone of <paramref name="config"/>'s shape, which must be set.</summary>
    public RangeConfig(RangeConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        value = config.value!.Clone();
    }

    /// <summary>The shape's class, or null without a shape.</summary>
    public Type? GetValueType() => value?.GetType();
}
