namespace TavPlugin.Data.Json;

/// <summary>Turns a value read from JSON into a member's type.</summary>
public delegate object ImporterFunc(object input);

/// <summary>Turns a <typeparamref name="TJson"/> read from JSON into a <typeparamref name="TValue"/>; see <see cref="JsonMapper.RegisterImporter{TJson, TValue}"/>.</summary>
public delegate TValue ImporterFunc<in TJson, out TValue>(TJson input);
