/*
 * Loads assemblies from raw bytes through HotUpdateRuntime and checks what it remembers about
 * modules, metadata and the verifier. That state is static and outlives a test, so the tests
 * compare with earlier values, accept an earlier load and reset the verifier.
 */
using Content.HotUpdate;

namespace Content.Tests;

public sealed class HotUpdateTests : LogCheckedTest
{
    /// <summary>
    /// Reads the file anew on each access, so the two loads below get different arrays and must be
    /// matched by content or identity of the assembly.
    /// </summary>
    private static byte[] SampleModule => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "modules", "Content.SampleModule.dll"));

    [Fact]
    public void A_module_loads_from_bytes_once_and_its_entry_is_invoked_by_name()
    {
        var module = HotUpdateRuntime.LoadModule(SampleModule);
        Assert.Same(module, HotUpdateRuntime.LoadModule(SampleModule));
        Assert.Same(module, HotUpdateRuntime.FindAssembly("Content.SampleModule"));
        Assert.Contains(module, HotUpdateRuntime.LoadedModules);

        // The entry adds one to this counter, which is absent until its first run and then counts
        // as 0.
        var before = (int)(AppContext.GetData("Sample.Hotfix.Started") ?? 0);
        Assert.True(HotUpdateRuntime.InvokeStatic(module, "Sample.Hotfix.SampleEntry", "Start"));
        Assert.Equal(before + 1, AppContext.GetData("Sample.Hotfix.Started"));
        // A missing type or method is reported as false, not thrown.
        Assert.False(HotUpdateRuntime.InvokeStatic(module, "Sample.Hotfix.Missing", "Start"));
        Assert.False(HotUpdateRuntime.InvokeStatic(module, "Sample.Hotfix.SampleEntry", "Stop"));
    }

    [Fact]
    public void Bytes_that_are_no_module_or_that_the_verifier_refuses_are_not_loaded()
    {
        Assert.Throws<BadImageFormatException>(() => HotUpdateRuntime.LoadModule([1, 2, 3]));
        HotUpdateRuntime.ModuleVerifier = _ => false;
        try
        {
            // A genuine assembly, so the refusal comes from the verifier and not from a bad image.
            var image = File.ReadAllBytes(typeof(Xunit.FactAttribute).Assembly.Location);
            var error = Assert.Throws<BadImageFormatException>(() => HotUpdateRuntime.LoadModule(image));
            Assert.Contains("failed verification", error.Message);
        }
        finally
        {
            HotUpdateRuntime.ModuleVerifier = null;
        }
    }

    [Fact]
    public void Supplementary_metadata_is_checked_and_recorded_once_per_assembly()
    {
        var image = File.ReadAllBytes(typeof(object).Assembly.Location);
        Assert.Equal(MetadataLoadResult.BadImage, HotUpdateRuntime.LoadSupplementaryMetadata([0, 1, 2], MetadataMode.SuperSet));
        var first = HotUpdateRuntime.LoadSupplementaryMetadata(image, MetadataMode.SuperSet);
        // Either result is right, because the metadata may have been recorded earlier in the
        // process.
        Assert.True(first is MetadataLoadResult.Ok or MetadataLoadResult.AlreadyLoaded);
        Assert.Equal(MetadataLoadResult.AlreadyLoaded, HotUpdateRuntime.LoadSupplementaryMetadata(image, MetadataMode.SuperSet));
        Assert.Contains("System.Private.CoreLib", HotUpdateRuntime.LoadedMetadata);
    }
}
