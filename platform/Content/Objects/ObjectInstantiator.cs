using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Mathematics;

namespace Content.Objects;

/// <summary>
/// Builds scene objects from descriptions. Each tree is built inactive and switched on at the
/// end, so components wake with their field values in place. A description that cannot be built
/// (an unknown component type or field, a value of the wrong type) throws
/// <see cref="ContentException"/> and leaves nothing behind. Main thread only.
/// </summary>
public static class ObjectInstantiator
{
    private static readonly JsonSerializerOptions FieldOptions = new() { IncludeFields = true };

    /// <summary>
    /// Builds the tree under <paramref name="parent"/>. With <paramref name="worldSpace"/> the
    /// described placement is taken as world placement, else as placement relative to the parent.
    /// </summary>
    public static SceneObject Instantiate(ObjectDescription description, Transform? parent = null, bool worldSpace = false)
    {
        ArgumentNullException.ThrowIfNull(description);
        var root = Build(description, parent, worldSpace, keepInactive: true);
        try
        {
            root.SetActive(description.Active);
        }
        catch
        {
            EngineObject.DestroyImmediate(root);
            throw;
        }
        return root;
    }

    /// <summary>Builds the tree with its root placed at a world position and rotation.</summary>
    public static SceneObject Instantiate(ObjectDescription description, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = Build(description, parent, worldSpace: true, keepInactive: true);
        root.transform.position = position;
        root.transform.rotation = rotation;
        root.SetActive(description.Active);
        return root;
    }

    /// <summary>Finds a component type by full name (optionally assembly-qualified) among the loaded assemblies.</summary>
    public static Type? FindComponentType(string typeName)
    {
        var type = Type.GetType(typeName, throwOnError: false);
        if (type is null && !typeName.Contains(',', StringComparison.Ordinal))
        {
            type = AppDomain.CurrentDomain.GetAssemblies()
                .Select(a => a.GetType(typeName, throwOnError: false))
                .FirstOrDefault(t => t is not null);
        }
        return type is not null && typeof(Component).IsAssignableFrom(type) ? type : null;
    }

    private static SceneObject Build(ObjectDescription description, Transform? parent, bool worldSpace, bool keepInactive)
    {
        var node = new SceneObject(description.Name);
        try
        {
            if (keepInactive)
                node.SetActive(false);
            node.layer = description.Layer;
            node.tag = description.Tag;
            var transform = node.transform;
            var position = new Vector3(description.Position[0], description.Position[1], description.Position[2]);
            var rotation = new Quaternion(description.Rotation[0], description.Rotation[1], description.Rotation[2], description.Rotation[3]);
            if (parent is not null)
                transform.SetParent(parent, worldPositionStays: false);
            if (worldSpace)
            {
                transform.position = position;
                transform.rotation = rotation;
            }
            else
            {
                transform.localPosition = position;
                transform.localRotation = rotation;
            }
            transform.localScale = new Vector3(description.Scale[0], description.Scale[1], description.Scale[2]);
            foreach (var component in description.Components)
                AddComponent(node, description.Name, component);
            foreach (var child in description.Children)
            {
                var built = Build(child, transform, worldSpace: false, keepInactive: false);
                built.SetActive(child.Active);
            }
            return node;
        }
        catch
        {
            EngineObject.DestroyImmediate(node);
            throw;
        }
    }

    private static void AddComponent(SceneObject node, string objectName, ComponentDescription description)
    {
        var type = FindComponentType(description.Type)
            ?? throw new ContentException($"Object '{objectName}' names an unknown component type '{description.Type}'.");
        var component = type == typeof(Transform) ? node.transform : node.AddComponent(type);
        foreach (var (name, value) in description.Fields)
        {
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance) ?? SerializedField(type, name);
            var property = field is null ? type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) : null;
            var valueType = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null)
                ?? throw new ContentException($"Component {type.Name} of '{objectName}' has no public or serialized field '{name}'.");
            object? converted;
            try
            {
                converted = value.Deserialize(valueType, FieldOptions);
            }
            catch (JsonException e)
            {
                throw new ContentException($"Field '{name}' of {type.Name} on '{objectName}' cannot take {value.GetRawText()}: {e.Message}", e);
            }
            if (field is not null)
                field.SetValue(component, converted);
            else
                property!.SetValue(component, converted);
        }
    }

    /// <summary>A private field marked <see cref="SerializeFieldAttribute"/>, declared by the type or a base of it.</summary>
    private static FieldInfo? SerializedField(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (field is not null)
                return field.IsDefined(typeof(SerializeFieldAttribute), false) ? field : null;
        }

        return null;
    }
}
