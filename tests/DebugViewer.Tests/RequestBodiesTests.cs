/*
 * Checks that the key=value pairs handed to RequestBodies.For become bodies the tool can read. A
 * body is built, passed through TypeHelp.Deserialize into its receiving type and judged by its
 * fields, so writer and reader are tested together. P puts the pairs into the argument form that
 * For takes.
 */
using FPDebug.FetchAssets;
using FPDebug.FPDebugCore;
using FPDebug.FPInspector;

namespace DebugViewer.Tests;

/// <summary>The record bodies the viewer builds from its command line, read back as the tool reads them.</summary>
public sealed class RequestBodiesTests
{
    /// <summary>
    /// Splits at the first '=' only, so a value may hold more: "a=b=c" gives key a and value b=c. A
    /// pair without '=' throws, because the index is then -1.
    /// </summary>
    private static KeyValuePair<string, string>[] P(params string[] pairs) => [.. pairs.Select(p => new KeyValuePair<string, string>(p[..p.IndexOf('=', StringComparison.Ordinal)], p[(p.IndexOf('=', StringComparison.Ordinal) + 1)..]))];

    [Fact]
    public void An_edit_becomes_a_diff_of_one_member_that_switches_nothing()
    {
        var diff = TypeHelp.Deserialize<FPComponentDataDiff>(RequestBodies.For("setinspector", P("com=2", "path=Text", "member=text", "string=Hello there")))!;
        Assert.True(diff.ItemChange);
        Assert.False(diff.BaseChange);
        Assert.Empty(diff.CanEnables!);
        var item = Assert.Single(diff.Diff!);
        Assert.Equal((2, "Text", "text", TypeState.String), (item.ComIndex, item.Depth, item.Data!.Name, item.Data.TypeState));
        Assert.Equal(["Hello there"], item.Data.StringValue!);

        // Adding layer=5 turns BaseChange on, which the edit above left off.
        var colour = TypeHelp.Deserialize<FPComponentDataDiff>(RequestBodies.For("setinspector", P("member=color", "color=1,0,0.5,1", "layer=5")))!;
        Assert.Equal((true, 5), (colour.BaseChange, colour.Layer));
        Assert.Equal(new FVector4(1f, 0f, 0.5f, 1f), colour.Diff![0].Data!.VectorValue![0]);
        // A member without a value is refused, and so is a vector with only two parts.
        Assert.Throws<FormatException>(() => RequestBodies.For("setinspector", P("member=text")));
        Assert.Throws<FormatException>(() => RequestBodies.For("setinspector", P("member=x", "vector=1,2")));
    }

    [Fact]
    public void Inventory_and_capture_requests_name_what_they_ask_for()
    {
        var setting = TypeHelp.Deserialize<FetchAssetsSetting>(RequestBodies.For("fetchassets", P("only=Memory, Mesh")))!;
        // The selection only sets TEnable: the full category list is still sent, in order.
        Assert.Equal(RequestBodies.Categories, setting.Items!.Select(i => i.TName));
        Assert.Equal(["Memory", "Mesh"], setting.Items!.Where(i => i.TEnable).Select(i => i.TName));
        var all = TypeHelp.Deserialize<FetchAssetsSetting>(RequestBodies.For("fetchassets", []))!;
        Assert.Equal(13, all.Items!.Count(i => i.TEnable));
        var capture = TypeHelp.Deserialize<FetchAssetsObjectInfoData>(RequestBodies.For("fetchtexture", P("id=42", "kind=3")))!;
        Assert.Equal((42, (byte)3), (capture.InstanceID, capture.ObjectType));
        Assert.Null(RequestBodies.For("info", []));
    }
}
