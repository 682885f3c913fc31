namespace TavPlugin.Data.Json;

/// <summary>What a writer call requires of the innermost open context.</summary>
internal enum Condition
{
    InArray = 0,
    InObject = 1,
    NotAProperty = 2,
    Property = 3,
    Value = 4,
}
