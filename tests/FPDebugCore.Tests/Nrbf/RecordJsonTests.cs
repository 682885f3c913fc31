/*
 * Pins the JSON text that TypeHelp.ToJson writes and what TypeHelp.FromJson makes of it. Key
 * order, number form and the lack of spaces are compared as text, so renaming or moving a field
 * breaks these tests. Reading is lenient about missing keys but gives null for text of the wrong
 * shape.
 */
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebugCore.Tests.Nrbf;

/// <summary>The compact JSON form of the settings records.</summary>
public sealed class RecordJsonTests
{
    [Fact]
    public void A_render_snapshot_is_one_compact_object_in_field_order_with_enumerations_as_numbers()
    {
        var info = new RenderInfo { InstanceHash = 42, AactiveColorSpace = ColorSpace.Linear, ShadowDistance = 12.5f, Features = [new FeatureItem { Name = "Blur", Enable = true }] };
        var json = TypeHelp.ToJson(info);
        Assert.StartsWith("""{"InstanceHash":42,"Platform":"","URP":false,"AactiveColorSpace":1,""", json, StringComparison.Ordinal);
        // Members that are null are written as null and not left out.
        Assert.EndsWith(""","Identifier":null,"Features":[{"Name":"Blur","Enable":true}]}""", json, StringComparison.Ordinal);
        // Holds only while the values in the sample contain no space themselves.
        Assert.DoesNotContain(" ", json, StringComparison.Ordinal);
        Assert.Contains("\"ShadowDistance\":12.5,", json, StringComparison.Ordinal);
        var back = TypeHelp.FromJson<RenderInfo>(json)!;
        Assert.Equal(ColorSpace.Linear, back.AactiveColorSpace);
        Assert.Equal("Blur", back.Features![0].Name);
    }

    [Fact]
    public void Keys_the_text_lacks_keep_the_construction_defaults()
    {
        // Only PostScale is in the text. The other values checked below are the ones a new object
        // starts with, so reading must not reset them to zero or null.
        var info = TypeHelp.FromJson<RenderInfo>("""{"PostScale":50}""")!;
        Assert.Equal(50, info.PostScale);
        Assert.True(info.HDR);
        Assert.Equal(1024, info.TexStreamingMaxIORequests);
        Assert.Equal("", info.Platform);
        Assert.True(TypeHelp.FromJson<GlobalPara>("""{"Type":2,"Keyword":"FOG"}""")!.EnableKeyword);
    }

    [Fact]
    public void A_vector_is_an_object_of_four_lower_case_keys()
    {
        var para = new GlobalPara { Type = GlobalParaType.Vector, VectorName = "_Tint", Vector = new Vector4(1, 2.5f, 3, 4) };
        var json = TypeHelp.ToJson(para);
        Assert.Contains("\"Vector\":{\"x\":1,\"y\":2.5,\"z\":3,\"w\":4}", json, StringComparison.Ordinal);
        Assert.Equal(new Vector4(1, 2.5f, 3, 4), TypeHelp.FromJson<GlobalPara>(json)!.Vector);
        Assert.Equal("""{"Logs":[{"L":2,"S":"R:x"}]}""", TypeHelp.ToJson(new LogStrList { Logs = [new LogStr(LogType.Warning, "R:x")] }));
    }

    /// <summary>
    /// The cases go from no JSON at all to valid JSON of the wrong shape: a text for a number, a
    /// number for a boolean, an array for the object. None is converted, and none throws.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"PostScale":"fifty"}""")]
    [InlineData("""{"HDR":1}""")]
    [InlineData("""[1,2]""")]
    [InlineData("")]
    public void Text_that_is_not_the_record_gives_none(string text) => Assert.Null(TypeHelp.FromJson<RenderInfo>(text));
}
