/*
 * Checks how the text of a world layout is read and when it is refused. Parse takes the text and a
 * source name, which it puts at the start of its error messages. The tests tell two kinds of
 * refusal apart: a readable layout that the world could not run with, reported as
 * InvalidDataException with a reason, and text that is no layout in the first place.
 */
using System.Text.Json;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Shared.Tests.Layout;

public sealed class WorldLayoutTests
{
    /// <summary>
    /// A fragment without outer braces, spliced into the layouts below. It is a constant so that
    /// InlineData can use it. The first castle spells its camp member in lower case, and the second
    /// leaves out X and Radius, so it also tests those.
    /// </summary>
    private const string Castles = """ "Castles": [ { "camp": "汉", "X": 1, "Z": -80, "Radius": 6 }, { "Camp": "楚", "Z": 80 } ] """;

    [Fact]
    public void A_layout_reads_its_places_in_any_letter_case()
    {
        var layout = WorldLayout.Parse($$"""
            { {{Castles}}, "flag": { "x": 2, "z": 3 },
              "ItemPoints": [ { "Id": 4, "PropIDs": [2, 5], "Radius": 3, "MaxCount": 2, "Interval": 7.5 } ] }
            """, "test");

        Assert.Equal(((uint)Ptm.ECamp.CampRed, 6f), (CampNames.CampOf(layout.Castles[0].Camp), layout.Castles[0].Radius));
        Assert.Equal((2f, 3f), (layout.Flag.X, layout.Flag.Z));
        Assert.Equal([2, 5], layout.ItemPoints[0].PropIDs);
        Assert.Equal(7.5f, layout.ItemPoints[0].Interval);
        // The text names no monster points, and the list comes out empty, not null.
        Assert.Empty(layout.MonsterPoints);
    }

    /// <summary>
    /// In the second case a castle is there, but "red" is not a camp name the layout knows, so the
    /// camp 汉 counts as missing. In the third the castles are fine and the interval of 0 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "Castles": [ { "Camp": "汉" } ] }""", "has no castle of the camp 楚")]
    [InlineData("""{ "Castles": [ { "Camp": "red" }, { "Camp": "楚" } ] }""", "has no castle of the camp 汉")]
    [InlineData($$"""{ {{Castles}}, "ItemPoints": [ { "Id": 1, "Interval": 0 } ] }""", "every item point needs a positive interval")]
    public void A_layout_the_world_cannot_run_with_is_refused_naming_its_file(string text, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => WorldLayout.Parse(text, "World.bytes"));

        // The first 11 characters are the length of "World.bytes", so the message has to begin
        // with the source name and end with the reason.
        Assert.Equal(("World.bytes", true), (error.Message[..11], error.Message.EndsWith(fault, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Any exception type will do here, since the test fixes the refusal and not the way it is
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{ "Castles": null }""")]
    [InlineData("""{ "Castles": [ { "Camp": "汉", "X": "far" } ] }""")]
    public void Text_that_is_no_layout_is_refused(string text) =>
        Assert.ThrowsAny<Exception>(() => WorldLayout.Parse(text, "World.bytes"));
}
