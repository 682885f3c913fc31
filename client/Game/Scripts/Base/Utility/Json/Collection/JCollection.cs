using System.Collections;

namespace TavPlugin.Data.Json;

/// <summary>A node with children: an object or an array.</summary>
public abstract class JCollection : JToken, IEnumerable<JToken>
{
    protected JCollection(JType type)
        : base(type)
    {
    }

    public IEnumerator<JToken> GetEnumerator() => GetChildEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected abstract IEnumerator<JToken> GetChildEnumerator();

    public override JCollection AsCollection() => this;

    public override JCollection? GetCollection() => this;

    public override JCollection? OptCollection(JCollection? def) => this;

    /// <summary>
    /// Walks <paramref name="path"/> split at every '.': each segment is a member name, or a
    /// position in an array. A missing member gives a <see cref="JNone"/> named with its segment,
    /// and so does a segment that reaches past a node that is not a collection.
    /// </summary>
    /// <exception cref="JInvalidTypeException">A segment that is not a number reaches an array.</exception>
    /// <exception cref="JIndexOutOfRangeException">A position outside an array.</exception>
    public override JToken Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        JToken current = this;
        var start = 0;
        while (true)
        {
            var dot = path.IndexOf('.', start);
            var segment = dot < 0 ? path[start..] : path[start..dot];
            if (current is not JCollection) return new JNone(segment);
            current = current[segment];
            if (dot < 0) return current;
            start = dot + 1;
        }
    }
}
