/*
 * Checks the parser of the player tuning file against the shipped file itself. One test parses it
 * unchanged and checks two relations between its values. The other swaps one piece of its text for
 * a bad one and expects an exception naming both the file and the entry.
 */
using KnockoutArena.Content;
using KnockoutArena.Content.Player;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Game.Tests.Player;

public sealed class PlayerTuningTests
{
    private static string Shipped => File.ReadAllText(Path.Combine(ContentData.Folder, PlayerTuning.FileName));

    [Fact]
    public void The_shipped_tuning_loads_with_the_kart_faster_than_the_feet_and_the_camera_behind()
    {
        PlayerTuning t = PlayerTuning.Parse(Shipped);
        Assert.True(t.CarSpeed > t.WalkSpeed);
        Assert.True(t.Camera.OffsetVector.Z < 0f);
    }

    /// <summary>
    /// Besides values out of range, the rows cover an offset with two numbers instead of three, an
    /// unknown entry (jumpHeight) and a missing one (carSpeed). Nested entries are reported with
    /// their path, such as camera.offset.
    /// </summary>
    [Theory]
    [InlineData("\"walkSpeed\": 6", "\"walkSpeed\": 0", "walkSpeed")]
    [InlineData("\"startPower\": 1", "\"startPower\": -1", "startPower")]
    [InlineData("\"startScale\": 3,", "\"startScale\": 0,", "startScale")]
    [InlineData("\"height\": 1.8", "\"height\": 0.6", "body.height")]
    [InlineData("\"offset\": [0, 16.5, -11.5]", "\"offset\": [0, 16.5, 11.5]", "camera.offset")]
    [InlineData("\"offset\": [0, 16.5, -11.5]", "\"offset\": [0, -16.5, -11.5]", "camera.offset")]
    [InlineData("\"offset\": [0, 16.5, -11.5]", "\"offset\": [0, 16.5]", "camera.offset")]
    [InlineData("\"overviewScale\": 3.1", "\"overviewScale\": 0.5", "camera.overviewScale")]
    [InlineData("\"fieldOfView\": 45", "\"fieldOfView\": 170", "camera.fieldOfView")]
    [InlineData("\"carSpeed\": 10,", "\"carSpeed\": 10, \"jumpHeight\": 2,", "jumpHeight")]
    [InlineData("\"carSpeed\": 10,", "", "carSpeed")]
    public void A_bad_value_stops_with_the_file_and_the_entry_named(string original, string broken, string named)
    {
        string text = Shipped;
        // Replace returns the text unchanged when nothing matches, and the parse would then
        // succeed for the wrong reason. This check shows that the shipped file no longer has the
        // quoted text, so retuning one of these values means updating its row too.
        Assert.Contains(original, text);
        var ex = Assert.Throws<ContentDataException>(() => PlayerTuning.Parse(text.Replace(original, broken)));
        Assert.Equal(PlayerTuning.FileName, ex.File);
        Assert.Contains(named, ex.Message);
    }
}
