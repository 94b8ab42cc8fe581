/*
 * Writes each script to a temporary folder, plays it in a child process without a display, and
 * judges the run by its exit code and standard error. RunScript fixes the scene to the demo; the
 * dump-world test starts the process itself without naming a scene, because it needs the game
 * world. xUnit creates an instance for each test case, so each has its own folder, which Dispose
 * deletes.
 */
using Kingtrail.Desktop.Scenes;
using Kingtrail.Desktop.Tests.Support;

namespace Kingtrail.Desktop.Tests.Scripting;

/// <summary>Scripts played headless against the demo scene: clicks and typing reach the widgets; failures end the run.</summary>
public sealed class ScriptRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-script-").FullName;

    [Fact]
    public async Task A_script_clicks_a_button_and_types_Chinese_into_an_entry()
    {
        // The click on NameInput comes before the typing so that the entry receives the text.
        // Return is held across a frame before its release, so that the key is seen down.
        var result = await RunScript(
            "wait-for Canvas/StartButton",
            "click Canvas/StartButton",
            "click NameInput",
            "type 王者 Kingtrail",
            "hold Return",
            "wait 1",
            "release Return",
            "wait 1");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains(DesktopDemo.ClickedLine, result.Error);
        Assert.Contains(DesktopDemo.NameLinePrefix + "王者 Kingtrail", result.Error);
    }

    [Fact]
    public async Task A_press_held_through_a_small_drag_and_lifted_on_the_button_clicks_it()
    {
        // The drag is 4 pixels right and 3 up, 5 in all, and must still count as a click. The two
        // frames before "lift" let the move be seen while the button is down.
        var result = await RunScript(
            "wait-for Canvas/StartButton",
            "press Canvas/StartButton",
            "drag 4 3",
            "wait 2",
            "lift",
            "wait 1");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains(DesktopDemo.ClickedLine, result.Error);
    }

    [Fact]
    public async Task In_the_world_dump_world_writes_the_clients_picture_with_the_own_pawn_in_it()
    {
        // The test does not create "out", so dump-world has to make the missing folder itself.
        var dump = Path.Combine(folder, "out", "world.json");
        var path = Path.Combine(folder, "world.txt");
        // RunAsync gives each run an empty home folder, so there is no saved account and the
        // script must name a new player before it can reach the lobby and the world.
        await File.WriteAllLinesAsync(path, [
            "wait-for UISetNamePanel/confirmBtn 15", "wait-seconds 0.5", "click UISetNamePanel/nameField", "type 看客一号",
            "click UISetNamePanel/confirmBtn", "wait-seconds 1", "click UILobby/intoGameBtn", "wait-for UIWorld2/attackBtn 15",
            "wait-seconds 2", $"dump-world {dump}"]);

        var result = await DesktopProcess.RunAsync(["--headless", "--script", path], DesktopProcess.NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        var picture = System.Text.Json.JsonDocument.Parse(await File.ReadAllTextAsync(dump)).RootElement;
        var self = picture.GetProperty("self").GetUInt64();
        // Assert.Single fails on no match and on more than one, so the player's own id must appear
        // exactly once among the entities.
        var own = Assert.Single(picture.GetProperty("entities").EnumerateArray(), e => e.GetProperty("id").GetUInt64() == self);
        Assert.Equal(("Player", true), (own.GetProperty("type").GetString(), own.GetProperty("visible").GetBoolean()));
    }

    [Theory]
    [InlineData("script line 2: widget Canvas/Missing not visible after 0.2 s", "wait 1", "wait-for Canvas/Missing 0.2")]
    [InlineData("script line 1: widget Nowhere is not visible", "click Nowhere")]
    [InlineData("script line 1: window not 10x10 after 0.1 s", "wait-size 10 10 0.1")]
    [InlineData("script line 1: screenshot needs a window (not --headless)", "screenshot a.png")]
    [InlineData("script line 1: drag needs a press first", "drag 10 10")]
    [InlineData("script line 2: drag: expected pixels right and up: 10", "wait 1", "drag 10")]
    [InlineData("script line 1: dump-world needs the game world", "dump-world world.json")]
    [InlineData("script line 3: unknown action 'fly'", "wait 1", "", "fly away")]
    public async Task A_failing_script_ends_the_run_with_its_reason_and_a_non_zero_exit(string reason, params string[] lines)
    {
        var result = await RunScript(lines);

        Assert.Equal(ExitCodes.ScriptFailed, result.ExitCode);
        Assert.Contains(reason, result.Error);
    }

    private async Task<DesktopProcess.Result> RunScript(params string[] lines)
    {
        // A fixed name is enough, since each test case has its own folder and calls this once.
        var path = Path.Combine(folder, "script.txt");
        await File.WriteAllLinesAsync(path, lines);
        return await DesktopProcess.RunAsync(["--headless", "--scene", "demo", "--script", path], DesktopProcess.NoDisplay);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
