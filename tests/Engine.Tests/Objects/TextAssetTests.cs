/*
 * Checks that a text asset converts between UTF-8 bytes and text, and that callers cannot reach
 * its stored array.
 */
namespace Engine.Tests;

public sealed class TextAssetTests : EngineTest
{
    [Fact]
    public void Text_and_bytes_are_two_views_of_the_same_content()
    {
        var fromText = new TextAsset("añ✓");
        Assert.Equal("añ✓"u8.ToArray(), fromText.bytes);
        // The three characters take 1, 2 and 3 bytes in UTF-8.
        Assert.Equal(6, fromText.dataSize);
        Assert.Equal("añ✓", fromText.ToString());

        var marked = new TextAsset([0xEF, 0xBB, 0xBF, (byte)'x']);
        // The leading byte order mark is left out of the text but stays in the bytes.
        Assert.Equal("x", marked.text);
        Assert.Equal(4, marked.bytes.Length);

        Assert.Equal("", new TextAsset().text);
    }

    [Fact]
    public void The_stored_bytes_cannot_be_changed_from_outside()
    {
        byte[] source = [1, 2];
        var asset = new TextAsset(source);
        // Neither the caller's array nor the returned one is shared with the asset, so both writes
        // are lost.
        source[0] = 9;
        asset.bytes[1] = 9;
        Assert.Equal([1, 2], asset.bytes);
    }
}
