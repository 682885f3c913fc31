/*
 * Checks how a material described in JSON is built from a bundle, or refused. Bundle zips a fixed
 * manifest and the given description into bytes, and each test opens those from memory and asks
 * for the asset while a headless engine host is running.
 */
using System.IO.Compression;
using System.Text;
using Content.Bundles;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;

namespace Content.Tests;

/// <summary>Materials inside bundles: built on a shader the player has, never on code the bundle brings.</summary>
public sealed class MaterialDescriptionTests : LogCheckedTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a host of its
    /// own.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    private static byte[] Bundle(string json)
    {
        using var stream = new MemoryStream();
        // The archive has to be closed before ToArray, because ZipArchive writes its central
        // directory on disposal; bytes taken sooner would not be a readable zip.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in new[] { ("manifest.json", """{"name":"m","assets":[{"name":"look.mat","kind":"material"}]}"""), ("look.mat", json) })
            {
                // Disposed at the end of each turn, since an archive in Create mode allows one
                // open entry at a time.
                using var entry = zip.CreateEntry(name).Open();
                entry.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return stream.ToArray();
    }

    [Fact]
    public void A_material_asset_loads_with_its_shader_colours_floats_and_keywords()
    {
        using var bundle = ContentBundle.LoadFromMemory(Bundle("""{"name":"Look","shader":"Unlit/Color","colors":{"_Color":[0,1,0,1]},"floats":{"_Cutoff":0.5},"keywords":["GLOW"]}"""));
        var material = Assert.Single(bundle.LoadAllAssets<Material>());
        Assert.Equal("Look", material.name);
        Assert.Equal("Unlit/Color", material.shader.name);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), material.color);
        Assert.Equal(0.5f, material.GetFloat("_Cutoff"));
        Assert.Equal(["GLOW"], material.shaderKeywords);
        Assert.Empty(bundle.LoadAllAssets<string>());
    }

    [Theory]
    [InlineData("""{"shader":"No/Such"}""", "does not have")]
    [InlineData("""{"shader":"Unlit/Color","colors":{"_Color":[1,0]}}""", "without four parts")]
    [InlineData("""not json""", "not valid JSON")]
    public void A_material_that_cannot_be_built_is_refused_and_leaves_nothing(string json, string message)
    {
        // Opening succeeds even for a broken description: the material's JSON is not judged until
        // LoadAsset asks for it.
        using var bundle = ContentBundle.LoadFromMemory(Bundle(json));
        // Other materials may exist already, so the test compares counts before and after and does
        // not expect zero.
        var before = Engine.EngineObject.FindAllObjects<Material>().Length;
        var e = Assert.Throws<ContentException>(() => bundle.LoadAsset<Material>("look.mat"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, Engine.EngineObject.FindAllObjects<Material>().Length);
    }
}
