/*
 * Checks how BuiltinResources turns a name without extension into a text asset or a typed record.
 * The constructor points its path to an empty folder under the isolated root; a test then writes
 * files there, or registers an object, and loads by name. Loaded and registered objects are
 * remembered between calls, so the order of writing, loading, registering and unloading decides
 * what a test sees.
 */
using Engine.Device;
using Engine.Tests.Storage;

namespace Engine.Tests.Device;

public sealed class BuiltinResourcesTests : LogCheckedTest
{
    private readonly IsolatedServices services = new();
    private readonly string folder;

    public BuiltinResourcesTests()
    {
        folder = Path.Combine(services.Root, "Resources");
        // The tests write straight into this folder, and File.WriteAllText does not create missing
        // directories.
        Directory.CreateDirectory(folder);
        BuiltinResources.path = folder;
    }

    public override void Dispose()
    {
        services.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The value 9 lets a file name the member as "Quick" or by number. SELF is zero, so a field
    /// that was not read shows up as SELF and fails the comparison.
    /// </summary>
    public enum Channel
    {
        SELF = 0,
        Quick = 9,
    }

    /// <summary>
    /// Mixes numbers, enums, a list, a nested object, public fields and a property, so that one
    /// load covers these kinds of member.
    /// </summary>
    public sealed class BuildRecord
    {
        public int versionCode;
        public Channel channelType;
        public Channel fallbackChannel;
        public List<string> launchUrls = [];
        public bool UseHotFix;
        public Nested? nested;

        public string? packName { get; set; }
    }

    public sealed class Nested
    {
        public float Level;
    }

    public sealed class Other
    {
        public int value;
    }

    [Fact]
    public void A_text_asset_is_the_first_file_of_its_name_with_a_text_extension()
    {
        File.WriteAllText(Path.Combine(folder, "Notes.json"), "{\"ignored\": true}");
        // Written after the .json file of the same name and still the one loaded, so the extension
        // decides and not the order of creation.
        File.WriteAllText(Path.Combine(folder, "Notes.txt"), "first");
        Directory.CreateDirectory(Path.Combine(folder, "Data"));
        File.WriteAllBytes(Path.Combine(folder, "Data", "Table.bytes"), [0, 1, 2]);

        var notes = BuiltinResources.Load<TextAsset>("Notes")!;
        Assert.Equal(("Notes", "first"), (notes.name, notes.text));
        Assert.Same(notes, BuiltinResources.Load<TextAsset>("Notes"));
        Assert.Equal([0, 1, 2], BuiltinResources.Load<TextAsset>("Data/Table")!.bytes);
        Assert.Null(BuiltinResources.Load<TextAsset>("Missing"));
        Assert.Throws<ArgumentException>(() => BuiltinResources.Load<TextAsset>("../outside"));

        var registered = new TextAsset("packaged");
        // The text file is already loaded and remembered under this name; the registered asset
        // must replace it all the same.
        BuiltinResources.Register("Notes", registered);
        Assert.Same(registered, BuiltinResources.Load<TextAsset>("Notes"));
    }

    [Fact]
    public void A_record_is_read_from_its_file_with_fields_by_their_written_names()
    {
        // The enum is written once by name and once by number, and a comma trails the last entry;
        // the reader has to accept all of these.
        File.WriteAllText(Path.Combine(folder, "PackConfig.json"), """
            {
              "versionCode": 1020304,
              "channelType": "Quick",
              "fallbackChannel": 9,
              "launchUrls": ["https://a/", "https://b/"],
              "usehotfix": true,
              "nested": { "Level": 3.5 },
              "packName": "demo",
            }
            """);

        var record = BuiltinResources.Load<BuildRecord>("PackConfig");

        Assert.NotNull(record);
        Assert.Equal(1020304, record.versionCode);
        Assert.Equal(Channel.Quick, record.channelType);
        Assert.Equal(Channel.Quick, record.fallbackChannel);
        Assert.Equal(["https://a/", "https://b/"], record.launchUrls);
        Assert.False(record.UseHotFix); // "usehotfix" is another name
        Assert.Equal(3.5f, record.nested!.Level);
        Assert.Equal("demo", record.packName);
    }

    [Fact]
    public void A_record_in_a_sub_folder_is_found_by_its_path_name()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Tables"));
        File.WriteAllText(Path.Combine(folder, "Tables", "DriverConfig.json"), """{"value": 5}""");

        Assert.Equal(5, BuiltinResources.Load<Other>("Tables/DriverConfig")!.value);
    }

    [Fact]
    public void A_missing_record_gives_null()
    {
        Assert.Null(BuiltinResources.Load<Other>("DriverConfig"));
        // A missing folder is treated like a missing file: null, with no exception.
        BuiltinResources.path = Path.Combine(folder, "no-such-folder");
        Assert.Null(BuiltinResources.Load<Other>("DriverConfig"));
    }

    [Fact]
    public void A_registered_record_wins_over_a_file_and_a_record_of_another_type_gives_null()
    {
        File.WriteAllText(Path.Combine(folder, "PackConfig.json"), """{"versionCode": 1}""");
        var packaged = new BuildRecord { versionCode = 2 };
        BuiltinResources.Register("PackConfig", packaged);

        Assert.Same(packaged, BuiltinResources.Load<BuildRecord>("PackConfig"));
        // The name is taken by a BuildRecord, so asking for another type gives null and not a cast
        // error.
        Assert.Null(BuiltinResources.Load<Other>("PackConfig"));
    }

    [Fact]
    public void A_loaded_record_is_cached_until_unloaded()
    {
        var file = Path.Combine(folder, "Table.json");
        File.WriteAllText(file, """{"value": 1}""");
        var first = BuiltinResources.Load<Other>("Table");
        // The changed file goes unnoticed while the first record is remembered; only after Unload
        // does a load read the 2.
        File.WriteAllText(file, """{"value": 2}""");

        Assert.Same(first, BuiltinResources.Load<Other>("Table"));

        BuiltinResources.Unload("Table");
        Assert.Equal(2, BuiltinResources.Load<Other>("Table")!.value);
    }

    /// <summary>
    /// The cases are cut-off JSON, a value of the wrong type, an array in place of an object, and a
    /// bare null.
    /// </summary>
    [Theory]
    [InlineData("{\"value\": ")]
    [InlineData("{\"value\": \"text\"}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_file_that_does_not_hold_the_record_gives_null_with_a_warning_and_is_read_again_later(string content)
    {
        var file = Path.Combine(folder, "Broken.json");
        File.WriteAllText(file, content);

        Assert.Null(BuiltinResources.Load<Other>("Broken"));
        // The warning has to carry the file's full path, so that the broken file can be found.
        Assert.Contains(services.Reported, w => w.Contains(file, StringComparison.Ordinal));

        // The failure must not be remembered as a result: the repaired file is read with no Unload
        // in between.
        File.WriteAllText(file, """{"value": 7}""");
        Assert.Equal(7, BuiltinResources.Load<Other>("Broken")!.value);
    }

    /// <summary>
    /// The second name enters Tables and climbs two levels, ending one above the folder. The third
    /// is rooted, and Path.Combine drops the folder in front of a rooted path. Such names throw,
    /// while a merely missing one gives null.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Tables/../../outside")]
    [InlineData("/etc/passwd")]
    public void A_name_cannot_leave_the_resources_folder(string name)
    {
        Assert.Throws<ArgumentException>(() => BuiltinResources.Load<Other>(name));
    }
}
