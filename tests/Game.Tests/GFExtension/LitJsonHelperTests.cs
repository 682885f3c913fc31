/*
 * Pins the exact JSON that LitJsonHelper writes and reads, and how it treats null, broken text and
 * the overload that takes a Type.
 */
using System.Text.Json;

namespace Game.Tests.GFExtension;

public sealed class LitJsonHelperTests
{
    public sealed class Profile
    {
        /// <summary>
        /// A public field on purpose: System.Text.Json skips fields unless told to include them.
        /// </summary>
        public string Name = "";
        public int Level;

        public List<int> Scores { get; set; } = [];
    }

    [Fact]
    public void Records_round_trip_with_their_fields()
    {
        var helper = new LitJsonHelper();
        var json = helper.ToJson(new Profile { Name = "ann", Level = 3, Scores = [1, 2] });
        // Properties are written before fields, so Scores comes first although it is declared
        // last.
        Assert.Equal("""{"Scores":[1,2],"Name":"ann","Level":3}""", json);
        var back = helper.ToObject<Profile>(json)!;
        Assert.Equal(("ann", 3), (back.Name, back.Level));
        Assert.Equal([1, 2], back.Scores);
        // A null object becomes the JSON literal, while cut-off text raises JsonException instead
        // of giving null.
        Assert.Equal("null", helper.ToJson(null!));
        Assert.Throws<JsonException>(() => helper.ToObject<Profile>("{"));
    }

    [Fact]
    public void Reading_by_a_type_object_is_not_supported()
    {
        var e = Assert.Throws<NotSupportedException>(() => new LitJsonHelper().ToObject(typeof(Profile), "{}"));
        Assert.Equal("ToObject(Type objectType, string json)", e.Message);
    }
}
