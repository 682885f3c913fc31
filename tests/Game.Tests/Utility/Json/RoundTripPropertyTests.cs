/*
 * Generates random token trees from fixed seeds, writes each one in compact and indented form, and
 * checks the text with two parsers. JToken.Parse must restore the same node classes and values,
 * while System.Text.Json, which shares no code with the writer, must read the same values. The
 * generator produces just those values whose text determines the node class and the number
 * exactly, because otherwise correct output would fail the comparison.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json;

/// <summary>
/// Random trees written by the writer read back to equal trees, in both text forms, and the
/// runtime's own JSON parser reads every output to the same values.
/// </summary>
public class RoundTripPropertyTests
{
    private const int Trees = 300;

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        // Steps of 50 up to 300 give six rows, starting at 0, 50, 100, 150, 200 and 250. The step
        // has to match the 50 seeds each row runs, or seeds would be skipped or repeated.
        for (var seed = 0; seed < Trees; seed += 50)
            data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Written_trees_read_back_equal(int firstSeed)
    {
        for (var seed = firstSeed; seed < firstSeed + 50; seed++)
        {
            var tree = new TreeGenerator(seed).Root();
            foreach (var text in new[] { tree.ToString(), tree.ToFormatString() })
            {
                // The message carries the seed and the text, so a failing tree can be rebuilt by
                // passing that seed to TreeGenerator.
                AssertSameTree(tree, JToken.Parse(text)!, $"seed {seed}: {text}");
                AssertSameValues(tree, JsonNode.Parse(text), $"seed {seed}: {text}");
            }
        }
    }

    [Fact]
    public void The_culture_does_not_change_what_is_written_or_read()
    {
        var tree = new TreeGenerator(12345).Root();
        // This text has to be taken before the culture changes, since it is the reference for the
        // comparison below.
        var invariantText = tree.ToString();
        using var _ = CultureScope.Hostile();
        Assert.Equal(invariantText, tree.ToString());
        AssertSameTree(tree, JToken.Parse(invariantText)!, invariantText);
    }

    private static void AssertSameTree(JToken expected, JToken actual, string context)
    {
        // Classes are compared first because 1 as JInt and 1 as JLong are different nodes, and the
        // casts below rely on the two classes being equal.
        Assert.True(expected.GetType() == actual.GetType(), $"{expected.GetType().Name} vs {actual.GetType().Name} in {context}");
        switch (expected)
        {
            case JObject obj:
                var other = (JObject)actual;
                // The keys are compared as sequences, so a changed member order fails even when
                // the members match.
                Assert.Equal(obj.Keys, other.Keys);
                foreach (var key in obj.Keys)
                    AssertSameTree(obj[key], other[key], context);
                break;
            case JArray array:
                var otherArray = (JArray)actual;
                Assert.Equal(array.Count, otherArray.Count);
                for (var i = 0; i < array.Count; i++)
                    AssertSameTree(array[i], otherArray[i], context);
                break;
            default:
                Assert.True(expected == actual, $"{expected} vs {actual} in {context}");
                break;
        }
    }

    /// <summary>
    /// The class of the expected node decides how the other parser's node is read, so a number is
    /// requested in the type it was written from.
    /// </summary>
    private static void AssertSameValues(JToken expected, JsonNode? actual, string context)
    {
        switch (expected)
        {
            case JObject obj:
                var other = Assert.IsType<JsonObject>(actual);
                Assert.Equal(obj.Keys, other.Select(p => p.Key));
                foreach (var key in obj.Keys)
                    AssertSameValues(obj[key], other[key], context);
                break;
            case JArray array:
                var otherArray = Assert.IsType<JsonArray>(actual);
                Assert.Equal(array.Count, otherArray.Count);
                for (var i = 0; i < array.Count; i++)
                    AssertSameValues(array[i], otherArray[i], context);
                break;
            case JNull:
                // System.Text.Json represents a JSON null as a null reference, not as a node.
                Assert.Null(actual);
                break;
            case JBool b:
                Assert.Equal(b.value, actual!.GetValue<bool>());
                break;
            case JString s:
                Assert.Equal(s.value, actual!.GetValue<string>());
                break;
            case JInt i:
                Assert.Equal(i.value, actual!.GetValue<int>());
                break;
            case JLong l:
                Assert.Equal(l.value, actual!.GetValue<long>());
                break;
            case JFloat f:
                // The other parser reads the digits as a double, which differs from the float for
                // a value such as 0.1. Narrowing it to float first makes the two comparable.
                Assert.True(f.value == (float)actual!.GetValue<double>(), $"{f.value} vs {actual} in {context}");
                break;
            case JDouble d:
                Assert.True(d.value == actual!.GetValue<double>(), $"{d.value} vs {actual} in {context}");
                break;
            default:
                Assert.Fail($"unexpected {expected.GetType().Name} in {context}");
                break;
        }
    }

    /// <summary>
    /// Trees in the reader's own terms: a fractional number is a float unless a float cannot hold
    /// it, and numbers carry no more digits than the writer keeps (7 for floats, 15 for doubles).
    /// </summary>
    private sealed class TreeGenerator(int seed)
    {
        /// <summary>
        /// Mixes plain letters with characters that JSON must escape, namely the quote, the
        /// backslash and control characters, and with text beyond ASCII.
        /// </summary>
        private const string Alphabet = "abcXYZ019 _-./\\\"'\t\n\r\b\f\u0001\u001f\u007fé日本語€";

        private readonly Random random = new(seed);

        public JCollection Root() => random.Next(2) == 0 ? Obj(0) : Arr(0);

        /// <summary>
        /// From depth 5 the draw stops at 7, which rules out the two container cases and so ends
        /// the recursion. Long values are drawn just outside int's range, because a smaller one
        /// would read back as JInt.
        /// </summary>
        private JToken Any(int depth) => random.Next(depth >= 5 ? 8 : 10) switch
        {
            0 => new JNull(),
            1 => new JBool(random.Next(2) == 0),
            2 => new JInt(random.Next(int.MinValue, int.MaxValue)),
            3 => new JLong(random.Next(2) == 0 ? random.NextInt64(long.MinValue, int.MinValue) : random.NextInt64((long)int.MaxValue + 1, long.MaxValue)),
            4 => new JFloat(Float()),
            5 => new JDouble(Double()),
            6 or 7 => new JString(Text()),
            8 => Obj(depth + 1),
            _ => Arr(depth + 1),
        };

        private JObject Obj(int depth)
        {
            var obj = new JObject();
            var n = random.Next(0, 6);
            // The index as the last character keeps the names within one object distinct, even
            // when Text returns the same or an empty string twice; a repeated name would overwrite
            // a member.
            for (var i = 0; i < n; i++)
                obj[Text() + i.ToString(CultureInfo.InvariantCulture)] = Any(depth);
            return obj;
        }

        private JArray Arr(int depth)
        {
            var array = new JArray();
            var n = random.Next(0, 6);
            for (var i = 0; i < n; i++)
                array.Add(Any(depth));
            return array;
        }

        private float Float()
        {
            // Draws from whole numbers, from fractions of widely different size, and from raw bit
            // patterns. The patterns can also form NaN or infinity, which JSON cannot express, so
            // those are replaced by 1.5.
            var raw = random.Next(3) switch
            {
                0 => (float)random.Next(-1000, 1000),
                1 => (float)(random.NextDouble() * Math.Pow(10, random.Next(-30, 30))) * (random.Next(2) == 0 ? -1 : 1),
                _ => BitConverter.Int32BitsToSingle(random.Next()),
            };
            if (!float.IsFinite(raw)) raw = 1.5f;
            // Some floats need nine digits to be told apart. Rounding to seven here means the tree
            // already holds the number that its text will give back.
            return float.Parse(raw.ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }

        private double Double()
        {
            // Beyond a float's range, or a fractional reader would make it a float.
            var raw = (1 + random.NextDouble()) * Math.Pow(10, random.Next(39, 300)) * (random.Next(2) == 0 ? -1 : 1);
            // The same rounding as for floats, with fifteen digits. The magnitudes run from 1e39
            // to below 2e299, so they neither fit a float nor overflow a double.
            return double.Parse(raw.ToString("G15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }

        private string Text()
        {
            var sb = new StringBuilder();
            var n = random.Next(0, 12);
            for (var i = 0; i < n; i++)
            {
                // This character takes two UTF-16 units, so it is appended as a whole. Drawing
                // single chars from Alphabet could split the pair and leave half a character.
                if (random.Next(20) == 0) sb.Append("😀");
                else sb.Append(Alphabet[random.Next(Alphabet.Length)]);
            }
            return sb.ToString();
        }
    }
}
