using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json;
using TavPlugin.Data.Json;

namespace Benchmarks;

/// <summary>
/// Plain objects to JSON text and back with the object mapper, against the widespread
/// third-party serializer on the same objects and the same text: a small reply record, and a
/// page of a thousand player records with nested lists, a dictionary, enums and optionals.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class JsonMapperBenchmark
{
    private object value = null!;
    private string text = "";

    [Params("Reply", "Players1000")]
    public string Shape { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        value = Shape == "Reply" ? MapperRecords.Reply() : MapperRecords.Page(1000);
        text = JsonMapper.ToJson(value);

        // Both read the one text to the same objects.
        if (JsonConvert.SerializeObject(ToObject_JsonMapper()) != JsonConvert.SerializeObject(ToObject_Newtonsoft()))
            throw new InvalidOperationException("the two read the text differently");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("ToJson")]
    public string ToJson_Newtonsoft() => JsonConvert.SerializeObject(value);

    [Benchmark]
    [BenchmarkCategory("ToJson")]
    public string ToJson_JsonMapper() => JsonMapper.ToJson(value);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("ToObject")]
    public object? ToObject_Newtonsoft() => JsonConvert.DeserializeObject(text, value.GetType());

    [Benchmark]
    [BenchmarkCategory("ToObject")]
    public object? ToObject_JsonMapper() => Shape == "Reply" ? JsonMapper.ToObject<ServerReply>(text) : JsonMapper.ToObject<PlayerPage>(text);
}

public enum PlayerClass
{
    Knight,
    Archer,
    Mage,
}

public sealed class ServerReply
{
    public int Code { get; set; }

    public string Msg { get; set; } = "";

    public string Token { get; set; } = "";

    public long Expire { get; set; }

    public List<ServerEntry> Servers { get; set; } = [];
}

public sealed class ServerEntry
{
    public int Id;

    public string Name = "";

    public int State;

    public float Load;
}

public sealed class PlayerPage
{
    public int Page { get; set; }

    public int Total { get; set; }

    public List<PlayerRecord> Players { get; set; } = [];
}

public sealed class PlayerRecord
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    public int Level { get; set; }

    public float Score { get; set; }

    public bool Active { get; set; }

    public string? Guild { get; set; }

    public PlayerClass Job { get; set; }

    public int? Rank { get; set; }

    public long LastLogin { get; set; }

    public List<string> Tags { get; set; } = [];

    public List<int> Items { get; set; } = [];

    public Dictionary<string, int> Stats { get; set; } = [];

    public Position Pos { get; set; } = new();
}

public sealed class Position
{
    public float X;

    public float Y;
}

/// <summary>Deterministic records shaped like what the game code keeps and exchanges.</summary>
public static class MapperRecords
{
    public static ServerReply Reply() => new()
    {
        Code = 200,
        Msg = "ok",
        Token = "5f2b9c4e8d1a4e7f9b3c6d2a1e0f8b7c",
        Expire = 1735689600L,
        Servers = [new ServerEntry { Id = 1, Name = "S1 青龙", State = 2, Load = 0.75f }, new ServerEntry { Id = 2, Name = "S2", State = 1, Load = 0.5f }],
    };

    public static PlayerPage Page(int count)
    {
        var random = new Random(7);
        var page = new PlayerPage { Page = 1, Total = count };
        for (var i = 0; i < count; i++)
        {
            page.Players.Add(new PlayerRecord
            {
                Id = i,
                Name = "player_" + i,
                Level = random.Next(1, 120),
                Score = random.Next(0, 1_000_000) / 4f,
                Active = random.Next(2) == 0,
                Guild = random.Next(4) == 0 ? null : "guild \"" + random.Next(50) + "\"",
                Job = (PlayerClass)random.Next(3),
                Rank = random.Next(3) == 0 ? null : random.Next(1, 500),
                LastLogin = 1_700_000_000_000L + random.Next(),
                Tags = ["pvp", "season_" + random.Next(9)],
                Items = [random.Next(1000), random.Next(1000), random.Next(1000)],
                Stats = new() { ["str"] = random.Next(100), ["dex"] = random.Next(100) },
                Pos = new Position { X = random.Next(-5000, 5000) / 4f, Y = random.Next(-5000, 5000) / 4f },
            });
        }
        return page;
    }
}
