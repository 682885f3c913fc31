using Engine.Frames;
using Game.Tests.Boot;
using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json.Mapper;

/// <summary>Registered converters belong to the run, which these tests share with nobody.</summary>
[Collection(EngineCollection.Name)]
public sealed class JsonMapperConverterTests : IDisposable
{
    public void Dispose()
    {
        JsonMapper.UnregisterExporters();
        JsonMapper.UnregisterImporters();
    }

    [Fact]
    public void A_registered_exporter_writes_its_exact_type_and_a_later_one_replaces_it()
    {
        JsonMapper.RegisterExporter<Point>((p, w) => w.Write(p.X + "," + p.Y));
        Assert.Equal("{\"Value\":\"1,2\"}", JsonMapper.ToJson(new Holder<Point> { Value = new Point { X = 1, Y = 2 } }));

        JsonMapper.RegisterExporter<Point>((p, w) => w.Write((int)p.X));
        Assert.Equal("{\"Value\":1}", JsonMapper.ToJson(new Holder<Point> { Value = new Point { X = 1, Y = 2 } }));
    }

    [Fact]
    public void An_exporter_that_maps_part_of_its_value_itself_leaves_the_outer_document_whole()
    {
        JsonMapper.RegisterExporter<Point>((p, w) => w.Write(JsonMapper.ToJson(new Holder<float> { Value = p.X })));

        var json = JsonMapper.ToJson(new Holder<List<Point>> { Value = [new Point { X = 1 }, new Point { X = 2 }] });

        Assert.Equal("{\"Value\":[\"{\\\"Value\\\":1.0}\",\"{\\\"Value\\\":2.0}\"]}", json);
    }

    [Fact]
    public void Exporters_never_apply_to_json_values_lists_or_dictionaries()
    {
        JsonMapper.RegisterExporter<int>((_, w) => w.Write("int"));
        JsonMapper.RegisterExporter<List<int>>((_, w) => w.Write("list"));

        Assert.Equal("{\"Value\":[1]}", JsonMapper.ToJson(new Holder<List<int>> { Value = [1] }));
    }

    [Fact]
    public void A_registered_importer_wins_over_the_built_in_one_until_unregistered()
    {
        JsonMapper.RegisterImporter<int, byte>(i => (byte)(i % 256));
        JsonMapper.RegisterImporter<string, Point>(s => new Point { X = float.Parse(s, System.Globalization.CultureInfo.InvariantCulture) });

        Assert.Equal((byte)44, JsonMapperTests.ReadMember(typeof(byte), "300"));
        Assert.Equal(new Point { X = 2.5f }, JsonMapperTests.ReadMember(typeof(Point), "\"2.5\""));
        Assert.Equal(new Point { X = 3f }, JsonMapperTests.ReadMember(typeof(Point?), "\"3\""));

        JsonMapper.UnregisterImporters();

        Assert.Throws<OverflowException>(() => JsonMapperTests.ReadMember(typeof(byte), "300"));
    }

    [Fact]
    public void A_registered_importer_wins_for_members_list_elements_and_dictionary_values_alike()
    {
        JsonMapper.RegisterImporter<int, long>(i => i * 10L);
        JsonMapper.RegisterImporter<int, Element>(_ => Element.Wind);

        Assert.Equal(30L, JsonMapperTests.ReadMember(typeof(long), "3"));
        Assert.Equal(30L, JsonMapperTests.ReadMember(typeof(long?), "3"));
        Assert.Equal(new List<long> { 30 }, JsonMapperTests.ReadMember(typeof(List<long>), "[3]"));
        Assert.Equal(new long[] { 30 }, JsonMapperTests.ReadMember(typeof(long[]), "[3]"));
        Assert.Equal(new Dictionary<string, long> { ["a"] = 30 }, JsonMapperTests.ReadMember(typeof(Dictionary<string, long>), "{\"a\":3}"));
        Assert.Equal(Element.Wind, JsonMapperTests.ReadMember(typeof(Element), "0"));
        Assert.Equal(5_000_000_000L, JsonMapperTests.ReadMember(typeof(long), "5000000000"));
    }

    [Fact]
    public void A_value_the_member_takes_as_it_is_never_reaches_an_importer()
    {
        JsonMapper.RegisterImporter<int, int>(i => i + 1);

        Assert.Equal(1, JsonMapperTests.ReadMember(typeof(int), "1"));
    }

    [Fact]
    public void A_new_run_starts_without_the_converters_of_the_one_before()
    {
        using (HeadlessHost.Start())
        {
            JsonMapper.RegisterImporter<int, byte>(_ => 1);
            JsonMapper.RegisterExporter<Point>((_, w) => w.Write("p"));
        }

        using var next = HeadlessHost.Start();
        Assert.Equal((byte)200, JsonMapperTests.ReadMember(typeof(byte), "200"));
        Assert.Equal("{\"Value\":{\"X\":0.0,\"Y\":0.0}}", JsonMapper.ToJson(new Holder<Point>()));
    }
}
