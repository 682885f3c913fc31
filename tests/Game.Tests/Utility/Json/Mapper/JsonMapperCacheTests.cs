using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json.Mapper;

public class JsonMapperCacheTests
{
    private const int Threads = 8;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static TheoryData<Type, object> FreshValues => new()
    {
        { typeof(int), 5 },
        { typeof(long), 5_000_000_000L },
        { typeof(float), 1.5f },
        { typeof(string), "s" },
        { typeof(byte), (byte)9 },
        { typeof(decimal), 2.5m },
        { typeof(Element), Element.Wind },
        { typeof(Rarity), Rarity.Legendary },
        { typeof(Point), new Point { X = 1, Y = 2 } },
        { typeof(Item), new Item { Name = "n", Sockets = [1] } },
        { typeof(DateTime), new DateTime(2020, 1, 2, 3, 4, 5) },
        { typeof(char), 'c' },
    };

    /// <summary>
    /// Threads released together onto a type none of them has seen: every one maps it, and all
    /// of them get the one set of facts that was scanned.
    /// </summary>
    [Theory]
    [MemberData(nameof(FreshValues))]
    public void Threads_meeting_a_new_type_at_once_share_one_scan_and_map_alike(Type argument, object sample)
    {
        var type = typeof(Fresh<>).MakeGenericType(argument);
        var value = Activator.CreateInstance(type)!;
        type.GetProperty("One")!.SetValue(value, sample);
        var many = (System.Collections.IList)type.GetField("Many")!.GetValue(value)!;
        many.Add(sample);
        ((System.Collections.IDictionary)type.GetField("Named")!.GetValue(value)!).Add("k", sample);
        var read = typeof(JsonMapper).GetMethod(nameof(JsonMapper.ToObject), [typeof(string)])!.MakeGenericMethod(type);

        var texts = new string?[Threads];
        var again = new string?[Threads];
        var facts = new object?[Threads, 4];
        var errors = new Exception?[Threads];
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            try
            {
                if (!start.SignalAndWait(Patience))
                    throw new TimeoutException("the threads did not meet");
                texts[i] = i % 2 == 0 ? JsonMapper.ToJson(value) : null;
                var json = texts[i] ?? "{\"Many\":[],\"Named\":{}}";
                again[i] = JsonMapper.ToJson(read.Invoke(null, [json])!);
                facts[i, 0] = JsonMapper.ExportOf(type);
                facts[i, 1] = JsonMapper.ObjectOf(type);
                facts[i, 2] = JsonMapper.ArrayOf(type.GetField("Many")!.FieldType);
                facts[i, 3] = JsonMapper.ImportOf(type);
            }
            catch (Exception e)
            {
                errors[i] = e;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(Patience)));

        Assert.All(errors, Assert.Null);
        var expected = JsonMapper.ToJson(value);
        Assert.All(Enumerable.Range(0, Threads).Where(i => i % 2 == 0), i => Assert.Equal(expected, texts[i]));
        Assert.All(Enumerable.Range(0, Threads).Where(i => i % 2 == 0), i => Assert.Equal(expected, again[i]));
        for (var kind = 0; kind < 4; kind++)
        {
            var first = facts[0, kind];
            Assert.All(Enumerable.Range(0, Threads), i => Assert.Same(first, facts[i, kind]));
        }
    }
}
